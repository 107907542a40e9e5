using EraRunner.Game.Framework.Managers;
using _Reusable.Managers;
using _Reusable.ScriptableObjects;
using _Reusable.ScriptableObjects.Level;
using EraRunner.Engine.Services;
using EraRunner.Game.Services.Campaign;

namespace EraRunner.Game.Framework.Content;

/// <summary>
/// The data limits the components count on, checked when the content loads, as a designer's editor would: each
/// breach is a warning naming the record and the field. The values themselves are left as written.
/// </summary>
public static class ContentChecks
{
    public static void Check(GameContent content, Log log)
    {
        CheckConfig(content.Config, log);
        CheckFeedback(content.Feedback, log);
        CheckDeclared(content.Touch, GameContent.Shown("config/RunnerTouchConfig.json"), "RunnerTouchConfig", log);
        CheckDeclared(content.Swipe, GameContent.Shown("config/SwipeConfig.json"), "SwipeConfig", log);
        // Every level record read, whether the progression names it yet or not.
        foreach (var level in content.Levels.Values)
        {
            if (level is not null)
            {
                CheckLevel(level, log);
            }
        }
        CheckLevelIndices(content, log);
        var progression = GameContent.Shown("progression.json");
        if (content.Progression.repeatLevels.Length == 0)
        {
            log.Warning($"{progression}: repeatLevels is empty, so after the last of allLevels ({content.Progression.allLevels.Length}) there is nothing new to play; the last level will be replayed.");
        }
        if (content.Progression.testMode && content.Progression.levelType1ToTest is null)
        {
            log.Warning($"{progression}: testMode is on but levelType1ToTest names no level record.");
        }
        CheckNull(content.Progression.allLevels, progression, "allLevels", log);
        CheckNull(content.Progression.repeatLevels, progression, "repeatLevels", log);
        CheckCampaign(content, log);
    }

    /// <summary>
    /// The campaign the lists lay out: a track no level ever plays is a track made for nothing, and two levels in a
    /// row on the same record or the same track feel like a replay of the last.
    /// </summary>
    public static void CheckCampaign(GameContent content, Log log)
    {
        var plan = CampaignPlan.Of(content);
        var progression = GameContent.Shown("progression.json");
        var rotation = GameContent.Shown("lists/SceneNames.json");
        foreach (var (scene, index, track) in plan.UnreachedTracks())
        {
            log.Warning($"{GameContent.Shown($"layouts/{scene}.json")}: levels[{index}] (\"{track}\") is never played: no level of {progression} and {rotation} comes to it.");
        }
        foreach (var (first, second, what) in plan.BackToBackRepeats())
        {
            log.Warning($"{progression}: levels {first.Level} and {second.Level} come one after the other and both play {what}.");
        }
    }

    public static void CheckFeedback(FeedbackConfig feedback, Log log)
    {
        CheckDeclared(feedback, GameContent.Shown("config/Feedback.json"), "FeedbackConfig", log);
        if (!(feedback.goldFrom > feedback.silverFrom))
        {
            // Medals out of order would give a better run a lesser medal.
            log.Warning($"{GameContent.Shown("config/Feedback.json")}: FeedbackConfig fields 'silverFrom' ({feedback.silverFrom}) and 'goldFrom' ({feedback.goldFrom}) must rise, silver below gold; using 5 and 8.");
            feedback.silverFrom = 5;
            feedback.goldFrom = 8;
        }
    }

    public static void CheckConfig(GameConfig cfg, Log log)
        => CheckDeclared(cfg, GameContent.Shown("config/GameConfig.json"), "GameConfig", log);

    public static void CheckLevel(LevelType1 level, Log log)
    {
        ArgumentNullException.ThrowIfNull(level);
        CheckDeclared(level, GameContent.Shown($"levels/{level.name}.json"), $"LevelType1 '{level.name}'", log);
    }

