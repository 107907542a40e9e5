using _Reusable.Actions;
using _Reusable.Enumeration;

namespace _Reusable.Utils;

/// <summary>Switches its scene object off when the level is won, whatever game type reports it.</summary>
public sealed class DisableOnLevelComplete : Component, IFirstFrame
{
    protected override void OnEnabled() => GameFlowActions.Instance.onLevelCompleted += DisableSelf;

    public void OnFirstFrame() => GameFlowActions.Instance.onLevelCompleted += DisableSelf;

    protected override void OnDisabled()
    {
        var hub = GameFlowActions.Instance;
        if (hub != null)
        {
            hub.onLevelCompleted -= DisableSelf;
        }
    }

    public void DisableSelf(LevelType type) => SceneObject.SetActive(false);
}
