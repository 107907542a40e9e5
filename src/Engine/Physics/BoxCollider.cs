using System.Numerics;

namespace EraRunner.Engine.Physics;

/// <summary>A box volume in the object's local space; it turns with the object and stretches with its scale.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override Aabb ComputeBounds()
    {
        var m = SceneObject.LocalToWorld;
        var h = Vector3.Abs(Size) * 0.5f;
        var ext = (Vector3.Abs(new Vector3(m.M11, m.M12, m.M13)) * h.X)
            + (Vector3.Abs(new Vector3(m.M21, m.M22, m.M23)) * h.Y)
            + (Vector3.Abs(new Vector3(m.M31, m.M32, m.M33)) * h.Z);
        return Aabb.FromCenterExtents(Vector3.Transform(Center, m), ext);
    }

    internal override WorldShape ComputeShape()
    {
        var m = SceneObject.LocalToWorld;
        var half = Vector3.Abs(Size) * 0.5f;
        return WorldShape.Box(
            Vector3.Transform(Center, m),
            new Vector3(m.M11, m.M12, m.M13),
            new Vector3(m.M21, m.M22, m.M23),
            new Vector3(m.M31, m.M32, m.M33),
            half);
    }
}
