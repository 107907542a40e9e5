namespace EraRunner.Game.Framework.Singleton;

/// <summary>
/// How a component of a world finds its collaborators: one component per type, kept in the world's services.
/// The scene builders put in what they build (the game manager, the canvases, the drag controller...), and the
/// template's singletons register here at their creation. A component destroyed with its scene reads as none, so
/// a new scene's builder and singletons simply take the places again.
/// </summary>
public sealed class LevelContext
{
    private static int typeCount;

    private Component?[] slots = new Component?[32];

    /// <summary>The context of <paramref name="world"/>, made on first use.</summary>
    public static LevelContext Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<LevelContext>() ?? world.Services.GetOrAdd(static () => new LevelContext());
    }

    /// <summary>The context of the world whose components run on this thread now, if there is one.</summary>
    public static LevelContext? Current => World.Current is { } world ? Of(world) : null;

    /// <summary>The component of type T in place, or null when there is none or it has been destroyed.</summary>
    public T? Get<T>() where T : Component
    {
        int i = Slot<T>.Index;
        var slots = this.slots;
        return i < slots.Length && slots[i] is T found && !found.IsDestroyed ? found : null;
    }

    /// <summary>The component of type T in place, whether or not it has been destroyed since.</summary>
    internal T? Registered<T>() where T : Component
    {
        int i = Slot<T>.Index;
        return i < slots.Length ? slots[i] as T : null;
    }

    /// <summary>Puts <paramref name="component"/> in the place of its type T, replacing whatever was there.</summary>
    public void Set<T>(T? component) where T : Component
    {
        int i = Slot<T>.Index;
        if (i >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        }
        slots[i] = component;
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref typeCount) - 1;
    }
}
