using EraRunner.Game.Looks.Expressions;

namespace EraRunner.Game.Looks.Parts;

/// <summary>
/// A part file (content/props/NAME.json, content/figures/NAME.json): the parts built under the object it is built
/// on, the numbers it reads with their defaults, and the material slots it offers with theirs.
/// </summary>
public sealed class PropRecord
{
    /// <summary>Numbers the file reads and their defaults; whoever builds it may give others.</summary>
    public Dictionary<string, Expr> with = [];

    /// <summary>Material slots ("@road") and the palette's materials they stand for unless the builder says otherwise.</summary>
    public Dictionary<string, string> slots = [];

    public PartRecord?[] parts = [];
}
