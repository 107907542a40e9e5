namespace _Reusable.Singleton;

/// <summary>
/// Base of a component class of which a scene holds at most one live instance, reached through
/// <see cref="Instance"/>. A second instance removes its whole scene object at the end of the frame; its own
/// creation steps still run once before that.
/// </summary>
public abstract class NonPersistentSingleton<T> : Component where T : NonPersistentSingleton<T>
{
    // One registry per thread: worlds stepped side by side on their own threads (the campaign's proofs) keep
    // their own instances, and a world is only ever stepped on one thread at a time.
    [ThreadStatic]
    private static T? registered;

    /// <summary>
    /// The registered instance, or none. Nothing clears it: an instance whose scene object has been destroyed
    /// (with the scene that held it) simply reads as none.
    /// </summary>
    public static T Instance => registered is null || registered.IsDestroyed ? null! : registered;

    /// <summary>The creation step. Overrides run this first, then their own steps.</summary>
    protected override void OnCreate() => Register();

    private void Register()
    {
        var current = registered;
        // An instance left by another world (a finished test, a closed game) is as gone as a destroyed one.
        if (current is null || current.IsDestroyed || !ReferenceEquals(current.World, World))
        {
            registered = SceneObject.GetComponent<T>() ?? (T)this;
            return;
        }
        if (!ReferenceEquals(current, this))
        {
            World.Destroy(SceneObject);
        }
    }
}
