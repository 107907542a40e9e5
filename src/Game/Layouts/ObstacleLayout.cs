/*
 * Describes one track obstacle; a position off the track is warned about, not corrected.
 */
namespace EraRunner.Game.Layouts;

public sealed class ObstacleLayout
{
    public float x;
    public float z;
    public float rotationSpeed = 120;
    public float length = 7;
}
