/*
 * Holds a box as two corners and answers overlap, containment and line queries by comparing one
 * axis at a time. Nothing orders the corners, so callers must keep Min at or below Max on each
 * axis.
 */
using System.Numerics;

namespace EraRunner.Engine.Physics;

/// <summary>An axis-aligned box in world space, given by its two corners.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Aabb FromCenterExtents(Vector3 center, Vector3 extents) => new(center - extents, center + extents);

    /// <summary>
    /// Comparisons are inclusive, so boxes that only share a face, edge or corner count as
    /// intersecting.
    /// </summary>
    public bool Intersects(in Aabb other)
        => Min.X <= other.Max.X && Max.X >= other.Min.X
           && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
           && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public bool Contains(Vector3 point)
        => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>
    /// Whether the line origin + t * direction meets the box for some t in [0, <paramref name="maxT"/>], and the first
    /// such t (0 when the origin is inside).
    /// </summary>
    public bool Crossed(Vector3 origin, Vector3 direction, float maxT, out float tNear)
    {
        // Each axis narrows [t0, t1]; starting at 0 drops hits behind the origin. t is a distance
        // only for a unit direction.
        float t0 = 0f, t1 = maxT;
        tNear = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            float v = axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z;
            float min = axis == 0 ? Min.X : axis == 1 ? Min.Y : Min.Z;
            float max = axis == 0 ? Max.X : axis == 1 ? Max.Y : Max.Z;
            // Dividing by a near-zero component would be unstable, so the origin must already lie
            // between these two faces.
            if (MathF.Abs(v) < 1e-7f)
            {
                if (o < min || o > max)
                {
                    return false;
                }
                continue;
            }
            float ta = (min - o) / v, tb = (max - o) / v;
            // A negative component meets the max face first: faces 2 and 4, o = 6, v = -1 give 4
            // and 2, swapped to 2 and 4.
            if (ta > tb)
            {
                (ta, tb) = (tb, ta);
            }
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1)
            {
                return false;
            }
        }
        tNear = t0;
        return true;
    }
}
