/*
 * Turns pointer movement into a running sideways offset and a clamped steering value. TouchDown
 * records where a drag begins, OnFrame recomputes the total while the pointer is held, and TouchUp
 * keeps it for the next drag. Touches count only once the guard sequence begun on the first frame
 * has enabled interaction, and the first press accepted after that starts the level.
 */
using _Reusable.Actions;
using _Reusable.Singleton;
using EraRunner.Engine.Rendering;

namespace _Reusable.Interaction;

/// <summary>
/// The drag controller of a runner: the same guard delay and first-touch start as the base controller, and the
/// sideways distance dragged, in screen widths, across all drags of the level.
/// </summary>
public sealed class TouchControlRunnerDrag : Component, IFirstFrame, IFrame
{
    private Camera? cam;
    private bool isTouched;
    private bool interactionEnabled;
    private int touchCount;
    private WaitSeconds initialDelayToPreventInput = null!;
    private float startingOffset;
    private float lastOffset;
    private float difference;

    /// <summary>The steering value a runner could apply: the accumulated drag times the sensitivity, clamped.</summary>
    public float Steering { get; private set; }

    public bool InteractionEnabled => interactionEnabled;

    public float Difference => difference;

    public float LastOffset => lastOffset;

    public bool IsTouched => isTouched;

    public void OnFirstFrame()
    {
        cam ??= World.Rendering.MainCamera;
        var hub = GameFlowActions.Instance;
        if (hub != null)
        {
            hub.onLevelCreated += OnLevelCreated;
        }
        initialDelayToPreventInput = Wait.Seconds(0.25f);
        StartSequence(GuardDelay());
    }

    public void OnFrame()
    {
        if (!interactionEnabled || !isTouched)
        {
            return;
        }
        // Earlier drags plus the movement of this one. A drag from 0.1 to 0.3 gives 0 - 0.1 + 0.3
        // = 0.2; pressing next at -0.2 gives 0.2 + 0.2 - 0.2 = 0.2, so the value does not jump to
        // the new finger position.
        difference = lastOffset - startingOffset + PointerOffset();
        var touch = GameConfigBehaviour.Instance?.runnerTouchCfg;
        if (touch is not null)
        {
            // Math.Clamp throws if its minimum exceeds its maximum, which a negative setting would
            // otherwise cause.
            float limit = Math.Abs(touch.horizontalClampValue);
            Steering = Math.Clamp(difference * touch.sensitivity, -limit, limit);
        }
    }

    public void TouchDown()
    {
        isTouched = true;
        if (!interactionEnabled)
        {
            return;
        }
        if (touchCount == 0)
        {
            touchCount = 1;
            GameFlowActions.Instance.LevelStarted();
        }
        startingOffset = PointerOffset();
    }

    public void TouchUp()
    {
        isTouched = false;
        if (interactionEnabled)
        {
            // The total as of the last frame that computed it, not a fresh pointer reading.
            lastOffset = difference;
        }
    }

    private void OnLevelCreated()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }
        StartSequence(GuardDelay());
    }

    /// <summary>
    /// Offset from the screen's centre in screen widths: -0.5 at the left edge, 0.5 at the right.
    /// </summary>
    private float PointerOffset()
    {
        var p = World.Input.PointerPosition;
        var viewport = cam is not null
            ? cam.ScreenToViewportPoint(new Vector3(p.X, p.Y, 0))
            : new Vector3(p.X / Math.Max(1, World.Input.ScreenWidth), 0, 0);
        return viewport.X - 0.5f;
    }

    private System.Collections.IEnumerator GuardDelay()
    {
        yield return initialDelayToPreventInput;
        interactionEnabled = true;
    }
}
