/*
 * Ends a level without playing it, by two separate routes. OnFrame reports a win through
 * GameFlowActions for the level managers that exist, so the game's own completion path runs.
 * OnEditorValueChanged raises only the events held by TestActions. Both do nothing when their hub
 * is absent.
 */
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
        // The three checks are independent, not alternatives: each manager that is present reports
        // its own level type.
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
