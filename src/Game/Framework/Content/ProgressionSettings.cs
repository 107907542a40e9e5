using _Reusable.ScriptableObjects.Level;

namespace EraRunner.Game.Framework.Content;

/// <summary>The level manager's designer settings: which level records are played, in which order.</summary>
public sealed class ProgressionSettings
{
    public bool testMode;
    public LevelType1? levelType1ToTest;
    [Limit(MaxCount = 1_000, KeepPositions = true)]
    public LevelType1?[] allLevels = [];
    [Limit(MaxCount = 1_000, KeepPositions = true)]
    public LevelType1?[] repeatLevels = [];
    public bool resetSaveFile;
}
