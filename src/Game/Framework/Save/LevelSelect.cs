using _Reusable.Constants;
using EraRunner.Engine.Prefs;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Interface;

namespace EraRunner.Game.Framework.Save;

/// <summary>
/// The levels a player has come to, each with its best and medal, and the way to play one: a won level is played
/// again without moving the saved progress, the saved level is simply played on.
/// </summary>
public static class LevelSelect
{
    /// <summary>One level of the map.</summary>
    /// <param name="Level">The overall level number.</param>
    /// <param name="Best">Its best multiplier, 0 if it was never won.</param>
    /// <param name="Medal">What the best earns.</param>
    /// <param name="Won">Won before: it can be played again.</param>
    public readonly record struct Entry(int Level, int Best, Medal Medal, bool Won);

    /// <summary>The saved level: the one to be played next.</summary>
    public static int SavedLevel(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return Math.Max(1, prefs.GetInt(PlayerPrefConstants.CURRENT_LEVEL_KEY, 1));
    }

    /// <summary>Every level from the first to the saved one, each with its best.</summary>
    public static IReadOnlyList<Entry> Entries(PreferenceStore prefs, FeedbackConfig look)
    {
        int saved = SavedLevel(prefs);
        var entries = new List<Entry>(saved);
        for (int level = 1; level <= saved; level++)
        {
            int best = BestMultipliers.Of(prefs, level);
            entries.Add(new Entry(level, best, BestMultipliers.MedalOf(best, look), level < saved));
        }
        return entries;
    }

    /// <summary>
    /// Chooses <paramref name="level"/> for the next boot of the scenes: a won level as a replay (its win keeps its
    /// best if better and stores no progress), the saved level as ever. False, and nothing changes, for a level not
    /// yet reached. The caller then loads the boot scene, which loads the chosen level's scene.
    /// </summary>
    public static bool Choose(World world, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        int saved = SavedLevel(world.Prefs);
        if (level < 1 || level > saved)
        {
            return false;
        }
        var replay = LevelReplay.Of(world);
        if (level == saved)
        {
            replay.End();
        }
        else
        {
            replay.Start(level);
        }
        return true;
    }
}
