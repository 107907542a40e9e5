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
        touchArea.PointerDown.Add(gm.TouchDown);
        touchArea.PointerDown.Add(drag.TouchDown);
        touchArea.PointerUp.Add(gm.TouchUp);
        touchArea.PointerUp.Add(drag.TouchUp);
        // A tap of a steering key takes her one lane, from door to door.
        drag.SceneObject.AddComponent<EraRunner.Game.Input.KeyLanes>().gm = gm;
        return drag;
    }
}
