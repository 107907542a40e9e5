using EraRunner.Game.Looks.Expressions;

namespace EraRunner.Game.Looks.Parts;

/// <summary>A collider on a part: a box or a ball, a trigger unless said otherwise.</summary>
public sealed class ColliderRecord
{
    /// <summary>"box" or "sphere".</summary>
    public string shape = "box";

    public Expr3? size;

    public Expr3? center;

    public Expr? radius;

    public bool trigger = true;

    /// <summary>A box that stands on the ground under an unscaled object, lifted just clear of the ground's own trigger.</summary>
    public bool onGround;
}
