using System.Numerics;
using System.Runtime.InteropServices;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Physics;

/// <summary>
/// The search for overlaps. Broad phase: a uniform grid of square columns on the ground plane (x and z; a level
/// is a track on the ground, so height would only split cells for nothing). The colliders are entered one by one
/// into every cell their bounds cover, and each is tested against the colliders already in those cells. A pair
/// sharing several cells is tested only in the cell holding the low corner of the overlap of their bounds.
/// Colliders that cover many cells (the ground, a long wall) are kept apart and tested against all the others.
/// When the occupied cells form a compact block, as a track does, they are indexed directly; a world spread far
/// apart falls back to a hash table of cells.
/// <para>
/// Each cell keeps one chain per layer in use, so a collider only ever walks the chains of layers it meets: a
/// crowd whose layer ignores itself (the chasers) costs each member nothing for the rest of the crowd.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    // Cell coordinates beyond this are clamped together, so that far-off values never overflow (and a cell's key
    // has room for the layer of its chain).
    private const int CellLimit = 1 << 26;

    private float cellSize = 4f;

    // Per step, indexed like the collider list (which nothing changes during the search).
    private WorldShape[] shapes = new WorldShape[64];
    private Aabb[] bounds = new Aabb[64];
    private int[] largeAt = new int[64];
    private OrientedBox[] oriented = new OrientedBox[64];
    private int[] shapeStamp = new int[64];
    private int[] ranges = new int[64 * 4];

    // The layers in use this step, numbered densely as chain slots: each collider's slot, and per slot the slots it meets.
    private readonly int[] slotOfLayer = new int[LayerCount];
    private readonly int[] layerOfSlot = new int[LayerCount];
    private readonly uint[] meetsSlots = new uint[LayerCount];
    private int slotCount;
    private int[] colliderSlot = new int[64];

    // The direct index of cells when the occupied block is compact: chain heads by cell, stamped per step.
    private int[] denseHead = new int[256];
    private int[] denseStamp = new int[256];
    private int[] chainNext = new int[256];
    private int[] chainItem = new int[256];
    private int stepStamp;

    private readonly CellTable cells = new();
    private int[] large = new int[16];
    private int largeCount;

    /// <summary>Edge of a grid cell in world units: about twice the size of a typical moving collider works best.</summary>
    public float CellSize
    {
        get => cellSize;
        set => cellSize = value > 1e-3f && float.IsFinite(value) ? value : cellSize;
    }

    /// <summary>A collider spanning more cells than this along any axis is tested against all others instead.</summary>
    public int LargeSpanCells { get; set; } = 4;

    private void FindContacts()
    {
        int n = colliders.Count;
        EnsureCapacity(n);
        if (++stepStamp == int.MaxValue)
        {
            Array.Clear(shapeStamp);
            stepStamp = 1;
        }
        var all = CollectionsMarshal.AsSpan(colliders);
        Array.Fill(slotOfLayer, -1);
        slotCount = 0;
        for (int i = 0; i < n; i++)
        {
            bounds[i] = all[i].ComputeBounds();
            largeAt[i] = -1;
            int layer = all[i].Layer;
            int slot = slotOfLayer[layer];
            if (slot < 0)
            {
                slot = slotCount++;
                slotOfLayer[layer] = slot;
                layerOfSlot[slot] = layer;
            }
            colliderSlot[i] = slot;
        }
        for (int a = 0; a < slotCount; a++)
        {
            uint meets = 0;
            uint ignored = ignoredLayers[layerOfSlot[a]];
            for (int b = 0; b < slotCount; b++)
            {
                if ((ignored & (1u << layerOfSlot[b])) == 0)
                {
                    meets |= 1u << b;
                }
            }
            meetsSlots[a] = meets;
        }

        current.Clear();
        contactCount = 0;
        LastShapeTests = 0;
        LastOverlapCount = 0;

        int entries = MeasureCells(n, out int minX, out int minZ, out int maxX, out int maxZ);
        SearchGrid(n, entries, minX, minZ, maxX, maxZ);
        SearchLarge(n);

        (previous, current) = (current, previous);
        LastContactCount = contactCount;
    }

    /// <summary>
    /// Works out the cells each collider covers; the ones that cover too many go to the large list. Returns the
    /// number of cell entries and the block of cells in use.
    /// </summary>
    private int MeasureCells(int n, out int minX, out int minZ, out int maxX, out int maxZ)
    {
        largeCount = 0;
        float inv = 1f / cellSize;
        int span = Math.Max(1, LargeSpanCells);
        int entries = 0;
        minX = minZ = int.MaxValue;
        maxX = maxZ = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            ref readonly var b = ref bounds[i];
            if (!IsFinite(b.Min) || !IsFinite(b.Max))
            {
                AddLarge(i);
                continue;
            }
            int x0 = Cell(b.Min.X, inv), z0 = Cell(b.Min.Z, inv);
            int x1 = Cell(b.Max.X, inv), z1 = Cell(b.Max.Z, inv);
            if (x1 - x0 >= span || z1 - z0 >= span)
            {
                AddLarge(i);
                continue;
            }
            int r = i * 4;
            ranges[r] = x0;
            ranges[r + 1] = z0;
            ranges[r + 2] = x1;
            ranges[r + 3] = z1;
            entries += (x1 - x0 + 1) * (z1 - z0 + 1);
            minX = Math.Min(minX, x0);
            minZ = Math.Min(minZ, z0);
            maxX = Math.Max(maxX, x1);
            maxZ = Math.Max(maxZ, z1);
        }
        return entries;
    }

    private void SearchGrid(int n, int entries, int minX, int minZ, int maxX, int maxZ)
    {
        if (entries == 0)
        {
            return;
        }
        long width = (long)maxX - minX + 1, depth = (long)maxZ - minZ + 1;
        if (width * depth <= (4L * entries) + 4096)
        {
            SearchDense(n, entries, minX, minZ, (int)(width * depth), (int)depth);
        }
        else
        {
            SearchHashed(n, entries);
        }
    }

    /// <summary>The grid indexed directly by cell: no hashing, for the usual compact track.</summary>
    private void SearchDense(int n, int entries, int minX, int minZ, int cellsUsed, int depth)
    {
        int layers = slotCount;
        if (denseStamp.Length < cellsUsed)
        {
            denseStamp = new int[Math.Max(cellsUsed + (cellsUsed / 2), denseStamp.Length * 2)];
        }
        if (denseHead.Length < cellsUsed * layers)
        {
            denseHead = new int[Math.Max((cellsUsed * layers) + (cellsUsed * layers / 2), denseHead.Length * 2)];
        }
        if (chainNext.Length < entries)
        {
            int size = Math.Max(entries + (entries / 2), chainNext.Length * 2);
            chainNext = new int[size];
            chainItem = new int[size];
        }
        var head = denseHead;
        var stamp = denseStamp;
        var next = chainNext;
        var items = chainItem;
        var boxes = bounds;
        int now = stepStamp;
        int used = 0;
        float inv = 1f / cellSize;
        for (int i = 0; i < n; i++)
        {
            if (largeAt[i] >= 0)
            {
                continue;
            }
            var bi = boxes[i];
            int own = colliderSlot[i];
            uint meets = meetsSlots[own];
            int r = i * 4;
            int x0 = ranges[r], z0 = ranges[r + 1], x1 = ranges[r + 2], z1 = ranges[r + 3];
            bool single = x0 == x1 && z0 == z1;
            for (int x = x0; x <= x1; x++)
            {
                int row = (x - minX) * depth;
                for (int z = z0; z <= z1; z++)
                {
                    int cell = row + (z - minZ);
                    int chains = cell * layers;
                    if (stamp[cell] != now)
                    {
                        stamp[cell] = now;
                        head.AsSpan(chains, layers).Fill(-1);
                    }
                    for (uint m = meets; m != 0; m &= m - 1)
                    {
                        for (int e = head[chains + BitOperations.TrailingZeroCount(m)]; e >= 0; e = next[e])
                        {
                            int j = items[e];
                            ref readonly var bj = ref boxes[j];
                            if (Touch(bi, bj) && (single || IsLowCornerCell(bi, bj, x, z, inv)))
                            {
                                TestPair(j, i);
                            }
                        }
                    }
                    next[used] = head[chains + own];
                    items[used] = i;
                    head[chains + own] = used++;
                }
            }
        }
    }

    /// <summary>The grid through a hash table of cells, for colliders spread far apart.</summary>
    private void SearchHashed(int n, int entries)
    {
        cells.Begin(entries);
        var next = cells.NextEntries;
        var items = cells.EntryItems;
        var boxes = bounds;
        float inv = 1f / cellSize;
        for (int i = 0; i < n; i++)
        {
            if (largeAt[i] >= 0)
            {
                continue;
            }
            var bi = boxes[i];
            int own = colliderSlot[i];
            uint meets = meetsSlots[own];
            int r = i * 4;
            int x0 = ranges[r], z0 = ranges[r + 1], x1 = ranges[r + 2], z1 = ranges[r + 3];
            bool single = x0 == x1 && z0 == z1;
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    for (uint m = meets; m != 0; m &= m - 1)
                    {
                        int found = cells.Find(Key(x, z, BitOperations.TrailingZeroCount(m)));
                        for (int e = found < 0 ? -1 : cells.Head(found); e >= 0; e = next[e])
                        {
                            int j = items[e];
                            ref readonly var bj = ref boxes[j];
                            if (Touch(bi, bj) && (single || IsLowCornerCell(bi, bj, x, z, inv)))
                            {
                                TestPair(j, i);
                            }
                        }
                    }
                    cells.Push(cells.Slot(Key(x, z, own)), i);
                }
            }
        }
    }

    /// <summary>Bounds overlap, tested without early exits: the outcome is hard to predict, the work is tiny.</summary>
    private static bool Touch(in Aabb a, in Aabb b)
        => (a.Min.X <= b.Max.X) & (a.Max.X >= b.Min.X) & (a.Min.Y <= b.Max.Y) & (a.Max.Y >= b.Min.Y) & (a.Min.Z <= b.Max.Z) & (a.Max.Z >= b.Min.Z);

    private static bool IsLowCornerCell(in Aabb a, in Aabb b, int x, int z, float inv)
        => Cell(MathF.Max(a.Min.X, b.Min.X), inv) == x && Cell(MathF.Max(a.Min.Z, b.Min.Z), inv) == z;

    private void SearchLarge(int n)
    {
        for (int k = 0; k < largeCount; k++)
        {
            int i = large[k];
            var bi = bounds[i];
            // Against the small colliders, and against the large ones that come after it in the list.
            for (int j = 0; j < n; j++)
            {
                if (j == i || (largeAt[j] >= 0 && largeAt[j] <= k))
                {
                    continue;
                }
                if (bi.Intersects(bounds[j]))
                {
                    TestPair(i, j);
                }
            }
        }
    }

    private void TestPair(int i, int j)
    {
        var all = CollectionsMarshal.AsSpan(colliders);
        var a = all[i];
        var b = all[j];
        var oa = a.SceneObject;
        var ob = b.SceneObject;
        if (ReferenceEquals(oa, ob) || (ignoredLayers[a.Layer] & (1u << b.Layer)) != 0)
        {
            return;
        }
        LastShapeTests++;
        Prepare(i);
        Prepare(j);
        if (!ShapeTests.Overlap(shapes[i], oriented[i], shapes[j], oriented[j]))
        {
            return;
        }
        // Two colliders of one rigid body are parts of one figure and never touch each other. Such colliders
        // share a root, so the search for their bodies is only needed then.
        if ((oa.Parent is not null || ob.Parent is not null) && ReferenceEquals(Root(oa), Root(ob)))
        {
            var body = a.AttachedRigidbody;
            if (body is not null && ReferenceEquals(body, b.AttachedRigidbody))
            {
                return;
            }
        }
        Overlapping(a, b);
    }

    /// <summary>
    /// The whole shape of a collider, with a box's axes taken apart, made once per step when the collider first
    /// reaches an exact test (the ground reaches many). Its object's placement is fresh from the bounds by then.
    /// </summary>
    private void Prepare(int i)
    {
        if (shapeStamp[i] == stepStamp)
        {
            return;
        }
        shapeStamp[i] = stepStamp;
        var c = CollectionsMarshal.AsSpan(colliders)[i];
        if (c is SphereCollider)
        {
            // A ball is all in its bounds: the centre and the radius.
            ref readonly var b = ref bounds[i];
            shapes[i] = WorldShape.Sphere(b.Center, (b.Max.X - b.Min.X) * 0.5f);
            return;
        }
        shapes[i] = c.ComputeShape();
        oriented[i] = shapes[i].Orient();
    }

    private static SceneObject Root(SceneObject o)
    {
        while (o.Parent is { } p)
        {
            o = p;
        }
        return o;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static int Cell(float v, float inv)
    {
        float c = MathF.Floor(v * inv);
        return c < -CellLimit ? -CellLimit : c > CellLimit ? CellLimit : (int)c;
    }

    /// <summary>A cell's chain of one layer slot: x and z shifted to be positive, 28 bits each, then the slot's 5 bits.</summary>
    private static long Key(int x, int z, int slot)
        => ((long)(x + CellLimit) << 36) | ((long)(z + CellLimit) << 6) | (long)slot;

    private void AddLarge(int i)
    {
        if (largeCount == large.Length)
        {
            Array.Resize(ref large, largeCount * 2);
        }
        largeAt[i] = largeCount;
        large[largeCount++] = i;
    }

    private void EnsureCapacity(int n)
    {
        if (shapes.Length < n)
        {
            int size = Math.Max(n, shapes.Length * 2);
            shapes = new WorldShape[size];
            bounds = new Aabb[size];
            largeAt = new int[size];
            oriented = new OrientedBox[size];
            shapeStamp = new int[size];
            ranges = new int[size * 4];
            colliderSlot = new int[size];
        }
    }
}
