using EraRunner.Game.Framework.Singleton;

namespace _Reusable.Singleton;

/// <summary>
/// Base of a component class of which a scene holds at most one live instance, reached through
/// <see cref="Instance"/>. A second instance removes its whole scene object at the end of the frame; its own
/// creation steps still run once before that.
/// </summary>
public abstract class NonPersistentSingleton<T> : Component where T : NonPersistentSingleton<T>
{
    /// <summary>
    /// The instance registered in the level context of the world whose components run now, or none. Nothing clears
    /// it: an instance whose scene object has been destroyed (with the scene that held it) simply reads as none.
    /// </summary>
    public static T Instance => LevelContext.Current?.Get<T>()!;

    /// <summary>The creation step. Overrides run this first, then their own steps.</summary>
    protected override void OnCreate() => Register();

    private void Register()
    {
        var context = LevelContext.Of(World);
        var current = context.Registered<T>();
        if (current is null || current.IsDestroyed)
        {
            context.Set(SceneObject.GetComponent<T>() ?? (T)this);
            return;
        }
        if (!ReferenceEquals(current, this))
        {
            World.Destroy(SceneObject);
        }
    }
}
