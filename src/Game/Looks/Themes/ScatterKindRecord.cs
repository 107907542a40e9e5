using EraRunner.Game.Framework.Content;
using EraRunner.Game.Looks.Expressions;

namespace EraRunner.Game.Looks.Themes;

/// <summary>
/// One kind of piece in a row of scenery: the part file it builds (or the particle effect it carries), how often it is
/// picked, and where it stands across the track: at the side's <c>clear + clearance + size * clearancePerSize +
/// offset</c> from the centre line, "clear" being the road and the rig's clearance beside it (or 0 from the centre).
/// </summary>
public sealed class ScatterKindRecord
{
    /// <summary>The pieces' name; each gets the build's running count after it ("Palm12").</summary>
    public string name = "";

    /// <summary>The part file each piece builds ("props/palm").</summary>
    public string? use;

    /// <summary>A particle effect of content/effects each piece carries.</summary>
    public string? effect;

    /// <summary>How often the kind is picked, against the other kinds' weights (0: never).</summary>
    [Limit(0, 1_000_000)]
    public double weight = 1;

    /// <summary>A number drawn for each piece before it is placed, read as "size" by its clearance and its "with" (one number: always that).</summary>
    [Limit(0, 1_000, MaxCount = 2)]
    public float[] size = [];

    /// <summary>How far beyond the clear line the piece's middle stays: its own half width, where it stands on the ground.</summary>
    [Limit(0, 1_000)]
    public float clearance;

    /// <summary>More clearance per unit of the drawn size, for a piece that grows with it (a hill).</summary>
    [Limit(0, 100)]
    public float clearancePerSize;

    /// <summary>How much further out still, drawn for each piece (one number: always that far).</summary>
    [Limit(0, 1_000, MaxCount = 2)]
    public float[] offset = [];

    /// <summary>True: measured from the centre line, not from the clear line (far pieces, mountains and mesas).</summary>
    public bool fromCentre;

    /// <summary>Height above the ground (0: standing on it).</summary>
    [Limit(-100, 100)]
    public float lift;

    /// <summary>Numbers the used file reads, worked out for each piece over side (-1 left, 1 right), size, z and the scenery's numbers.</summary>
    public Dictionary<string, Expr> with = [];

    /// <summary>Materials for the used file's slots.</summary>
    public Dictionary<string, string> slots = [];
}
