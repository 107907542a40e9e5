using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Looks.Rigs;

/// <summary>The tutorial hand's swipe across the track ahead of the woman, and how the hand is held.</summary>
[EraRunner.Game.Framework.Content.EveryFieldNeeded]
public sealed class TutorialRecord
{
    /// <summary>How far ahead of her the swipe is traced, and how far to each side.</summary>
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float ahead;
    [Limit(0, 100)]
    public float halfSwipe;

    /// <summary>How high the fingertip floats above the track it points at.</summary>
    [Limit(-1_000, 1_000)]
    public float height;

    [Limit(0.01, 100)]
    public float scale = 1f;

    /// <summary>The glove's turn from facing the camera, in degrees.</summary>
    [Limit(-360, 360, Why = "degrees, each of x, y, z")]
    public Vector3 tilt;

    /// <summary>
    /// The hand's speed between waypoints and its rest at the last one; a file that leaves them out gets the hand's
    /// own (5 units a second, 2.5 s), not a crawl with no rest.
    /// </summary>
    [Limit(0.01, 1_000)]
    public float speed = 5f;
    [Limit(0, 600)]
    public float restartDelay = 2.5f;

    /// <summary>How many levels share one hill colour.</summary>
    [Limit(1, 1_000)]
    public int levelsPerHillColour = 1;
}
