/*
 * Holds one entry of a track's obstacles list; a value the file leaves out keeps its default here.
 */
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Layouts;

public sealed class ObstacleLayout
{
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float x;
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float z;
    /// <summary>
    /// The default of 120 makes a full turn in three seconds.
    /// </summary>
    [Limit(-3_600, 3_600, Why = "degrees a second")]
    public float rotationSpeed = 120;
    [Limit(0.1, 40)]
    public float length = 7;
}
