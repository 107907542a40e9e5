using EraRunner.Game.Framework.Actions;
using EraRunner.Game.Services.Moments;
using _Reusable.Enumeration;
using _Reusable.Managers;
using _Reusable.Save;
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

    public void LevelStarted()
    {
        FlowEvent.Raise(onLevelStarted);
        MomentStream.Of(World).Raise(default(EraRunner.Game.Services.Moments.LevelStarted));
    }

    public void LevelCreated()
    {
        FlowEvent.Raise(onLevelCreated);
        LevelCreatedMoment(World);
    }

    /// <summary>Puts level created on the moments' stream, after the flow event's own handlers have heard it.</summary>
    public static void LevelCreatedMoment(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var save = SaveSystem.Instance;
        MomentStream.Of(world).Raise(new EraRunner.Game.Services.Moments.LevelCreated(save != null ? save.currentLevel : 0));
    }

    public void LevelCompleted(LevelType levelType)
    {
        // The flag is written whatever game type is reported, even with nobody listening.
        if (Manager() is { } manager)
        {
            manager.levelCompleted = true;
        }
        FlowEvent.Raise(onLevelCompleted, levelType);
        MomentStream.Of(World).Raise(new LevelWon(levelType));
    }

    public void LevelFailed()
    {
        if (Manager() is { } manager)
        {
            manager.gameOver = true;
        }
        FlowEvent.Raise(onLevelFailed);
        MomentStream.Of(World).Raise(default(LevelLost));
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
