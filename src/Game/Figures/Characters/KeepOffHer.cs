using EraRunner.Game.Framework.Singleton;

namespace EraRunner.Game.Figures.Characters;

/// <summary>
/// A raptor that has caught her runs on for a moment, and one that comes up behind her once she has been caught
/// would run straight through her: this holds the raptor's model back so that its snout stops at her back. The
/// raptor itself, its trigger and everything the game reads stay where the chase put them.
/// </summary>
public sealed class KeepOffHer : Component, IFrame
{
    /// <summary>How far its snout reaches ahead of its root, at scale 1.</summary>
    public float reach = 0.95f;

    /// <summary>Room left between the snout and her: about the half depth of her body.</summary>
    public float gap = 0.35f;

    /// <summary>Across the track, how near her path it must run to be held back.</summary>
    public float width = 1f;

    public DinoPose pose = null!;

    [CloneIgnore]
    private GameManager? manager;

    public void OnFrame()
    {
        manager ??= LevelContext.Of(World).Get<GameManager>();
        var her = manager?.Player;
        float wanted = 0f;
        if (her != null && !pose.LyingStill)
        {
            var forward = SceneObject.Forward;
            var to = her.Position - SceneObject.Position;
            to.Y = 0f;
            float along = Vector3.Dot(to, forward);
            float across = (to - (forward * along)).Length();
            float scale = MathF.Max(SceneObject.LossyScale.Z, 0.01f);
            float snout = (reach * scale) + gap;
            if (across < width && along > -snout && along < snout)
            {
                wanted = (snout - along) / scale;
            }
        }
        // Eased, so that it never jumps as she is lifted away or the raptor turns.
        pose.clearance += (wanted - pose.clearance) * MathF.Min(1f, Time.FrameTime * 12f);
    }
}
