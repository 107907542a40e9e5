using EraRunner.Game.Services.Moments;
using _Reusable.Actions;
using _Reusable.Constants;
using _Reusable.Enumeration;
using _Reusable.Singleton;

namespace _Reusable.Save;

/// <summary>
/// Keeps the player's progress: reads the saved level numbers when the scene is created, raises and stores
/// them when a level is won, and can wipe them when the application quits.
/// </summary>
[RunOrder(-900)]
public sealed class SaveSystem : NonPersistentSingleton<SaveSystem>, IApplicationQuit
{
    public bool resetSaveFile;
    public List<int> currentLevelsForEachGameType = [];
    public int currentLevel;
    public bool levelCountIncreased;

    protected override void OnCreate()
    {
        base.OnCreate();
        var prefs = World.Prefs;
        currentLevelsForEachGameType = [];
        foreach (var type in Enum.GetValues<LevelType>())
        {
            currentLevelsForEachGameType.Add(Read(GameTypeKey(type)));
        }
        currentLevel = Read(PlayerPrefConstants.CURRENT_LEVEL_KEY);
        MomentStream.Of(World).Raise(new ProgressSaved(currentLevel));
    }

    private int Read(string key)
    {
        int value = World.Prefs.GetInt(key, 1);
        if (value < 1)
        {
            // Only a hand-edited or damaged file holds this; the number is played as it stands and raised by wins.
            World.Log.WarningOnce($"SaveSystem.below-first.{key}", $"SaveSystem: the saved \"{key}\" is {value}, below the first level (1).");
        }
        return value;
    }

    /// <summary>One more, but never past the largest number the file holds: a wrap would send the player to level -2147483648.</summary>
    private static int Next(int level) => level == int.MaxValue ? level : level + 1;

    protected override void OnEnabled()
    {
        var hub = GameFlowActions.Instance;
        if (hub != null)
        {
            hub.onLevelCompleted += OnLevelCompleted;
        }
    }

    protected override void OnDisabled()
    {
        // The hub may be going away in the same unload; then there is nothing left to unsubscribe from.
        var hub = GameFlowActions.Instance;
        if (hub != null)
        {
            hub.onLevelCompleted -= OnLevelCompleted;
        }
    }

    private void OnLevelCompleted(LevelType type)
    {
        levelCountIncreased = true;
        currentLevel = Next(currentLevel);
        int index = (int)type;
        int loaded = index >= 0 && index < currentLevelsForEachGameType.Count ? currentLevelsForEachGameType[index] : 1;
        var prefs = World.Prefs;
        prefs.SetInt(GameTypeKey(type), Next(loaded));
        prefs.SetInt(PlayerPrefConstants.CURRENT_LEVEL_KEY, currentLevel);
        prefs.Save();
        MomentStream.Of(World).Raise(new ProgressSaved(currentLevel));
    }

    public void OnApplicationQuit()
    {
        if (!resetSaveFile)
        {
            return;
        }
        var prefs = World.Prefs;
        foreach (var type in Enum.GetValues<LevelType>())
        {
            prefs.DeleteKey(GameTypeKey(type));
        }
        prefs.DeleteKey(PlayerPrefConstants.CURRENT_LEVEL_KEY);
        World.Log.Info("Reset save file successful!");
    }

    public static string GameTypeKey(LevelType type)
        => PlayerPrefConstants.GAME_TYPE_KEY + ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
