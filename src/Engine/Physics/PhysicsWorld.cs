using System.Numerics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Physics;

/// <summary>
/// The physics step: rigid bodies move, then overlapping colliders report their new contacts.
/// <para>
/// Contacts: each overlap of two enabled colliders on active objects (never two on the same object, nor two that
/// share a rigid body) is reported once, when it begins, to the enabled <see cref="ITriggerContact"/> components of
/// both sides: the collider's own object, and the object of its rigid body if that is another one. The argument is
/// the other collider. An overlap that ends and begins again is a new contact. A collider that is disabled, or
/// whose object goes inactive, drops its overlaps. All overlaps of a step are found first and delivered afterwards,
/// so handlers may disable and destroy freely: once a collider is switched off, its object deactivated, or either
/// queued for destruction by a handler, none of its remaining contacts of that step is delivered, to either side.
/// (Two dinosaurs reaching her in one step: the first catch switches her collider off, so the second never hears of
/// her.) A component gets contacts only once its first-frame step has run.
/// </para>
/// <para>
/// Broad phase: a uniform grid (see the search). Every buffer is reused, so a step allocates nothing once warm.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World world;
    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> bodies = [];
    private int nextContactId;

    // Overlapping pairs of the previous and of this step, by the pair of contact ids.
    private PairSet previous = new();
    private PairSet current = new();

    // New contacts of this step, delivered after the search.
    private Collider[] contactA = new Collider[32];
    private Collider[] contactB = new Collider[32];
    private int contactCount;

    internal PhysicsWorld(World world)
    {
        this.world = world;
    }

    /// <summary>The pull on bodies that use gravity, world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = Rigidbody.Gravity;

    /// <summary>How many collider layers there are.</summary>
    public const int LayerCount = 32;

    // Bit b of entry a is set when layers a and b do not meet.
    private readonly uint[] ignoredLayers = new uint[LayerCount];

    /// <summary>Makes colliders of layers <paramref name="a"/> and <paramref name="b"/> pass through each other unreported (or meet again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= LayerCount || b is < 0 or >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(a is < 0 or >= LayerCount ? nameof(a) : nameof(b), $"layers are 0 to {LayerCount - 1}");
        }
        if (ignore)
        {
            ignoredLayers[a] |= 1u << b;
            ignoredLayers[b] |= 1u << a;
        }
        else
        {
            ignoredLayers[a] &= ~(1u << b);
            ignoredLayers[b] &= ~(1u << a);
        }
    }

    /// <summary>True unless the two layers were told to ignore each other.</summary>
    public bool LayersMeet(int a, int b) => (ignoredLayers[a] & (1u << b)) == 0;

    public int ColliderCount => colliders.Count;

    /// <summary>The registered colliders into <paramref name="into"/>, for benchmarks that search them another way.</summary>
    internal void CopyColliders(List<Collider> into)
    {
        into.Clear();
        into.AddRange(colliders);
    }

    public int BodyCount => bodies.Count;

    /// <summary>Exact shape tests of the last step, after the broad phase; a measure of how well the grid fits.</summary>
    public int LastShapeTests { get; private set; }

    /// <summary>Overlapping pairs found in the last step.</summary>
    public int LastOverlapCount { get; private set; }

    /// <summary>New contacts reported in the last step.</summary>
    public int LastContactCount { get; private set; }

    // ----- registration -----

    internal void Register(Collider c)
    {
        if (c.PhysicsSlot < 0)
        {
            c.PhysicsSlot = colliders.Count;
            c.ContactId = ++nextContactId;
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

    internal void Register(Rigidbody b)
    {
        if (b.PhysicsSlot < 0)
        {
            b.PhysicsSlot = bodies.Count;
            bodies.Add(b);
        }
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.PhysicsSlot >= 0)
        {
            int last = bodies.Count - 1;
            var moved = bodies[last];
            bodies[b.PhysicsSlot] = moved;
            moved.PhysicsSlot = b.PhysicsSlot;
            bodies.RemoveAt(last);
            b.PhysicsSlot = -1;
        }
    }

    // ----- the step -----

    /// <summary>Moves the bodies, finds this step's overlaps and delivers the new ones.</summary>
    internal void Step(float frameTime)
    {
        if (frameTime > 0f)
        {
            var g = Gravity;
            for (int i = 0; i < bodies.Count; i++)
            {
                bodies[i].Integrate(g, frameTime);
            }
        }
        FindContacts();
        DeliverContacts();
    }

    /// <summary>Records an overlap found by the search; a pair not overlapping in the previous step is a new contact.</summary>
    private void Overlapping(Collider a, Collider b)
    {
        LastOverlapCount++;
        long pair = a.ContactId < b.ContactId
            ? ((long)a.ContactId << 32) | (uint)b.ContactId
            : ((long)b.ContactId << 32) | (uint)a.ContactId;
        current.Add(pair);
        if (previous.Contains(pair))
        {
            return;
        }
        if (contactCount == contactA.Length)
        {
            Array.Resize(ref contactA, contactCount * 2);
            Array.Resize(ref contactB, contactCount * 2);
        }
        contactA[contactCount] = a;
        contactB[contactCount] = b;
        contactCount++;
    }

    private void DeliverContacts()
    {
        int n = contactCount;
        for (int k = 0; k < n; k++)
        {
            var a = contactA[k];
            var b = contactB[k];
            if (ContactBegins is { } observe && BothLive(a, b))
            {
                Observe(observe, a, b);
            }
            Notify(a, b);
            Notify(b, a);
        }
        Array.Clear(contactA, 0, n);
        Array.Clear(contactB, 0, n);
        contactCount = 0;
    }

    /// <summary>
    /// Hears each new contact just before its two sides do, while both still take part: for a listener that follows
    /// what touches what without being one of the two (the game's sound, say). It sees the world as the handlers
    /// are about to, so what they change (a trigger they remove, a flag they set) has not happened yet.
    /// </summary>
    public event Action<Collider, Collider>? ContactBegins;

    private void Observe(Action<Collider, Collider> observe, Collider a, Collider b)
    {
        try
        {
            observe(a, b);
        }
        catch (Exception ex)
        {
            world.Log.Error($"A contact listener failed on '{a.Name}' and '{b.Name}': {ex.GetType().Name}: {ex.Message}", ex);
        }
    }

    /// <summary>Both sides still take part: on, on active objects, and not on their way out this frame.</summary>
    private static bool BothLive(Collider a, Collider b) => Live(a) && Live(b);

    private static bool Live(Collider c) => c.IsActiveAndEnabled && !c.DestroyQueued && !c.SceneObject.IsGoing;

    private void Notify(Collider receiver, Collider other)
    {
        if (!BothLive(receiver, other))
        {
            return;
        }
        var own = receiver.SceneObject;
        DeliverTo(own, receiver, other);
        var body = receiver.AttachedRigidbody;
        if (body is not null && !ReferenceEquals(body.SceneObject, own) && body.SceneObject.ActiveInHierarchy)
        {
            DeliverTo(body.SceneObject, receiver, other);
        }
    }

    private void DeliverTo(SceneObject obj, Collider receiver, Collider other)
    {
        var list = obj.Components;
        // Handlers may add components; those wait for the next contact.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ITriggerContact handler || !c.IsActiveAndEnabled || !c.Started)
            {
                continue;
            }
            // An earlier handler may have switched either side off.
            if (!BothLive(receiver, other))
            {
                return;
            }
            try
            {
                handler.OnTriggerContact(other);
            }
            catch (Exception ex)
            {
                world.Log.Error($"{c.GetType().Name} on '{c.Name}' failed in its trigger contact step: {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
    }
}
