using EraRunner.Game.Framework.Singleton;
using EraRunner.Engine.Widgets;
using _Reusable.Interaction;

namespace EraRunner.Game.Scenes;

/// <summary>The drag controller and the touch area's bindings: a press and a release reach the game manager and the controller.</summary>
public static class LevelTouch
{
    public static TouchControlRunnerDrag Add(World w, GameManager gm, PointerEvents touchArea)
    {
        ArgumentNullException.ThrowIfNull(gm);
        ArgumentNullException.ThrowIfNull(touchArea);
        var drag = w.CreateObject<TouchControlRunnerDrag>("TouchControlRunnerDrag");
        gm.touchControl = drag;
        LevelContext.Of(w).Set(drag);
        touchArea.PointerDown.Add(gm.TouchDown);
        touchArea.PointerDown.Add(drag.TouchDown);
        touchArea.PointerUp.Add(gm.TouchUp);
        touchArea.PointerUp.Add(drag.TouchUp);
        // A tap of a steering key takes her one lane, from door to door.
        drag.SceneObject.AddComponent<EraRunner.Game.Input.KeyLanes>().gm = gm;
        return drag;
    }

    /// <summary>
    /// The start screen's level button starts the level as a tap on the screen does, for the keys that press it
    /// (Enter or Space on its focus); the mouse's tap goes through it to the touch area as before.
    /// </summary>
    public static void BindStartButton(SceneObject startCanvas, PointerEvents touchArea)
    {
        ArgumentNullException.ThrowIfNull(startCanvas);
        ArgumentNullException.ThrowIfNull(touchArea);
        if (startCanvas.FindDescendant("LevelBadge")?.GetComponent<PointerEvents>() is { } button)
        {
            button.PointerDown.AddRange(touchArea.PointerDown);
            button.PointerUp.AddRange(touchArea.PointerUp);
        }
    }
}
