/*
 * Describes one saw rail and its button, whose positions LayoutChecks tests separately, the rail
 * at x 0.
 */
namespace EraRunner.Game.Layouts;

public sealed class SawRailLayout
{
    public float z;
    public float x1 = -6;
    public float x2 = 6;
    public float buttonX;
    public float buttonZ;
}
