using EraRunner.Engine.Services;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Looks;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// Scenery beside the track, as the theme lays it out (content/themes/NAME.json: its "scatter", then its "scenery"). Everything stands at
/// least a couple of metres off the road, small things near it and big things (hills, dunes, volcanoes) far out, so
/// the track itself stays clear and readable.
/// </summary>
public static class EnvironmentFigure
{
    /// <summary>No scenery is placed closer to the centre line than this: the road and the rig's clearance beside it.</summary>
    public static float ClearHalfWidth(World world) => TrackFigure.HalfWidth + LookContent.Of(world).Rig.sceneryClearance;

    /// <summary>
    /// Lays the theme's scenery from <paramref name="fromZ"/> to <paramref name="toZ"/> under a child "Scenery" of
    /// <paramref name="root"/>, drawing its random numbers from <paramref name="random"/>.
    /// </summary>
    public static void Decorate(World world, SceneObject root, float fromZ, float toZ, string theme, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(random);
        if (toZ < fromZ)
        {
            (fromZ, toZ) = (toZ, fromZ);
        }
        var scenery = world.CreateObject("Scenery", root);
        if (Theme.Get(world, theme) is not { } look)
        {
            return;
        }
        var file = GameContent.Shown($"themes/{theme}.json");
        float clear = ClearHalfWidth(world);
        var parts = new PartBuilder(world, random: random);
        new ScatterBuilder(world, parts, random).Build(file, look.scatter, scenery, fromZ, toZ, clear, TrackFigure.TerrainTop);
        if (look.scenery.Length > 0)
        {
            var numbers = new Dictionary<string, float>
            {
                ["fromZ"] = fromZ,
                ["toZ"] = toZ,
                ["clear"] = clear,
                ["ground"] = TrackFigure.TerrainTop,
            };
            parts.BuildParts(file, look.scenery, scenery, numbers);
        }
    }
}
