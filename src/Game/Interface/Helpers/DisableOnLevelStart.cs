using _Reusable.Actions;

namespace _Reusable.Utils;

/// <summary>Switches its scene object off when the level starts (the first accepted touch).</summary>
public sealed class DisableOnLevelStart : Component, IFirstFrame
{
    // Subscribed when enabled and again before the first frame, so an object live from the scene's start holds
    // two registrations; the second raise of the pair finds the object already off and does nothing.
    protected override void OnEnabled() => GameFlowActions.Instance.onLevelStarted += DisableSelf;

    public void OnFirstFrame() => GameFlowActions.Instance.onLevelStarted += DisableSelf;

    protected override void OnDisabled()
    {
        // While the scene unloads the hub may already be gone; then there is nothing to leave.
        var hub = GameFlowActions.Instance;
        if (hub != null)
        {
            hub.onLevelStarted -= DisableSelf;
        }
    }

    public void DisableSelf() => SceneObject.SetActive(false);
}
