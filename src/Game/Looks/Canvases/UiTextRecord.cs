using EraRunner.Game.Framework.Content;
using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Looks.Canvases;

/// <summary>A text label on an element: bold, white, centred, with a soft shadow unless it says otherwise.</summary>
public sealed class UiTextRecord
{
    public string value = "";
    [Limit(1, 1_000, Why = "pixels of the reference screen")]
    public float size = 48f;
    public ColourRef colour = ColourRef.Named("white");
    public bool bold = true;
    public ColourRef shadow = ColourRef.Named("textShadow");
    [Limit(-100, 100, Why = "each of x, y")]
    public Vector2 shadowOffset = new(4f);
    public TextAlign align = TextAlign.Center;
}
