using System.Numerics;

namespace EraRunner.Engine.Physics;

/// <summary>
/// A collider's volume placed in the world: a ball, or a box given by its centre, its three axes with the object's
/// scale still in them, and its half size along them in the object's own units. The broad phase only needs the
/// bounds, which come without a square root; the exact tests take the axes apart when a pair gets that far.
/// </summary>
internal readonly struct WorldShape
{
    public readonly ShapeKind Kind;
    public readonly Vector3 Center;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;

    /// <summary>Half size along the box's axes in its own units; for a ball, its radius in X.</summary>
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

    /// <summary>The box's unit axes and its half extents along them in world units.</summary>
    public OrientedBox Orient()
    {
        float lx = AxisX.Length(), ly = AxisY.Length(), lz = AxisZ.Length();
        // A zero scale on an axis leaves the box flat; keep a usable direction so the tests stay finite.
        return new OrientedBox(
            lx > 1e-12f ? AxisX / lx : Vector3.UnitX,
            ly > 1e-12f ? AxisY / ly : Vector3.UnitY,
            lz > 1e-12f ? AxisZ / lz : Vector3.UnitZ,
            new Vector3(Half.X * lx, Half.Y * ly, Half.Z * lz));
    }

    public static WorldShape Sphere(Vector3 center, float radius)
        => new(ShapeKind.Sphere, center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(radius, 0, 0),
            Aabb.FromCenterExtents(center, new Vector3(radius)));

    /// <summary>A box whose axes <paramref name="ax"/>, <paramref name="ay"/>, <paramref name="az"/> carry the scale.</summary>
    public static WorldShape Box(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        var ext = (Vector3.Abs(ax) * half.X) + (Vector3.Abs(ay) * half.Y) + (Vector3.Abs(az) * half.Z);
        return new(ShapeKind.Box, center, ax, ay, az, half, Aabb.FromCenterExtents(center, ext));
    }
}
