using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Layouts;

public sealed class TurretLayout
{
    /// <summary>Where the turret stands beside the track; it shoots across it.</summary>
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float x = -9;
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float z;
    /// <summary>Where its button lies on the track.</summary>
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float buttonX;
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float buttonZ;
}
