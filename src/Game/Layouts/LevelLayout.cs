namespace EraRunner.Game.Layouts;

/// <summary>
/// The layout of one level scene, read from content/layouts: its look, and one track per level object of the
/// game manager's list (a level record's levelIndex picks one).
/// </summary>
public sealed class LevelLayout
{
    /// <summary>"jungle", "desert" or "volcano".</summary>
    public string theme = "jungle";
    public TrackLayout[] levels = [];
}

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

public sealed class PointLayout
{
    public float x;
    public float z;
    public string kind = "";
}

public sealed class DoorPairLayout
{
    public float z;
    /// <summary>Years of the left and right door (negative takes years away).</summary>
    public int left;
    public int right;
}

public sealed class ObstacleLayout
{
    public float x;
    public float z;
    public float rotationSpeed = 120;
    public float length = 7;
}

public sealed class PadLayout
{
    public float x;
    public float z;
}

public sealed class TurretLayout
{
    /// <summary>Where the turret stands beside the track; it shoots across it.</summary>
    public float x = -9;
    public float z;
    /// <summary>Where its button lies on the track.</summary>
    public float buttonX;
    public float buttonZ;
}

public sealed class SawRailLayout
{
    public float z;
    public float x1 = -6;
    public float x2 = 6;
    public float buttonX;
    public float buttonZ;
}

public sealed class CurveLayout
{
    public float[] p1 = [0, 0, 0];
    public float[] p2 = [0, 0, 0];
    public float[] p3 = [0, 0, 0];
    public float segments = 12;
}
