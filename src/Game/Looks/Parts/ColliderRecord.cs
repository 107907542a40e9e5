using EraRunner.Game.Framework.Content;
using EraRunner.Game.Looks.Expressions;

namespace EraRunner.Game.Looks.Parts;

/// <summary>A collider on a part: a box or a ball, a trigger unless said otherwise.</summary>
public sealed class ColliderRecord
{
    /// <summary>"box" or "sphere".</summary>
    public string shape = "box";

    [Limit(0, ContentLimits.Farthest, Why = "what each formula comes to; one that is not a number: 1")]

    public Expr3? size;

    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest, Why = "what each formula comes to; one that is not a number: 0")]

    public Expr3? center;

    [Limit(0, ContentLimits.Farthest, Why = "what the formula comes to; one that is not a number: 0.5")]

    public Expr? radius;

    public bool trigger = true;

    /// <summary>A box that stands on the ground under an unscaled object, lifted just clear of the ground's own trigger.</summary>
    public bool onGround;
}
