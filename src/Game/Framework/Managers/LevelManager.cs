/*
 * Sets up one level as the scene is created: OnCreate runs Initialize, which has SetupLevelIndex
 * choose the content, then builds and announces the level. The saved number comes from SaveSystem
 * through LevelSelection, so the save system must already have read it; without one, level 1 is
 * played. A missing record becomes an empty one, so the content is not null after setup.
 */
using EraRunner.Game.Framework.Actions;
using EraRunner.Game.Framework.Managers;
using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Interfaces;
using _Reusable.ScriptableObjects.Level;
using _Reusable.Singleton;

namespace _Reusable.Managers;

/// <summary>
/// Picks the content of the level being played from the saved level number, lets its creator build the level,
/// and raises level created. Gameplay reads <see cref="currentLevelType1Content"/>.
/// </summary>
[RunOrder(-800)]
public class LevelManager : NonPersistentSingleton<LevelManager>, ILevelManager
{
    public bool testMode;
    public LevelType1? levelType1ToTest;
    public LevelCreator? levelCreator;
    public LevelType levelType;
    public LevelType1?[] allLevels = [];
    public LevelType1?[] repeatLevels = [];
    public LevelType1 currentLevelType1Content = null!;
    public bool levelCompleted;
    public bool gameOver;
    public bool levelStarted;

    protected override void OnCreate()
    {
        base.OnCreate();
        Initialize();
    }

    public void SetupLevelIndex()
    {
        int s = LevelSelection.SavedNumber(World, levelType, nameof(LevelManager));
        if (testMode)
        {
            currentLevelType1Content = levelType1ToTest ?? NoTestLevel();
            return;
        }
        // Saved numbers start at 1, the array at 0: saved 3 plays allLevels[2]. With 10 levels and
        // 4 repeats, saved 12 gives index 11, and 11 % 4 plays repeatLevels[3].
        currentLevelType1Content = LevelSelection.Choose(World, nameof(LevelManager), allLevels, repeatLevels, s - 1);
    }

    protected virtual void Initialize()
    {
        // Must come first: the content is null until this returns.
        SetupLevelIndex();
        levelCreator?.CreateLevel();
        FlowEvent.Raise(GameFlowActions.Instance?.onLevelCreated);
        GameFlowActions.LevelCreatedMoment(World);
        var hub = GameFlowActions.Instance;
        if (hub != null)
        {
            // Without a hub, nothing here sets levelStarted.
            hub.onLevelStarted += OnLevelStarted;
        }
    }

    private void OnLevelStarted() => levelStarted = true;

    private LevelType1 NoTestLevel()
    {
        World.Log.Warning("LevelManager: testMode is on but levelType1ToTest is not set; the level plays with empty content.");
        return new LevelType1 { name = "(no level content)" };
    }
}
