using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Physics;

/// <summary>
/// A trigger volume on a scene object. It follows the object's placement and scale; while it is enabled and its
/// object active it takes part in the physics step, which reports each new overlap once to both sides.
/// </summary>
public abstract class Collider : Component
{
    internal int PhysicsSlot = -1;

    protected override void OnEnabled() => World.Physics.Register(this);

    protected override void OnDisabled() => World.Physics.Unregister(this);
}
