using _Reusable.Actions;
using _Reusable.Singleton;
using EraRunner.Engine.Rendering;

namespace _Reusable.Interaction;

/// <summary>
/// The base touch controller: it ignores input for a short guard delay after the scene starts, and raises level
/// started on the first accepted touch. Games specialise its pointer operations.
/// </summary>
public class TouchControl : NonPersistentSingleton<TouchControl>, IFirstFrame, IFrame
{
    protected Camera? cam;
    public bool isTouched;
    private bool interactionEnabled;
    private int touchCount;
    private WaitSeconds initialDelayToPreventInput = null!;

    protected bool InteractionEnabled => interactionEnabled;

    public void OnFirstFrame()
    {
        cam ??= World.Rendering.MainCamera;
        initialDelayToPreventInput = Wait.Seconds(0.25f);
        StartSequence(GuardDelay());
        Setup();
    }

    public void OnFrame() => EachFrame();

    protected virtual void Setup()
    {
    }

    protected virtual void EachFrame()
    {
    }

    protected virtual void TouchDown()
    {
        if (!interactionEnabled)
        {
            return;
        }
        isTouched = true;
        if (touchCount != 0)
        {
            return;
        }
        touchCount = 1;
        GameFlowActions.Instance.LevelStarted();
    }

    protected virtual void TouchUp()
    {
        if (interactionEnabled)
        {
            isTouched = false;
        }
    }

    private System.Collections.IEnumerator GuardDelay()
    {
        yield return initialDelayToPreventInput;
        interactionEnabled = true;
    }
}
