using EraRunner.Engine.Rendering;
using EraRunner.Game.Framework.Singleton;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// Nothing is drawn over her body: a pair she has run through sinks between her and the camera behind her, and its
/// big labels would cross her for a moment, so they are no longer drawn once she is past the pair. Only the labels:
/// the doors sink and count as they always do.
/// </summary>
public sealed class DoorLabelsClearOfHer : Component, IFirstFrame, IFrame
{
    public Text3D left = null!;
    public Text3D right = null!;

    [CloneIgnore]
    private GameManager? manager;
    private bool hidden;

    public void OnFirstFrame() => manager = LevelContext.Of(World).Get<GameManager>();

    public void OnFrame()
    {
        if (hidden || manager?.Player is not { } her || her.Position.Z <= SceneObject.Position.Z)
        {
            return;
        }
        hidden = true;
        left.Enabled = false;
        right.Enabled = false;
    }
}
