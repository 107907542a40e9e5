using EraRunner.Engine.Physics;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// The track: a 16-wide road (x from -8 to 8) with low curbs, bands across it every few metres so that speed shows,
/// and the theme's terrain on both sides reaching out of sight (content/props/track.json, in the theme's materials).
/// Everything the runner stands on has its top at y = 0.
/// </summary>
public static class TrackFigure
{
    public const string GroundTag = "Plane";

    /// <summary>
    /// Half the road's width: as far as she may steer from the centre line, and half a metre more for her body, so
    /// she never runs off it (the steering limit is the game manager's, not a look).
    /// </summary>
    public const float HalfWidth = GameManager.SteerLimit + 0.5f;

    /// <summary>Top of the terrain beside the track: a little below the road, so the road reads as a built path.</summary>
    public const float TerrainTop = -0.1f;

    public static TrackParts Build(World world, SceneObject root, float fromZ, float toZ, string theme)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        if (!float.IsFinite(fromZ) || !float.IsFinite(toZ))
        {
            throw new ArgumentOutOfRangeException(nameof(fromZ), $"a track needs finite ends, not {fromZ} and {toZ}");
        }
        if (toZ < fromZ)
        {
            (fromZ, toZ) = (toZ, fromZ);
        }
        var look = Theme.Get(world, theme);
        var file = look?.track ?? "props/track";
        var with = new Dictionary<string, float> { ["fromZ"] = fromZ, ["toZ"] = toZ, ["halfWidth"] = HalfWidth, ["terrainTop"] = TerrainTop };
        new PartBuilder(world).Build(file, root, with, look?.trackSlots);
        var ground = BuiltParts.Find(root, "Ground", file);
        return new TrackParts(ground, BuiltParts.Get<BoxCollider>(ground, file));
    }
}
