namespace EraRunner.Engine.Physics;

/// <summary>
/// A set of collider pairs (two contact ids packed in a long) for one step: open addressing, and a stamp per slot
/// instead of clearing, so emptying it is free. It only grows.
/// </summary>
internal sealed class PairSet
{
    private long[] keys = new long[256];
    private int[] stamps = new int[256];
    private int mask = 255;
    private int stamp = 1;
    private int count;

    public int Count => count;

    public void Clear()
    {
        count = 0;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
    }

    /// <summary>Adds a pair; false if it was there already.</summary>
    public bool Add(long key)
    {
        if ((count + 1) * 2 > keys.Length)
        {
            Grow();
        }
        int at = Home(key);
        while (stamps[at] == stamp)
        {
            if (keys[at] == key)
            {
                return false;
            }
            at = (at + 1) & mask;
        }
        stamps[at] = stamp;
        keys[at] = key;
        count++;
        return true;
    }

    public bool Contains(long key)
    {
        int at = Home(key);
        while (stamps[at] == stamp)
        {
            if (keys[at] == key)
            {
                return true;
            }
            at = (at + 1) & mask;
        }
        return false;
    }

    private int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15ul) >> 40) & mask;

    private void Grow()
    {
        var oldKeys = keys;
        var oldStamps = stamps;
        int oldStamp = stamp;
        keys = new long[oldKeys.Length * 2];
        stamps = new int[oldKeys.Length * 2];
        mask = keys.Length - 1;
        stamp = 1;
        count = 0;
        for (int i = 0; i < oldKeys.Length; i++)
        {
            if (oldStamps[i] == oldStamp)
            {
                Add(oldKeys[i]);
            }
        }
    }
}
