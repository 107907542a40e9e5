namespace _Reusable.ScriptableObjects.Level;

/// <summary>The content of one level: which level object to show, and the dinosaurs' numbers by age.</summary>
public sealed class LevelType1
{
    /// <summary>The name of the data file the record came from, for messages.</summary>
    public string name = "";

    public int levelIndex;
    public float dinoSpeedMultiplier;
    public float dinoSpeedMultiplier_finalGame;
    public float dinoSpeedMultiplier_distance50_age1;
    public float dinoSpeedMultiplier_distance25_age1;
    public float dinoSpeedMultiplier_distance0_age1;
    public float dinoSpeedMultiplier_distance50_age2;
    public float dinoSpeedMultiplier_distance25_age2;
    public float dinoSpeedMultiplier_distance0_age2;
    public float dinoSpeedMultiplier_distance50_age3;
    public float dinoSpeedMultiplier_distance25_age3;
    public float dinoSpeedMultiplier_distance0_age3;
    public float dinoSpawnTimer_age1;
    public int maxDinoCount_age1;
    public float dinoSpawnTimer_age2;
    public int maxDinoCount_age2;
    public float dinoSpawnTimer_age3;
    public int maxDinoCount_age3;
    public int finalGameDinoSpawnCount;

    public override string ToString() => string.IsNullOrEmpty(name) ? "LevelType1" : name;
}
