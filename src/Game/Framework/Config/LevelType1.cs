/*
 * Holds one level's numbers as its content file gives them. Reading enforces each Max and puts 1
 * in for a missing multiplier; CheckLevel then warns of numbers that break Above or AtLeast but
 * leaves them, so a written multiplier of 0 stays 0.
 */
using EraRunner.Game.Framework.Content;

namespace _Reusable.ScriptableObjects.Level;

/// <summary>The content of one level: which level object to show, and the dinosaurs' numbers by age.</summary>
public sealed class LevelType1
{
    /// <summary>The name of the data file the record came from, for messages.</summary>
    public string name = "";

    /// <summary>
    /// Counts from 0 and must be below the scene's number of tracks, which CheckLevelIndex tests:
    /// with 3 tracks, 0 to 2 pass.
    /// </summary>
    [Limit(Max = 99, AtLeast = 0)]
    public int levelIndex;
    [Limit(Max = 20, Above = 0, Default = 1)]
    public float dinoSpeedMultiplier;
    [Limit(Max = 20, Above = 0, Default = 1)]
    public float dinoSpeedMultiplier_finalGame;
    [Limit(Max = 20, Above = 0, Default = 1)]
    public float dinoSpeedMultiplier_distance50_age1;
    [Limit(Max = 20, Above = 0, Default = 1)]
    public float dinoSpeedMultiplier_distance25_age1;
    [Limit(Max = 20, Above = 0, Default = 1)]
    public float dinoSpeedMultiplier_distance0_age1;
    [Limit(Max = 20, Above = 0, Default = 1)]
    public float dinoSpeedMultiplier_distance50_age2;
    [Limit(Max = 20, Above = 0, Default = 1)]
    public float dinoSpeedMultiplier_distance25_age2;
    [Limit(Max = 20, Above = 0, Default = 1)]
    public float dinoSpeedMultiplier_distance0_age2;
    [Limit(Max = 20, Above = 0, Default = 1)]
    public float dinoSpeedMultiplier_distance50_age3;
    [Limit(Max = 20, Above = 0, Default = 1)]
    public float dinoSpeedMultiplier_distance25_age3;
    [Limit(Max = 20, Above = 0, Default = 1)]
    public float dinoSpeedMultiplier_distance0_age3;
    /// <summary>
    /// No default is declared here: left out, it stays 0 and is warned of, unlike the multipliers.
    /// </summary>
    [Limit(Max = 600, Above = 0)]
    public float dinoSpawnTimer_age1;
    /// <summary>
    /// 0 satisfies AtLeast, so CheckDeclared lets a missing count through as 0.
    /// </summary>
    [Limit(Max = 100, AtLeast = 0)]
    public int maxDinoCount_age1;
    [Limit(Max = 600, Above = 0)]
    public float dinoSpawnTimer_age2;
    [Limit(Max = 100, AtLeast = 0)]
    public int maxDinoCount_age2;
    [Limit(Max = 600, Above = 0)]
    public float dinoSpawnTimer_age3;
    [Limit(Max = 100, AtLeast = 0)]
    public int maxDinoCount_age3;
    [Limit(Max = 100, AtLeast = 0)]
    public int finalGameDinoSpawnCount;

    /// <summary>
    /// A record without a name still prints as something readable.
    /// </summary>
    public override string ToString() => string.IsNullOrEmpty(name) ? "LevelType1" : name;
}
