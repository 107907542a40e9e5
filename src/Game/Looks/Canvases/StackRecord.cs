using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Looks.Canvases;

/// <summary>
/// Lays an element's children one under another from its top, "gap" apart, and makes the element as tall as they
/// need, "top" and "bottom" included: a panel whose rows the game adds grows with them. A child switched off when the
/// stack is laid takes no room; each child keeps its own width and its place across.
/// </summary>
public sealed class StackRecord
{
    [Limit(-10_000, 10_000)]
    public float gap;
    [Limit(-10_000, 10_000)]
    public float top;
    [Limit(-10_000, 10_000)]
    public float bottom;
}
