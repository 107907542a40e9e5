using EraRunner.Game.Framework.Actions;
using _Reusable.Enumeration;
using _Reusable.Managers;
using _Reusable.Singleton;

namespace _Reusable.Actions;

/// <summary>The hub through which the level's four flow events travel.</summary>
[RunOrder(-1000)]
public sealed class GameFlowActions : NonPersistentSingleton<GameFlowActions>
{
    public Action? onLevelStarted;
    public Action? onLevelCreated;
    public Action<LevelType>? onLevelCompleted;
    public Action? onLevelFailed;

    public void LevelStarted() => FlowEvent.Raise(onLevelStarted);

    public void LevelCreated() => FlowEvent.Raise(onLevelCreated);

    public void LevelCompleted(LevelType levelType)
    {
        // The flag is written whatever game type is reported, even with nobody listening.
        if (Manager() is { } manager)
        {
            manager.levelCompleted = true;
        }
        FlowEvent.Raise(onLevelCompleted, levelType);
    }

    public void LevelFailed()
    {
        if (Manager() is { } manager)
        {
            manager.gameOver = true;
        }
        FlowEvent.Raise(onLevelFailed);
    }

    // A level scene must hold a level manager; without one the flag has nowhere to go, but the event still runs.
    private LevelManager? Manager()
    {
        var manager = LevelManager.Instance;
        if (manager == null)
        {
            World.Log.WarningOnce("flow.no-level-manager", "The level has no LevelManager: the level's completed and failed flags are not recorded.");
            return null;
        }
        return manager;
    }
}
