/*
 * Holds one curve's settings as plain data, each field declaring its limits beside it.
 */
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Layouts;

public sealed class CurveLayout
{
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest, MaxCount = 3)]
    public float[] p1 = [0, 0, 0];
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest, MaxCount = 3)]
    public float[] p2 = [0, 0, 0];
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest, MaxCount = 3)]
    public float[] p3 = [0, 0, 0];
    /// <summary>
    /// Being a float, it can hold a fraction such as 12.5; the lower limit excludes zero.
    /// </summary>
    [Limit(1, 256)]
    public float segments = 12;
}
