using _Reusable.ScriptableObjects.Level;

namespace EraRunner.Game.Framework.Content;

/// <summary>The level manager's designer settings: which level records are played, in which order.</summary>
public sealed class ProgressionSettings
{
    public bool testMode;
    public LevelType1? levelType1ToTest;
    public LevelType1?[] allLevels = [];
    public LevelType1?[] repeatLevels = [];
    public bool resetSaveFile;
}
