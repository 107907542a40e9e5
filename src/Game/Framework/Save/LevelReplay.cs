namespace EraRunner.Game.Framework.Save;

/// <summary>
/// A won level played again from the level select: while one is set, the save system plays it in place of the
/// saved level and stores nothing when it is won, so the saved progress stays where it is. It holds across the
/// scene's restarts and ends when the next level is asked for, which goes back to the saved progress.
/// </summary>
/// <remarks>
/// The replay is started before the boot scene is loaded: that scene's loader, seeing it <see cref="Pending"/>, loads
/// the replayed level's scene instead of ending the replay.
/// </remarks>
public sealed class LevelReplay
{
    /// <summary>The level played again; 0 when none is.</summary>
    public int Level { get; private set; }

    public bool Active => Level > 0;

    /// <summary>Started, and its scene not loaded yet.</summary>
    public bool Pending { get; private set; }

    public static LevelReplay Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new LevelReplay());
    }

    public void Start(int level)
    {
        Level = Math.Max(0, level);
        Pending = Level > 0;
    }

    /// <summary>The replayed level's scene is being loaded.</summary>
    public void Loaded() => Pending = false;

    public void End()
    {
        Level = 0;
        Pending = false;
    }
}
