using System.Numerics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Physics;

/// <summary>
/// A trigger volume on a scene object. It follows the object's placement and scale; while it is enabled and its
/// object active it takes part in the physics step, which reports each new overlap once to both sides.
/// <para>
/// There is no solid response between colliders: every collider, trigger or not, reports its overlaps as
/// trigger contacts. <see cref="IsTrigger"/> is kept so that figures say what the designer meant.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    // Runtime bookkeeping of the physics world; a clone starts unregistered.
    [CloneIgnore]
    internal int PhysicsSlot = -1;

    // A fresh number at every registration, so that overlaps remembered from before a disable never match again.
    [CloneIgnore]
    internal int ContactId;

    /// <summary>Meant as a trigger volume; both kinds report contacts alike.</summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>The rigid body on this collider's object or its nearest parent that has one, if any.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The collider's world-space bounds as of now.</summary>
    public Aabb Bounds => ComputeShape().Bounds;

    /// <summary>True if this collider and <paramref name="other"/> overlap as they stand now.</summary>
    public bool Overlaps(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var a = ComputeShape();
        var b = other.ComputeShape();
        return a.Bounds.Intersects(b.Bounds) && ShapeTests.Overlap(a, b);
    }

    /// <summary>The collider's shape in world space.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>Only the world bounds: all the broad phase needs, and cheaper than the whole shape.</summary>
    internal abstract Aabb ComputeBounds();

    protected override void OnEnabled() => World.Physics.Register(this);

    protected override void OnDisabled() => World.Physics.Unregister(this);

    /// <summary>The largest absolute axis of a scale, the factor spheres grow by.</summary>
    protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
