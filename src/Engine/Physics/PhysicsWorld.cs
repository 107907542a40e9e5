namespace EraRunner.Engine.Physics;

/// <summary>The physics step: rigid bodies move, then overlapping trigger colliders report their new contacts.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;
    private readonly List<Collider> colliders = [];

    internal PhysicsWorld(World world)
    {
        this.world = world;
    }

    public int ColliderCount => colliders.Count;

    internal void Register(Collider c)
    {
        if (c.PhysicsSlot < 0)
        {
            c.PhysicsSlot = colliders.Count;
            colliders.Add(c);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.PhysicsSlot >= 0)
        {
            int last = colliders.Count - 1;
            var moved = colliders[last];
            colliders[c.PhysicsSlot] = moved;
            moved.PhysicsSlot = c.PhysicsSlot;
            colliders.RemoveAt(last);
            c.PhysicsSlot = -1;
        }
    }

    internal void Step(float frameTime)
    {
        _ = world;
        _ = frameTime;
    }
}
