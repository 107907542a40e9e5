/*
 * Holds one entry of a track's sawRails list, with its button placed apart from the rail.
 */
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Layouts;

public sealed class SawRailLayout
{
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float z;
    /// <summary>
    /// Left out, x1 and x2 lie 12 apart, centred on x = 0.
    /// </summary>
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float x1 = -6;
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float x2 = 6;
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float buttonX;
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float buttonZ;
}
