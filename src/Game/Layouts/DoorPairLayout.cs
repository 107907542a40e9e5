using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Layouts;

public sealed class DoorPairLayout
{
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float z;
    /// <summary>Years of the left and right door (negative takes years away).</summary>
    [Limit(-10_000, 10_000)]
    public int left;
    [Limit(-10_000, 10_000)]
    public int right;
}
