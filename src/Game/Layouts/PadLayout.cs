/*
 * Places one speed pad; LayoutChecks warns if it lies off the track.
 */
namespace EraRunner.Game.Layouts;

public sealed class PadLayout
{
    public float x;
    public float z;
}
