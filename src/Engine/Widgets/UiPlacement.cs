using System.Numerics;

namespace EraRunner.Engine.Widgets;

/// <summary>
/// An element as drawn on its canvas, in reference pixels with y down: the centre, the size with every scale
/// applied, and the turn in degrees, counter-clockwise as seen (a y-down drawing routine takes its negative).
/// </summary>
public readonly record struct UiPlacement(Vector2 Center, Vector2 Size, float Rotation, Vector2 Scale)
{
    public Rect Unrotated => new(Center.X - (Size.X * 0.5f), Center.Y - (Size.Y * 0.5f), Size.X, Size.Y);
}
