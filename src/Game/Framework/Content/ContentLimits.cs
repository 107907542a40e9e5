using _Reusable.ScriptableObjects;
using _Reusable.ScriptableObjects.Level;
using EraRunner.Game.Layouts;
using EraRunner.Game.Looks.Rigs;

namespace EraRunner.Game.Framework.Content;

/// <summary>
/// The upper limits that keep every level buildable in memory and in time, whatever a data file says: track
/// lengths, counts of things on a track, curve segments, speeds and dinosaur numbers. The reader applies them
/// as it reads each file, with a warning that names the file and the field; the README lists them. They are not
/// tuning: every shipped level sits far inside them.
/// </summary>
public static class ContentLimits
{
    /// <summary>A content file larger than this is not read at all (the largest shipped one is a few kilobytes).</summary>
    public const int LargestFile = (int)EraRunner.Engine.Replays.ContentChecksum.LargestFile;

    /// <summary>How far from the start anything of a track may stand, in either direction.</summary>
    public const double Farthest = 20_000;

    private static readonly ContentLimit Place = new(-Farthest, Farthest);

    private static readonly Dictionary<(Type Record, string Field), ContentLimit> Table = new()
    {
        [(typeof(LevelLayout), nameof(LevelLayout.levels))] = new(MaxCount: 10, KeepPositions: true),

        [(typeof(TrackLayout), nameof(TrackLayout.length))] = new(1, 10_000),
        [(typeof(TrackLayout), nameof(TrackLayout.finishZ))] = new(-10_000, 10_000),
        [(typeof(TrackLayout), nameof(TrackLayout.cubes))] = new(Max: 30),
        [(typeof(TrackLayout), nameof(TrackLayout.doors))] = new(MaxCount: 100),
        [(typeof(TrackLayout), nameof(TrackLayout.obstacles))] = new(MaxCount: 100),
        [(typeof(TrackLayout), nameof(TrackLayout.speedPads))] = new(MaxCount: 100),
        [(typeof(TrackLayout), nameof(TrackLayout.turrets))] = new(MaxCount: 30),
        [(typeof(TrackLayout), nameof(TrackLayout.sawRails))] = new(MaxCount: 30),
        [(typeof(TrackLayout), nameof(TrackLayout.guards))] = new(MaxCount: 60),
        [(typeof(TrackLayout), nameof(TrackLayout.weapons))] = new(MaxCount: 100),
        [(typeof(TrackLayout), nameof(TrackLayout.curves))] = new(MaxCount: 30),
        [(typeof(TrackLayout), nameof(TrackLayout.props))] = new(MaxCount: 200),

        [(typeof(DoorPairLayout), nameof(DoorPairLayout.z))] = Place,
        [(typeof(DoorPairLayout), nameof(DoorPairLayout.left))] = new(-10_000, 10_000),
        [(typeof(DoorPairLayout), nameof(DoorPairLayout.right))] = new(-10_000, 10_000),
        [(typeof(ObstacleLayout), nameof(ObstacleLayout.x))] = Place,
        [(typeof(ObstacleLayout), nameof(ObstacleLayout.z))] = Place,
        [(typeof(ObstacleLayout), nameof(ObstacleLayout.rotationSpeed))] = new(-3_600, 3_600),
        [(typeof(ObstacleLayout), nameof(ObstacleLayout.length))] = new(0.1, 40),
        [(typeof(PadLayout), nameof(PadLayout.x))] = Place,
        [(typeof(PadLayout), nameof(PadLayout.z))] = Place,
        [(typeof(PointLayout), nameof(PointLayout.x))] = Place,
        [(typeof(PointLayout), nameof(PointLayout.z))] = Place,
        [(typeof(TurretLayout), nameof(TurretLayout.x))] = Place,
        [(typeof(TurretLayout), nameof(TurretLayout.z))] = Place,
        [(typeof(TurretLayout), nameof(TurretLayout.buttonX))] = Place,
        [(typeof(TurretLayout), nameof(TurretLayout.buttonZ))] = Place,
        [(typeof(SawRailLayout), nameof(SawRailLayout.z))] = Place,
        [(typeof(SawRailLayout), nameof(SawRailLayout.x1))] = Place,
        [(typeof(SawRailLayout), nameof(SawRailLayout.x2))] = Place,
        [(typeof(SawRailLayout), nameof(SawRailLayout.buttonX))] = Place,
        [(typeof(SawRailLayout), nameof(SawRailLayout.buttonZ))] = Place,
        [(typeof(CurveLayout), nameof(CurveLayout.p1))] = Place with { MaxCount = 3 },
        [(typeof(CurveLayout), nameof(CurveLayout.p2))] = Place with { MaxCount = 3 },
        [(typeof(CurveLayout), nameof(CurveLayout.p3))] = Place with { MaxCount = 3 },
        [(typeof(CurveLayout), nameof(CurveLayout.segments))] = new(1, 256),

        [(typeof(LevelType1), nameof(LevelType1.levelIndex))] = new(Max: 99),
        [(typeof(LevelType1), nameof(LevelType1.maxDinoCount_age1))] = new(Max: 100),
        [(typeof(LevelType1), nameof(LevelType1.maxDinoCount_age2))] = new(Max: 100),
        [(typeof(LevelType1), nameof(LevelType1.maxDinoCount_age3))] = new(Max: 100),
        [(typeof(LevelType1), nameof(LevelType1.finalGameDinoSpawnCount))] = new(Max: 100),

        [(typeof(GameConfig), nameof(GameConfig.playerMovementSpeed))] = new(Max: 200),
        [(typeof(GameConfig), nameof(GameConfig.speedUpValue))] = new(Max: 200),
        [(typeof(GameConfig), nameof(GameConfig.playerRunAnimationSpeedMultiplier))] = new(Max: 20),
        [(typeof(GameConfig), nameof(GameConfig.fireRatePerSecond))] = new(Max: 60),

        [(typeof(ProgressionSettings), nameof(ProgressionSettings.allLevels))] = new(MaxCount: 1_000, KeepPositions: true),
        [(typeof(ProgressionSettings), nameof(ProgressionSettings.repeatLevels))] = new(MaxCount: 1_000, KeepPositions: true),
        [(typeof(StringList), nameof(StringList.items))] = new(MaxCount: 100),
        [(typeof(BooleanList), nameof(BooleanList.items))] = new(MaxCount: 100),
        [(typeof(ColorList), nameof(ColorList.items))] = new(MaxCount: 256),

        // Each cloud is a particle system of its own, raining on every win.
        [(typeof(RigRecord), nameof(RigRecord.confetti))] = new(MaxCount: 16),
        // Past 180 degrees the view turns over: the level is drawn upside down.
        [(typeof(CameraRigRecord), nameof(CameraRigRecord.fieldOfView))] = new(1, 170),
    };

    /// <summary>Every dinosaur speed multiplier of a level record: at most this many times her speed.</summary>
    private static readonly ContentLimit DinoSpeed = new(Max: 20);

    /// <summary>The bounds of <paramref name="field"/> of <paramref name="record"/>, if it has any.</summary>
    public static ContentLimit? For(Type record, string field)
    {
        if (Table.TryGetValue((record, field), out var limit))
        {
            return limit;
        }
        if (record == typeof(LevelType1) && field.StartsWith("dinoSpeedMultiplier", StringComparison.Ordinal))
        {
            return DinoSpeed;
        }
        return null;
    }

    /// <summary>Every limit, for the README and for tests: record, field, and its bounds.</summary>
    public static IEnumerable<(Type Record, string Field, ContentLimit Limit)> All
        => Table.Select(p => (p.Key.Record, p.Key.Field, p.Value)).Append((typeof(LevelType1), "dinoSpeedMultiplier*", DinoSpeed));
}
