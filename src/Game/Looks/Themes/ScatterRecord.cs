using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Looks.Themes;

/// <summary>
/// One row of a theme's scenery (an entry of its "scatter"): pieces one after another along a side of the track, each
/// a kind picked by weight, set out from the clear line by its clearance and a drawn offset, the next one a drawn
/// spacing further on. The left side is laid first, every row in turn, then the right.
/// </summary>
public sealed class ScatterRecord
{
    /// <summary>The sides the row lines.</summary>
    public ScatterSides sides = ScatterSides.Both;

    /// <summary>Where the row begins, from the start of the scenery (negative: before it).</summary>
    [Limit(-1_000, 1_000)]
    public float start;

    /// <summary>How far past the end of the scenery the row goes on.</summary>
    [Limit(-1_000, 1_000)]
    public float end;

    /// <summary>The right side's row begins this much further on, so the two sides' big pieces do not stand face to face.</summary>
    [Limit(-1_000, 1_000)]
    public float stagger;

    /// <summary>From one piece to the next: one number, always that far; two, a distance drawn between them.</summary>
    [Limit(0.5, 1_000, MaxCount = 2, Why = "closer, the pieces stand in one another")]
    public float[] spacing = [];

    /// <summary>What stands in the row: one kind, or several, each piece picked by their weights.</summary>
    [Limit(MaxCount = 32)]
    public ScatterKindRecord?[] kinds = [];
}
