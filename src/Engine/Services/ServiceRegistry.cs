namespace EraRunner.Engine.Services;

/// <summary>
/// Platform services a host installs for the game (haptics, the publisher's reporting, ...), one per type, so
/// that a headless run, a test and the window can each supply their own.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of type T, installing <paramref name="create"/>'s result first if there is none yet.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (!services.TryGetValue(typeof(T), out var s))
        {
            s = create();
            services[typeof(T)] = s;
        }
        return (T)s;
    }
}
