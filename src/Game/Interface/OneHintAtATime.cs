using _Reusable.Tutorial;
using _Reusable.UI;
using EraRunner.Game.Framework.Singleton;

namespace EraRunner.Game.Interface;

/// <summary>
/// One pointing hint at a time: while the level-start canvas shows its own tapping hand, the tutorial's glove over
/// the track stays away. On the scenes without the start canvas (a retry, the next level) the glove shows as ever.
/// </summary>
public sealed class OneHintAtATime : Component, IFirstFrame
{
    public TutorialHandSwipeAB tutorial = null!;

    public void OnFirstFrame()
    {
        // The canvases decided at their creation whether the start canvas shows in this scene.
        var canvases = LevelContext.Of(World).Get<LevelCanvasManager>();
        if (canvases != null && canvases.levelStartCanvas != null && canvases.levelStartCanvas.ActiveInHierarchy)
        {
            tutorial.DisableTutorial();
        }
    }
}
