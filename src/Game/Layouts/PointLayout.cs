/*
 * Serves guards, weapons and props alike; LayoutChecks checks only the weapons' positions.
 */
namespace EraRunner.Game.Layouts;

public sealed class PointLayout
{
    public float x;
    public float z;
    public string kind = "";
}
