using System.Numerics;

namespace EraRunner.Engine.Physics;

/// <summary>A ball volume; its radius grows by the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre of the ball in the object's local space.</summary>
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal override Aabb ComputeBounds()
    {
        var m = SceneObject.LocalToWorld;
        float r = MathF.Abs(Radius) * MaxAbs(SceneObject.LossyScale);
        return Aabb.FromCenterExtents(Vector3.Transform(Center, m), new Vector3(r));
    }

    internal override WorldShape ComputeShape()
    {
        var m = SceneObject.LocalToWorld;
        return WorldShape.Sphere(Vector3.Transform(Center, m), MathF.Abs(Radius) * MaxAbs(SceneObject.LossyScale));
    }
}
