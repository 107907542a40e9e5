using EraRunner.Game.Framework.Singleton;

namespace _Reusable.Singleton;

/// <summary>
/// Base of a component class of which one instance lives for the whole run of the application: it survives
/// scene loads, and a duplicate disappears at the end of the frame in which it was created.
/// </summary>
public abstract class PersistentSingleton<T> : Component, IApplicationQuit where T : PersistentSingleton<T>
{
    /// <summary>The instance registered in the level context of the world whose components run now, or none.</summary>
    public static T Instance => LevelContext.Current?.Get<T>()!;

    protected sealed override void OnCreate()
    {
        var context = LevelContext.Of(World);
        var current = context.Registered<T>();
        if (current is null || current.IsDestroyed)
        {
            context.Set(SceneObject.GetComponent<T>() ?? (T)this);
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
