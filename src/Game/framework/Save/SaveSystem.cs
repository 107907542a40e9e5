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
            currentLevelsForEachGameType.Add(prefs.GetInt(GameTypeKey(type), 1));
        }
        currentLevel = prefs.GetInt(PlayerPrefConstants.CURRENT_LEVEL_KEY, 1);
    }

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
        currentLevel++;
        int index = (int)type;
        int loaded = index >= 0 && index < currentLevelsForEachGameType.Count ? currentLevelsForEachGameType[index] : 1;
        var prefs = World.Prefs;
        prefs.SetInt(GameTypeKey(type), loaded + 1);
        prefs.SetInt(PlayerPrefConstants.CURRENT_LEVEL_KEY, currentLevel);
        prefs.Save();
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
