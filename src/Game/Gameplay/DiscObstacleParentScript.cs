/// <summary>The saw rail's button: pressed once, it starts the saw.</summary>
public sealed class DiscObstacleParentScript : Component
{
    public bool isTriggered;
    public SceneObject? discStarObject;
    public SawRailScript sawRailScr = null!;
    public SceneObject onOffButton = null!;

    /// <summary>The button goes down over 0.3 s while the saw starts at once: its drop does not wait for the button.</summary>
    public void SetDiscObstacleEnable()
    {
        Tweens.LocalMoveY(onOffButton, -0.15f, 0.3f);
        sawRailScr.SetDiscEnable();
    }
}
