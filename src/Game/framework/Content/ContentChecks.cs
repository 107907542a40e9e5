/*
 * Reports out-of-range or missing values in loaded content as log warnings, so one pass can list
 * several problems. Check is the entry for the whole content: it runs CheckConfig, then CheckLevel
 * once per distinct level, then looks at the progression's own lists and test setting.
 * CheckLevelIndex stands apart because it needs the scene's object count, and it alone returns a
 * verdict to its caller.
 */
using _Reusable.ScriptableObjects;
using _Reusable.ScriptableObjects.Level;
using EraRunner.Engine.Services;

namespace EraRunner.Game.Content;

/// <summary>
/// The data limits the components count on, checked when the content loads, as a designer's editor would: each
/// breach is a warning naming the record and the field. The values themselves are left as written.
/// </summary>
public static class ContentChecks
{
    public static void Check(GameContent content, Log log)
    {
        CheckConfig(content.Config, log);
        // Compares by reference, so a record listed in both allLevels and repeatLevels is checked
        // and reported once, while two separate records are each checked even if their values
        // match.
        var seen = new HashSet<LevelType1>(ReferenceEqualityComparer.Instance);
        // The test level is included even when testMode is off. Null entries are skipped here;
        // CheckNull reports those in the two lists below, with their positions.
        foreach (var level in content.Progression.allLevels.Concat(content.Progression.repeatLevels).Append(content.Progression.levelType1ToTest))
        {
            if (level is not null && seen.Add(level))
            {
                CheckLevel(level, log);
            }
        }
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
    }

    public static void CheckConfig(GameConfig cfg, Log log)
    {
        var file = GameContent.Shown("config/GameConfig.json");
        Positive(cfg.playerMovementSpeed, file, "GameConfig", nameof(GameConfig.playerMovementSpeed), log);
        Positive(cfg.fireRatePerSecond, file, "GameConfig", nameof(GameConfig.fireRatePerSecond), log);
        Positive(cfg.movementTime, file, "GameConfig", nameof(GameConfig.movementTime), log);
        Positive(cfg.speedUpDurationSecond, file, "GameConfig", nameof(GameConfig.speedUpDurationSecond), log);
    }

    /// <summary>
    /// Zero is a breach for the speed multiplier and spawn timers, but allowed for the dinosaur
    /// counts and the index. The index has no upper limit here; CheckLevelIndex tests that against
    /// the scene.
    /// </summary>
    public static void CheckLevel(LevelType1 level, Log log)
    {
        var file = GameContent.Shown($"levels/{level.name}.json");
        var record = $"LevelType1 '{level.name}'";
        Positive(level.dinoSpeedMultiplier, file, record, nameof(LevelType1.dinoSpeedMultiplier), log);
        Positive(level.dinoSpawnTimer_age1, file, record, nameof(LevelType1.dinoSpawnTimer_age1), log);
        Positive(level.dinoSpawnTimer_age2, file, record, nameof(LevelType1.dinoSpawnTimer_age2), log);
        Positive(level.dinoSpawnTimer_age3, file, record, nameof(LevelType1.dinoSpawnTimer_age3), log);
        NotNegative(level.maxDinoCount_age1, file, record, nameof(LevelType1.maxDinoCount_age1), log);
        NotNegative(level.maxDinoCount_age2, file, record, nameof(LevelType1.maxDinoCount_age2), log);
        NotNegative(level.maxDinoCount_age3, file, record, nameof(LevelType1.maxDinoCount_age3), log);
        NotNegative(level.finalGameDinoSpawnCount, file, record, nameof(LevelType1.finalGameDinoSpawnCount), log);
        NotNegative(level.levelIndex, file, record, nameof(LevelType1.levelIndex), log);
    }

    /// <summary>Once the scene knows how many level objects it holds: the level's index must pick one of them.</summary>
    public static bool CheckLevelIndex(LevelType1 level, int levelObjectCount, Log log)
    {
        // Indexes are zero-based: with 3 level objects, 0 to 2 pass and 3 is refused. With no
        // objects, every index is refused.
        if (level.levelIndex >= 0 && level.levelIndex < levelObjectCount)
        {
            return true;
        }
        log.Warning($"{GameContent.Shown($"levels/{level.name}.json")}: LevelType1 '{level.name}' field 'levelIndex' is {level.levelIndex}, but the scene has {levelObjectCount} level object(s) (0 to {levelObjectCount - 1}).");
        return false;
    }

    private static void Positive(float value, string file, string record, string field, Log log)
    {
        // Written as a negated comparison so that NaN is reported along with zero and negatives;
        // value <= 0f would let NaN pass, since comparisons with NaN are false.
        if (!(value > 0f))
        {
            log.Warning($"{file}: {record} field '{field}' is {RecordReader.Invariant(value)}, but it must be above 0.");
        }
    }

    private static void NotNegative(int value, string file, string record, string field, Log log)
    {
        if (value < 0)
        {
            log.Warning($"{file}: {record} field '{field}' is {value}, but it must not be negative.");
        }
    }

    /// <summary>
    /// Reports each empty slot by its zero-based position, so a null third entry of allLevels is
    /// named allLevels[2].
    /// </summary>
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
