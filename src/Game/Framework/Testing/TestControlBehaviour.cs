using EraRunner.Game.Framework.Singleton;
using EraRunner.Game.Framework.Actions;
using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Managers;
using EraRunner.Engine.Input;

namespace _Reusable.UI;

/// <summary>The developer's N key wins the level; two editor toggles fire the separate test events.</summary>
public sealed class TestControlBehaviour : Component, IFrame, IEditorValueChanged
{
    public bool simulateWin;
    public bool simulateFail;

    public void OnFrame()
    {
        if (!World.Input.KeyDown(Key.N))
        {
            return;
        }
        var hub = GameFlowActions.Instance;
        if (hub == null)
        {
            return;
        }
        // Like a real win, N ends a level once: not again after a win (the press's own or the run's), nor once the
        // level is ending some other way; and the run cannot win it a second time after.
        var game = LevelContext.Of(World).Get<GameManager>();
        if (LevelManager.Instance is { levelCompleted: true } || game is { IsLevelEnding: true })
        {
            return;
        }
        if (game != null)
        {
            game.isFinished = true;
        }
        if (LevelManager.Instance != null)
        {
            hub.LevelCompleted(LevelManager.Instance.levelType);
        }
        if (Level2Manager.Instance != null)
        {
            hub.LevelCompleted(Level2Manager.Instance.levelType);
        }
        if (Level3Manager.Instance != null)
        {
            hub.LevelCompleted(Level3Manager.Instance.levelType);
        }
    }

    public void OnEditorValueChanged()
    {
        var test = TestActions.Instance;
        if (test == null)
        {
            return;
        }
        if (simulateWin)
        {
            // Lowered before the event is raised, so one tick of the toggle gives one event.
            simulateWin = false;
            FlowEvent.Raise(test.onLevelCompleted, LevelType.LevelType_1);
        }
        if (simulateFail)
        {
            simulateFail = false;
            FlowEvent.Raise(test.onLevelFailed);
        }
    }
}