    /// <summary>
    /// The rules a record's fields declare that are only named, not enforced (<see cref="LimitAttribute.Above"/>,
    /// <see cref="LimitAttribute.AtLeast"/>): each number that breaks one is a warning naming file, record and field.
    /// </summary>
    public static void CheckDeclared(object record, string file, string shownAs, Log log)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(log);
        foreach (var field in record.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
        {
            if (ContentLimits.For(record.GetType(), field.Name) is not { } limit || (limit.Above is null && limit.AtLeast is null))
            {
                continue;
            }
            double? value = field.GetValue(record) switch
            {
                float f => f,
                double d => d,
                int i => i,
                _ => null,
            };
            if (value is not double v)
            {
                continue;
            }
            string shown = field.FieldType == typeof(int) ? ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture) : RecordReader.Invariant((float)v);
            if (limit.Above is double above && !(v > above))
            {
                log.Warning($"{file}: {shownAs} field '{field.Name}' is {shown}, but it must be above {RecordReader.Invariant(above)}.");
            }
            else if (limit.AtLeast is double least && !(v >= least))
            {
                string rule = least == 0 ? "must not be negative" : $"must be at least {RecordReader.Invariant(least)}";
                log.Warning($"{file}: {shownAs} field '{field.Name}' is {shown}, but it {rule}.");
            }
        }
    }

    /// <summary>The level's index must pick one of the level objects of the scene it is played in.</summary>
    public static bool CheckLevelIndex(LevelType1 level, int levelObjectCount, Log log, string? sceneName = null)
    {
        if (level.levelIndex >= 0 && level.levelIndex < levelObjectCount)
        {
            return true;
        }
        var scene = sceneName is null ? "the scene" : $"scene '{sceneName}'";
        log.Warning($"{GameContent.Shown($"levels/{level.name}.json")}: LevelType1 '{level.name}' field 'levelIndex' is {level.levelIndex}, but {scene} has {levelObjectCount} level object(s) (0 to {levelObjectCount - 1}).");
        return false;
    }

    // Far more overall levels than any progression needs to show every pairing of a record with a scene.
    private const int MostLevelsLookedAt = 10_000;

    /// <summary>
    /// Every pairing of a level record with the scene it is played in, as the level manager and the scene loader
    /// choose them from the overall level number, checked once: its levelIndex must pick one of that scene's tracks.
    /// The pairings repeat once the repeat list and the scene rotation have both come round, so the numbers up to
    /// the length of allLevels plus one full turn of both cover them all.
    /// </summary>
    public static void CheckLevelIndices(GameContent content, Log log)
    {
        var p = content.Progression;
        var flags = content.SceneActiveStatus.items;
        int active = flags.Count(f => f);
        if (active == 0)
        {
            return;
        }
        long turn = LeastCommonMultiple(Math.Max(p.repeatLevels.Length, 1), active);
        long last = Math.Min(p.allLevels.Length + turn, MostLevelsLookedAt);
        var seen = new HashSet<(LevelType1, string)>();
        for (int s = 1; s <= last; s++)
        {
            var level = p.testMode ? p.levelType1ToTest : LevelSelection.Pick(p.allLevels, p.repeatLevels, s - 1);
            int entry = LevelLoader.SceneEntryFor(s, flags);
            if (level is null || entry < 0 || entry >= content.SceneNames.items.Length)
            {
                continue;
            }
            var scene = content.SceneNames.items[entry];
            // A scene with no track at all is named by its layout's own check.
            if (content.Layouts.TryGetValue(scene, out var layout) && layout.levels.Length > 0 && seen.Add((level, scene)))
            {
                CheckLevelIndex(level, layout.levels.Length, log, scene);
            }
        }
    }

    private static long LeastCommonMultiple(long a, long b)
    {
        long x = a;
        long y = b;
        while (y != 0)
        {
            (x, y) = (y, x % y);
        }
        return a / x * b;
    }

    private static void CheckNull(LevelType1?[] list, string file, string field, Log log)
    {
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] is null)
            {
                log.Warning($"{file}: {field}[{i}] names no level record that could be read.");
            }
        }
    }
}
