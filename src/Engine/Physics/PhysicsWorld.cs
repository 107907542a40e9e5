using System.Numerics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Physics;

/// <summary>
/// The physics step: rigid bodies move, then overlapping colliders report their new contacts.
/// <para>
/// Contacts: each overlap of two enabled colliders on active objects (never two on the same object, nor two that
/// share a rigid body) is reported once, when it begins, to the <see cref="ITriggerContact"/> components of both
/// sides: the collider's own object, and the object of its rigid body if that is another one. An overlap that ends
/// and begins again is a new contact. A collider that is disabled, or whose object goes inactive, drops its overlaps.
/// All overlaps of a step are found first and delivered afterwards, so handlers may disable and destroy freely.
/// </para>
/// <para>
/// Broad phase: a uniform grid. Each collider's bounds are entered in every cell they cover; the entries are sorted
/// by cell and only colliders sharing a cell are tested. A pair sharing several cells is tested once, in the cell
/// holding the low corner of the overlap of their bounds. Colliders that cover many cells (the ground) are kept
/// apart and tested against all others. Every buffer is reused, so a step allocates nothing once warm.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    // Cell coordinates are packed 21 bits each into one key; beyond that range cells are clamped together.
    private const int CellLimit = (1 << 20) - 1;

    private readonly World world;
    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> bodies = [];
    private int nextContactId;
    private float cellSize = 4f;

    // Per-step snapshot of the colliders, indexed alike.
    private Collider[] snapshot = new Collider[64];
    private WorldShape[] shapes = new WorldShape[64];
    private Rigidbody?[] bodyOf = new Rigidbody?[64];
    private int[] largeAt = new int[64];

    // Grid entries: cell key and snapshot index, sorted together.
    private long[] entryKeys = new long[256];
    private int[] entryItems = new int[256];
    private int entryCount;
    private int[] large = new int[16];
    private int largeCount;

    // Overlapping pairs of the previous and of this step, by the pair of contact ids.
    private HashSet<long> previous = new(256);
    private HashSet<long> current = new(256);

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

    /// <summary>Edge of a grid cell in world units: about twice the size of a typical moving collider works best.</summary>
    public float CellSize
    {
        get => cellSize;
        set => cellSize = value > 1e-3f && float.IsFinite(value) ? value : cellSize;
    }

    /// <summary>A collider spanning more cells than this along any axis is tested against all others instead.</summary>
    public int LargeSpanCells { get; set; } = 4;

    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    /// <summary>Exact shape tests of the last step, after the broad phase; a measure of how well the grid fits.</summary>
    public int LastShapeTests { get; private set; }

    /// <summary>Overlapping pairs found in the last step.</summary>
    public int LastOverlapCount { get; private set; }

    /// <summary>New contacts reported in the last step.</summary>
    public int LastContactCount { get; private set; }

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

    // ----- the search -----

    private void FindContacts()
    {
        int n = colliders.Count;
        EnsureSnapshot(n);
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            snapshot[i] = c;
            shapes[i] = c.ComputeShape();
            bodyOf[i] = c.AttachedRigidbody;
            largeAt[i] = -1;
        }

        current.Clear();
        contactCount = 0;
        LastShapeTests = 0;
        LastOverlapCount = 0;

        FillGrid(n);
        SearchGrid();
        SearchLarge(n);

        (previous, current) = (current, previous);
        LastContactCount = contactCount;

        // The snapshot must not keep destroyed objects alive between steps.
        Array.Clear(snapshot, 0, n);
        Array.Clear(bodyOf, 0, n);
    }

    private void FillGrid(int n)
    {
        entryCount = 0;
        largeCount = 0;
        float inv = 1f / cellSize;
        int span = Math.Max(1, LargeSpanCells);
        for (int i = 0; i < n; i++)
        {
            ref readonly var b = ref shapes[i].Bounds;
            if (!IsFinite(b.Min) || !IsFinite(b.Max))
            {
                AddLarge(i);
                continue;
            }
            int x0 = Cell(b.Min.X, inv), y0 = Cell(b.Min.Y, inv), z0 = Cell(b.Min.Z, inv);
            int x1 = Cell(b.Max.X, inv), y1 = Cell(b.Max.Y, inv), z1 = Cell(b.Max.Z, inv);
            if (x1 - x0 >= span || y1 - y0 >= span || z1 - z0 >= span)
            {
                AddLarge(i);
                continue;
            }
            int cells = (x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            EnsureEntries(entryCount + cells);
            for (int x = x0; x <= x1; x++)
            {
                for (int y = y0; y <= y1; y++)
                {
                    for (int z = z0; z <= z1; z++)
                    {
                        entryKeys[entryCount] = Key(x, y, z);
                        entryItems[entryCount] = i;
                        entryCount++;
                    }
                }
            }
        }
        Array.Sort(entryKeys, entryItems, 0, entryCount);
    }

    private void SearchGrid()
    {
        float inv = 1f / cellSize;
        int start = 0;
        while (start < entryCount)
        {
            long key = entryKeys[start];
            int end = start + 1;
            while (end < entryCount && entryKeys[end] == key)
            {
                end++;
            }
            for (int p = start; p < end - 1; p++)
            {
                int i = entryItems[p];
                ref readonly var bi = ref shapes[i].Bounds;
                for (int q = p + 1; q < end; q++)
                {
                    int j = entryItems[q];
                    ref readonly var bj = ref shapes[j].Bounds;
                    if (!bi.Intersects(bj))
                    {
                        continue;
                    }
                    // Test the pair only in the cell that holds the low corner of the overlap of their bounds.
                    var low = Vector3.Max(bi.Min, bj.Min);
                    if (Key(Cell(low.X, inv), Cell(low.Y, inv), Cell(low.Z, inv)) != key)
                    {
                        continue;
                    }
                    TestPair(i, j);
                }
            }
            start = end;
        }
    }

    private void SearchLarge(int n)
    {
        for (int k = 0; k < largeCount; k++)
        {
            int i = large[k];
            ref readonly var bi = ref shapes[i].Bounds;
            // Against the small colliders, and against the large ones that come after it in the list.
            for (int j = 0; j < n; j++)
            {
                if (j == i || (largeAt[j] >= 0 && largeAt[j] <= k))
                {
                    continue;
                }
                if (bi.Intersects(shapes[j].Bounds))
                {
                    TestPair(i, j);
                }
            }
        }
    }

    private void TestPair(int i, int j)
    {
        var a = snapshot[i];
        var b = snapshot[j];
        if (ReferenceEquals(a.SceneObject, b.SceneObject))
        {
            return;
        }
        var ra = bodyOf[i];
        if (ra is not null && ReferenceEquals(ra, bodyOf[j]))
        {
            return;
        }
        LastShapeTests++;
        if (!ShapeTests.Overlap(shapes[i], shapes[j]))
        {
            return;
        }
        LastOverlapCount++;
        long pair = PairKey(a.ContactId, b.ContactId);
        current.Add(pair);
        if (!previous.Contains(pair))
        {
            if (contactCount == contactA.Length)
            {
                Array.Resize(ref contactA, contactCount * 2);
                Array.Resize(ref contactB, contactCount * 2);
            }
            contactA[contactCount] = a;
            contactB[contactCount] = b;
            contactCount++;
        }
    }

    // ----- delivery -----

    private void DeliverContacts()
    {
        int n = contactCount;
        for (int k = 0; k < n; k++)
        {
            var a = contactA[k];
            var b = contactB[k];
            Notify(a, b);
            Notify(b, a);
        }
        Array.Clear(contactA, 0, n);
        Array.Clear(contactB, 0, n);
        contactCount = 0;
    }

    private void Notify(Collider receiver, Collider other)
    {
        // A handler earlier in this step may have switched the receiver off; then it hears nothing.
        if (!receiver.IsActiveAndEnabled)
        {
            return;
        }
        var own = receiver.SceneObject;
        DeliverTo(own, other);
        var body = receiver.AttachedRigidbody;
        if (body is not null && !ReferenceEquals(body.SceneObject, own) && body.SceneObject.ActiveInHierarchy)
        {
            DeliverTo(body.SceneObject, other);
        }
    }

    private void DeliverTo(SceneObject obj, Collider other)
    {
        var list = obj.Components;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ITriggerContact handler || !c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                handler.OnTriggerContact(other);
            }
            catch (Exception ex)
            {
                world.Log.Error($"{c.GetType().Name} on '{c.Name}' failed in its trigger contact step: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    // ----- helpers -----

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static int Cell(float v, float inv)
    {
        float c = MathF.Floor(v * inv);
        return c < -CellLimit ? -CellLimit : c > CellLimit ? CellLimit : (int)c;
    }

    private static long Key(int x, int y, int z)
        => ((long)(x + CellLimit) << 42) | ((long)(y + CellLimit) << 21) | (long)(z + CellLimit);

    private static long PairKey(int a, int b)
        => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void AddLarge(int i)
    {
        if (largeCount == large.Length)
        {
            Array.Resize(ref large, largeCount * 2);
        }
        largeAt[i] = largeCount;
        large[largeCount++] = i;
    }

    private void EnsureSnapshot(int n)
    {
        if (snapshot.Length < n)
        {
            int size = Math.Max(n, snapshot.Length * 2);
            snapshot = new Collider[size];
            shapes = new WorldShape[size];
            bodyOf = new Rigidbody?[size];
            largeAt = new int[size];
        }
    }

    private void EnsureEntries(int needed)
    {
        if (entryKeys.Length < needed)
        {
            int size = Math.Max(needed, entryKeys.Length * 2);
            Array.Resize(ref entryKeys, size);
            Array.Resize(ref entryItems, size);
        }
    }
}
