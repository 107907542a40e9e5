namespace EraRunner.Engine.Services;

/// <summary>
/// Platform services a host installs for the game (haptics, the publisher's reporting, ...), one per type, so
/// that a headless run, a test and the window can each supply their own.
/// </summary>
public sealed class ServiceRegistry
{
    // The game's content is read on a worker thread while the window opens on the main one, and both install
    // services: a registry that could be written from two threads at once would lose one or break.
    private readonly Dictionary<Type, object> services = [];
    private readonly Lock gate = new();

    public void Set<T>(T service) where T : class
    {
        lock (gate)
        {
            services[typeof(T)] = service;
        }
    }

    public T? Get<T>() where T : class
    {
        lock (gate)
        {
            return services.TryGetValue(typeof(T), out var s) ? (T)s : null;
        }
    }

    /// <summary>Takes the service of type T away, if it is <paramref name="service"/>: a later one put in its place stays.</summary>
    public void Remove<T>(T service) where T : class
    {
        lock (gate)
        {
            if (services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service))
            {
                services.Remove(typeof(T));
            }
        }
    }

    /// <summary>The service of type T, installing <paramref name="create"/>'s result first if there is none yet.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        lock (gate)
        {
            if (!services.TryGetValue(typeof(T), out var s))
            {
                s = create();
                services[typeof(T)] = s;
            }
            return (T)s;
        }
    }
}
