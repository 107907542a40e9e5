/*
 * Carries one entry of a track's curves, each array defaulting to three zeros.
 */
namespace EraRunner.Game.Layouts;

public sealed class CurveLayout
{
    public float[] p1 = [0, 0, 0];
    public float[] p2 = [0, 0, 0];
    public float[] p3 = [0, 0, 0];
    public float segments = 12;
}
