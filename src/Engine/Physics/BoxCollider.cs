using System.Numerics;

namespace EraRunner.Engine.Physics;

/// <summary>A box volume in the object's local space; it turns with the object and stretches with its scale.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape ComputeShape()
    {
        var m = SceneObject.LocalToWorld;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        var half = new Vector3(MathF.Abs(Size.X) * lx, MathF.Abs(Size.Y) * ly, MathF.Abs(Size.Z) * lz) * 0.5f;
        // A zero scale on an axis leaves that axis flat; keep a usable direction so the tests stay finite.
        ax = lx > 1e-12f ? ax / lx : Vector3.UnitX;
        ay = ly > 1e-12f ? ay / ly : Vector3.UnitY;
        az = lz > 1e-12f ? az / lz : Vector3.UnitZ;
        return WorldShape.Box(Vector3.Transform(Center, m), ax, ay, az, half);
    }
}
