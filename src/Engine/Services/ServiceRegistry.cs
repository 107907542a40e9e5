namespace EraRunner.Engine.Services;

/// <summary>
/// Platform services a host installs for the game (haptics, the publisher's reporting, ...), one per type, so
/// that a headless run, a test and the window can each supply their own.
/// </summary>
/// <remarks>
/// The game's content is read on a worker thread while the window opens on the main one, and both install
/// services, so writes take a lock and publish a fresh table. Reads take no lock: components read their services
/// in every frame, some for every dinosaur, and each type finds its place by an index fixed once per process.
/// </remarks>
public sealed class ServiceRegistry
{
    private static int slotCount;

    private readonly Lock gate = new();
    private volatile object?[] slots = new object?[16];

    public void Set<T>(T service) where T : class
    {
        lock (gate)
        {
            Publish(Slot<T>.Index, service);
        }
    }

    public T? Get<T>() where T : class
    {
        var table = slots;
        int i = Slot<T>.Index;
        return i < table.Length ? (T?)table[i] : null;
    }

    /// <summary>Takes the service of type T away, if it is <paramref name="service"/>: a later one put in its place stays.</summary>
    public void Remove<T>(T service) where T : class
    {
        lock (gate)
        {
            int i = Slot<T>.Index;
            var table = slots;
            if (i < table.Length && ReferenceEquals(table[i], service))
            {
                Publish(i, null);
            }
        }
    }

    /// <summary>The service of type T, installing <paramref name="create"/>'s result first if there is none yet.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (Get<T>() is { } found)
        {
            return found;
        }
        lock (gate)
        {
            if (Get<T>() is { } raced)
            {
                return raced;
            }
            var made = create();
            Publish(Slot<T>.Index, made);
            return made;
        }
    }

    // Never changes a table a reader may hold: a copy is written and then put in its place.
    private void Publish(int index, object? service)
    {
        var table = slots;
        var copy = new object?[Math.Max(table.Length, index + 1)];
        Array.Copy(table, copy, table.Length);
        copy[index] = service;
        slots = copy;
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }
}
