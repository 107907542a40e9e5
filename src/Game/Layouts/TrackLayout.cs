using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Layouts;

/// <summary>One track: the woman starts at z = 0 in the middle and runs towards +z.</summary>
public sealed class TrackLayout
{
    public string name = "";
    /// <summary>A one-line card shown at the level's start, for the track that brings a new idea in; none if empty.</summary>
    public string card = "";
    [Limit(1, 10_000)]
    public float length = 400;
    [Limit(MaxCount = 100)]
    public DoorPairLayout[] doors = [];
    [Limit(MaxCount = 100)]
    public ObstacleLayout[] obstacles = [];
    [Limit(MaxCount = 100)]
    public PadLayout[] speedPads = [];
    [Limit(MaxCount = 30)]
    public TurretLayout[] turrets = [];
    [Limit(MaxCount = 30)]
    public SawRailLayout[] sawRails = [];
    [Limit(MaxCount = 60)]
    public PointLayout[] guards = [];
    [Limit(MaxCount = 100)]
    public PointLayout[] weapons = [];
    [Limit(MaxCount = 30)]
    public CurveLayout[] curves = [];
    [Limit(MaxCount = 200)]
    public PointLayout[] props = [];
    /// <summary>Where the finish line crosses the track; 0 or less: none (the track ends at its length).</summary>
    [Limit(-10_000, 10_000)]
    public float finishZ;
    [Limit(Max = 30)]
    public int cubes = 10;

    /// <summary>
    /// The track a level scene plays when its layout gives none (a missing or broken file): a plain run to a finish
    /// line and its cubes, so that the level can still be won or lost.
    /// </summary>
    public static TrackLayout Plain() => new() { name = "plain track", length = 400, finishZ = 340 };
}
