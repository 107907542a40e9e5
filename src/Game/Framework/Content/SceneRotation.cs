using _Reusable.Managers;
using _Reusable.ScriptableObjects;
using EraRunner.Engine.Services;

namespace EraRunner.Game.Framework.Content;

/// <summary>
/// The rotation of level scenes the loader picks from (SceneNames, through the active flags of SceneActiveStatus),
/// made sure at boot to lead only to scenes that exist. A name the build list left out would otherwise keep the
/// player on the start scene for good, waiting for a load that never comes; it is replaced by the first scene that
/// can be played, with a warning naming the entry.
/// </summary>
public static class SceneRotation
{
    /// <summary>
    /// Repairs the rotation in place. Returns none if every level leads to a playable scene, else why no level can
    /// be played at all (there is no level scene), for the start scene to show.
    /// </summary>
    public static string? Repair(StringList names, BooleanList active, IReadOnlyList<string> playable, Log log)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(active);
        ArgumentNullException.ThrowIfNull(playable);
        var namesFile = GameContent.Shown("lists/SceneNames.json");
        var activeFile = GameContent.Shown("lists/SceneActiveStatus.json");
        if (playable.Count == 0)
        {
            string why = $"{namesFile} names no level scene that can be built";
            log.Warning($"{why}; no level can be played.");
            return why;
        }
        if (!active.items.Any(a => a))
        {
            log.Warning($"{activeFile}: no scene is active, so no level could be chosen; every scene of {namesFile} is played.");
            active.items = [.. Enumerable.Repeat(true, Math.Max(names.items.Length, 1))];
        }

        // Levels go round the active scenes, so the first few levels reach every entry the loader can ever take:
        // those entries, and no others, must name a scene that exists.
        int count = active.items.Count(a => a);
        var reached = new SortedSet<int>();
        for (int level = 0; level < count; level++)
        {
            reached.Add(LevelLoader.SceneEntryFor(level, active.items));
        }
        var items = names.items.ToList();
        string fallback = playable[0];
        foreach (int j in reached)
        {
            while (items.Count <= j)
            {
                log.Warning($"{namesFile}: items[{items.Count}] is needed by the active flags of {activeFile}, but the list ends before it; levels that come to it play \"{fallback}\".");
                items.Add(fallback);
            }
            if (!playable.Contains(items[j], StringComparer.Ordinal))
            {
                log.Warning($"{namesFile}: items[{j}] \"{items[j]}\" is not a level scene that can be played; levels that come to it play \"{fallback}\".");
                items[j] = fallback;
            }
        }
        names.items = [.. items];
        return null;
    }
}
