namespace EraRunner.Engine.Physics;

/// <summary>
/// The grid's cells for one step: an open-addressing table from cell key to a chain of the colliders entered in
/// that cell so far. Slots are marked with the step's stamp instead of being cleared, so starting a step costs
/// nothing; the arrays only ever grow.
/// </summary>
internal sealed class CellTable
{
    private long[] keys = new long[64];
    private int[] heads = new int[64];
    private int[] stamps = new int[64];
    private int mask = 63;
    private int stamp;

    private int[] next = new int[64];
    private int[] items = new int[64];
    private int count;

    /// <summary>Empties the table for a step that will enter at most <paramref name="entries"/> colliders into cells.</summary>
    public void Begin(int entries)
    {
        int size = keys.Length;
        while (size < entries * 2)
        {
            size <<= 1;
        }
        if (size != keys.Length)
        {
            keys = new long[size];
            heads = new int[size];
            stamps = new int[size];
            mask = size - 1;
            stamp = 0;
        }
        if (next.Length < entries)
        {
            int n = Math.Max(entries + (entries / 2), next.Length * 2);
            next = new int[n];
            items = new int[n];
        }
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
        count = 0;
    }

    /// <summary>The slot of a cell, made empty if the cell has not been used in this step.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public int Slot(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15ul;
        int at = (int)(h >> 40) & mask;
        while (true)
        {
            if (stamps[at] != stamp)
            {
                stamps[at] = stamp;
                keys[at] = key;
                heads[at] = -1;
                return at;
            }
            if (keys[at] == key)
            {
                return at;
            }
            at = (at + 1) & mask;
        }
    }

    /// <summary>The slot of a cell already used in this step, or -1: a look that never adds a cell.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public int Find(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15ul;
        int at = (int)(h >> 40) & mask;
        while (stamps[at] == stamp)
        {
            if (keys[at] == key)
            {
                return at;
            }
            at = (at + 1) & mask;
        }
        return -1;
    }

    /// <summary>The chain links of the entries; the arrays stay the same from <see cref="Begin"/> to the next.</summary>
    public int[] NextEntries => next;

    /// <summary>The collider of each entry.</summary>
    public int[] EntryItems => items;

    /// <summary>The first entry of a slot's chain, or -1.</summary>
    public int Head(int slot) => heads[slot];

    public int Next(int entry) => next[entry];

    public int Item(int entry) => items[entry];

    public void Push(int slot, int item)
    {
        next[count] = heads[slot];
        items[count] = item;
        heads[slot] = count++;
    }
}
