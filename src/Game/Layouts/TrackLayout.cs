namespace EraRunner.Game.Layouts;

/// <summary>One track: the woman starts at z = 0 in the middle and runs towards +z.</summary>
public sealed class TrackLayout
{
    public string name = "";
    public float length = 400;
    public DoorPairLayout[] doors = [];
    public ObstacleLayout[] obstacles = [];
    public PadLayout[] speedPads = [];
    public TurretLayout[] turrets = [];
    public SawRailLayout[] sawRails = [];
    public PointLayout[] guards = [];
    public PointLayout[] weapons = [];
    public CurveLayout[] curves = [];
    public PointLayout[] props = [];
    /// <summary>Where the finish line crosses the track; 0 or less: none (the track ends at its length).</summary>
    public float finishZ;
    public int cubes = 10;

    /// <summary>
    /// The track a level scene plays when its layout gives none (a missing or broken file): a plain run to a finish
    /// line and its cubes, so that the level can still be won or lost.
    /// </summary>
    public static TrackLayout Plain() => new() { name = "plain track", length = 400, finishZ = 340 };
}
