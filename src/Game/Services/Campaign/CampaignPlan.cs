using EraRunner.Game.Framework.Content;
using EraRunner.Game.Framework.Managers;
using _Reusable.Managers;
using EraRunner.Game.Layouts;

namespace EraRunner.Game.Services.Campaign;

/// <summary>
/// The campaign as the shipped lists lay it out, worked out from the data alone: which scene, record and track
/// each level number plays, through the levels of the list of all levels and one whole turn of the repeat
/// cycle, after which the pairs of scene and record come round again.
/// </summary>
public sealed class CampaignPlan
{
    private readonly Dictionary<string, LevelLayout> layouts = new(StringComparer.Ordinal);

    private CampaignPlan(GameContent content)
    {
        var progression = content.Progression;
        FirstPlayCount = progression.allLevels.Length;
        var flags = content.SceneActiveStatus.items;
        int active = flags.Count(f => f);
        int repeats = progression.repeatLevels.Length;
        RepeatCycleLength = repeats == 0 || active == 0 ? 0 : Lcm(repeats, active);

        var names = content.SceneNames.items;
        for (int j = 0; j < names.Length; j++)
        {
            if (j < flags.Length && flags[j])
            {
                layouts.TryAdd(names[j], content.Layout(names[j]));
            }
        }
        for (int level = 1; level <= FirstPlayCount + RepeatCycleLength; level++)
        {
            Levels.Add(Plan(content, level));
        }
    }

    /// <summary>How many levels are played once before the repeat cycle begins.</summary>
    public int FirstPlayCount { get; }

    /// <summary>How many levels the repeat cycle lasts before its pairs of scene and record come round again; 0 without one.</summary>
    public int RepeatCycleLength { get; }

    /// <summary>Every level of first play, then one turn of the repeat cycle.</summary>
    public List<PlannedLevel> Levels { get; } = [];

    /// <summary>The scenes of the rotation, with their layouts as read.</summary>
    public IReadOnlyDictionary<string, LevelLayout> Layouts => layouts;

    public static CampaignPlan Of(GameContent content) => new(content);

    /// <summary>Tracks of a rotated scene's layout that no level of the campaign plays.</summary>
    public IEnumerable<(string Scene, int Index, string Track)> UnreachedTracks()
    {
        var reached = Levels.Select(l => l.Ground).ToHashSet();
        foreach (var (scene, layout) in layouts)
        {
            for (int i = 0; i < layout.levels.Length; i++)
            {
                if (!reached.Contains((scene, i)))
                {
                    yield return (scene, i, layout.levels[i].name);
                }
            }
        }
    }

    /// <summary>Neighbours in order of play (the last level of first play with the first of the cycle, and the cycle's end with its start) that share a record or a track.</summary>
    public IEnumerable<(PlannedLevel First, PlannedLevel Second, string What)> BackToBackRepeats()
    {
        var order = Levels.ToList();
        if (RepeatCycleLength > 0)
        {
            // The cycle turns: its last level is followed by its first again.
            order.Add(Levels[FirstPlayCount]);
        }
        for (int k = 1; k < order.Count; k++)
        {
            var (a, b) = (order[k - 1], order[k]);
            if (a.Record.Length > 0 && a.Record == b.Record)
            {
                yield return (a, b, $"the record {a.Record}");
            }
            else if (a.Ground == b.Ground)
            {
                yield return (a, b, $"the track {a.Scene} #{a.TrackIndex}");
            }
        }
    }

    private PlannedLevel Plan(GameContent content, int level)
    {
        var flags = content.SceneActiveStatus.items;
        var names = content.SceneNames.items;
        int j = LevelLoader.SceneEntryFor(level, flags);
        string scene = j >= 0 && j < names.Length ? names[j] : "";
        var progression = content.Progression;
        var record = LevelSelection.Pick(progression.allLevels, progression.repeatLevels, level - 1);
        bool repeat = level > progression.allLevels.Length && progression.repeatLevels.Length > 0;
        int trackIndex = record?.levelIndex ?? 0;
        string track = layouts.TryGetValue(scene, out var layout) && trackIndex >= 0 && trackIndex < layout.levels.Length
            ? layout.levels[trackIndex].name
            : "";
        return new PlannedLevel(level, scene, record?.name ?? "", trackIndex, track, repeat);
    }

    private static int Lcm(int a, int b)
    {
        int x = a, y = b;
        while (y != 0)
        {
            (x, y) = (y, x % y);
        }
        return a / x * b;
    }
}
