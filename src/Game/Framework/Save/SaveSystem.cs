using EraRunner.Game.Services.Moments;
using _Reusable.Actions;
using _Reusable.Constants;
using _Reusable.Enumeration;
using _Reusable.Singleton;
using EraRunner.Game.Framework.Save;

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
        currentLevelsForEachGameType = [];
        foreach (var type in Enum.GetValues<LevelType>())
        {
            currentLevelsForEachGameType.Add(Read(GameTypeKey(type)) ?? 1);
        }
        string overallKey = PlayerPrefConstants.CURRENT_LEVEL_KEY;
        string playedKey = GameTypeKey(LevelType.LevelType_1);
        int? overall = Read(overallKey);
        int? played = Read(playedKey);
        // The two keys are two records of the same progress: where one was lost, the other, if the file holds it,
        // still says how far the player came, and both go on from there (a win writes them together).
        if (overall is null && played is not null && World.Prefs.HasKey(playedKey))
        {
            World.Log.WarningOnce($"SaveSystem.fallback.{overallKey}", $"SaveSystem: the saved \"{overallKey}\" cannot be used; the level is taken from \"{playedKey}\" ({played}).");
            overall = played;
        }
        else if (played is null && overall is not null && World.Prefs.HasKey(overallKey))
        {
            World.Log.WarningOnce($"SaveSystem.fallback.{playedKey}", $"SaveSystem: the saved \"{playedKey}\" cannot be used; the level is taken from \"{overallKey}\" ({overall}).");
            played = overall;
        }
        currentLevelsForEachGameType[(int)LevelType.LevelType_1] = played ?? 1;
        overall ??= 1;
        currentLevel = overall.Value;
        var replay = LevelReplay.Of(World);
        if (replay.Active)
        {
            // A won level played again: this scene plays it, as if the player had just come to it.
            currentLevel = replay.Level;
            currentLevelsForEachGameType[(int)LevelType.LevelType_1] = replay.Level;
        }
        MomentStream.Of(World).Raise(new ProgressSaved(currentLevel));
    }

    /// <summary>
    /// A saved level number; 1 for a key that is not there (a first run), none for one that is there but cannot be
    /// used: a value the file could not give, a key lost from a damaged file, or a level below the first.
    /// </summary>
    private int? Read(string key)
    {
        var prefs = World.Prefs;
        if (!prefs.HasKey(key))
        {
            return prefs.UnreadableKeys.Contains(key) || prefs.WasDamaged ? null : 1;
        }
        int value = prefs.GetInt(key, 1);
        if (value < 1)
        {
            // Only a hand-edited or damaged file holds this; level 1 is played, never "Level -5".
            World.Log.WarningOnce($"SaveSystem.below-first.{key}", $"SaveSystem: the saved \"{key}\" is {value}, below the first level (1); it is not used.");
            return null;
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
        if (LevelReplay.Of(World).Active)
        {
            // A replay's win changes no saved number: the progress stays where the player had it.
            return;
        }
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
