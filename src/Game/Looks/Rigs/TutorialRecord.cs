namespace EraRunner.Game.Looks.Rigs;

/// <summary>The tutorial hand's swipe across the track ahead of the woman, and how the hand is held.</summary>
public sealed class TutorialRecord
{
    /// <summary>How far ahead of her the swipe is traced, and how far to each side.</summary>
    public float ahead;
    public float halfSwipe;

    /// <summary>How high the fingertip floats above the track it points at.</summary>
    public float height;

    public float scale = 1f;

    /// <summary>The glove's turn from facing the camera, in degrees.</summary>
    public Vector3 tilt;

    public float speed = 1f;
    public float restartDelay;

    /// <summary>How many levels share one hill colour.</summary>
    public int levelsPerHillColour = 1;
}
