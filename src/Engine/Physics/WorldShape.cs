using System.Numerics;

namespace EraRunner.Engine.Physics;

internal enum ShapeKind
{
    Sphere,
    Box,
}

/// <summary>A collider's volume placed in the world: a ball, or a box with its own unit axes and half extents.</summary>
internal readonly struct WorldShape
{
    public readonly ShapeKind Kind;
    public readonly Vector3 Center;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;

    /// <summary>Half extents along the box's axes; for a ball, its radius in X.</summary>
    public readonly Vector3 Half;

    public readonly Aabb Bounds;

    private WorldShape(ShapeKind kind, Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half, Aabb bounds)
    {
        Kind = kind;
        Center = center;
        AxisX = ax;
        AxisY = ay;
        AxisZ = az;
        Half = half;
        Bounds = bounds;
    }

    public float Radius => Half.X;

    public static WorldShape Sphere(Vector3 center, float radius)
        => new(ShapeKind.Sphere, center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(radius, 0, 0),
            Aabb.FromCenterExtents(center, new Vector3(radius)));

    public static WorldShape Box(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        var ext = (Vector3.Abs(ax) * half.X) + (Vector3.Abs(ay) * half.Y) + (Vector3.Abs(az) * half.Z);
        return new(ShapeKind.Box, center, ax, ay, az, half, Aabb.FromCenterExtents(center, ext));
    }
}
