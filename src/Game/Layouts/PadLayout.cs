/*
 * Places one entry of a track's speedPads list; a coordinate left out stays 0.
 */
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Layouts;

public sealed class PadLayout
{
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float x;
    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest)]
    public float z;
}
