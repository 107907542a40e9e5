namespace _Reusable.Singleton;

/// <summary>
/// Base of a component class of which one instance lives for the whole run of the application: it survives
/// scene loads, and a duplicate disappears at the end of the frame in which it was created.
/// </summary>
public abstract class PersistentSingleton<T> : Component, IApplicationQuit where T : PersistentSingleton<T>
{
    // One registry per thread: worlds stepped side by side on their own threads (the campaign's proofs) keep
    // their own instances, and a world is only ever stepped on one thread at a time.
    [ThreadStatic]
    private static T? registered;

    public static T Instance => registered is null || registered.IsDestroyed ? null! : registered;

    protected sealed override void OnCreate()
    {
        var current = registered;
        if (current is null || current.IsDestroyed || !ReferenceEquals(current.World, World))
        {
            registered = SceneObject.GetComponent<T>() ?? (T)this;
        }
        else if (!ReferenceEquals(current, this))
        {
            World.Destroy(SceneObject);
        }
        // Marked in every case, as the template does; a destroyed duplicate still goes at the end of the frame.
        var root = SceneObject;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        World.KeepAcrossLoads(root);
    }

    public void OnApplicationQuit() => World.Destroy(SceneObject);
}
