using _Reusable.Constants;
using _Reusable.Save;
using EraRunner.Game.Framework.Save;
using _Reusable.ScriptableObjects;
using _Reusable.Singleton;

namespace _Reusable.Managers;

/// <summary>Turns the saved overall level number into a scene of the designer's rotation and loads it.</summary>
[RunOrder(-700)]
public sealed class LevelLoader : NonPersistentSingleton<LevelLoader>, IEditorValueChanged
{
    public bool preventLoadOnAwake;
    public StringList? sceneNames;
    public BooleanList? sceneActiveStatus;
    public bool printSceneStatus;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!preventLoadOnAwake)
        {
            LoadSaveFile();
        }
    }

    /// <summary>
    /// Loads the scene that belongs to the current saved level number, replacing the loaded scenes. After a level
    /// played again from the level select, that is the saved progress the player had before it; a level just
    /// chosen there to play again is loaded as the level this scene's save system holds.
    /// </summary>
    public void LoadSaveFile()
    {
        var save = SaveSystem.Instance;
        if (save == null)
        {
            World.Log.Warning("LevelLoader: there is no SaveSystem to read the level number from; the current scene stays.");
            return;
        }
        var replay = LevelReplay.Of(World);
        if (replay.Pending)
        {
            // The level select has just chosen a won level: this scene's save system plays it already.
            replay.Loaded();
        }
        else if (replay.Active)
        {
            replay.End();
            LoadLevel(Math.Max(1, World.Prefs.GetInt(PlayerPrefConstants.CURRENT_LEVEL_KEY, 1)));
            return;
        }
        LoadLevel(save.currentLevel);
    }

    /// <summary>Loads the scene that plays overall level <paramref name="level"/>, replacing the loaded scenes.</summary>
    private void LoadLevel(int level)
    {
        var flags = sceneActiveStatus?.items ?? [];
        var names = sceneNames?.items ?? [];
        int j = SceneEntryFor(level, flags);
        if (j < 0)
        {
            World.Log.Warning("LevelLoader: no scene of sceneActiveStatus is active, so no scene can be chosen; the current scene stays.");
            return;
        }
        if (j >= names.Length)
        {
            World.Log.Warning($"LevelLoader: level {level} needs scene entry {j}, but sceneNames holds {names.Length} name(s); the current scene stays.");
            return;
        }
        World.Scenes.Load(names[j]);
    }

    /// <summary>
    /// The entry of the scene list that plays overall level <paramref name="level"/>: the number of active scenes
    /// among the first (level mod active count) entries. -1 when no scene is active.
    /// </summary>
    public static int SceneEntryFor(int level, bool[] flags)
    {
        int active = flags.Count(f => f);
        if (active == 0)
        {
            return -1;
        }
        int k = level % active;
        int j = 0;
        for (int i = 0; i < k && i < flags.Length; i++)
        {
            if (flags[i])
            {
                j++;
            }
        }
        return j;
    }

    public void OnEditorValueChanged()
    {
        if (!printSceneStatus || sceneActiveStatus is null)
        {
            return;
        }
        printSceneStatus = false;
        if (sceneNames is null)
        {
            World.Log.Warning("Please create and assign a String List Asset to Scene Names variable!");
            return;
        }
        if (sceneNames.items.Length == 0)
        {
            World.Log.Warning("Scene name list is empty! Open asset and write scene names!");
        }
        for (int i = 0; i < sceneNames.items.Length; i++)
        {
            bool on = i < sceneActiveStatus.items.Length && sceneActiveStatus.items[i];
            World.Log.Info(sceneNames.items[i] + (on ? ": Active" : ": Inactive"));
        }
    }
}
