/*
 * Horizontal placement of a label's text; labels start out centred.
 */
namespace EraRunner.Engine.Widgets;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
