/*
 * Deactivates its object on the level-failed event; it subscribes on enabling and on the first
 * frame, so one failure can call the handler twice.
 */
using _Reusable.Actions;

namespace _Reusable.Utils;

/// <summary>Switches its scene object off when the level is lost.</summary>
public sealed class DisableOnFail : Component, IFirstFrame
{
    protected override void OnEnabled() => GameFlowActions.Instance.onLevelFailed += DisableSelf;

    public void OnFirstFrame() => GameFlowActions.Instance.onLevelFailed += DisableSelf;

    protected override void OnDisabled()
    {
        // The hub may already be gone when this runs.
        var hub = GameFlowActions.Instance;
        if (hub != null)
        {
            hub.onLevelFailed -= DisableSelf;
        }
    }

    public void DisableSelf() => SceneObject.SetActive(false);
}
