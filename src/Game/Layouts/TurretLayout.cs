namespace EraRunner.Game.Layouts;

public sealed class TurretLayout
{
    /// <summary>Where the turret stands beside the track; it shoots across it.</summary>
    public float x = -9;
    public float z;
    /// <summary>Where its button lies on the track.</summary>
    public float buttonX;
    public float buttonZ;
}
