namespace EraRunner.Game.Layouts;

public sealed class DoorPairLayout
{
    public float z;
    /// <summary>Years of the left and right door (negative takes years away).</summary>
    public int left;
    public int right;
}
