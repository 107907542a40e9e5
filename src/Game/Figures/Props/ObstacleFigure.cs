using EraRunner.Engine.Physics;

using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// A post standing on the track with a striped bar on a hub at its top (content/props/obstacle.json). The pivot
/// faces along z, so the bar sweeps the plane across the track like a windmill sail; its tips pass close above the
/// ground, where runners and dinosaurs are.
/// </summary>
public static class ObstacleFigure
{
    public const string File = "props/obstacle";

    /// <summary>Builds the obstacle; <paramref name="length"/> is the bar's length from tip to tip.</summary>
    public static ObstacleParts Build(World world, SceneObject root, float length = 7f)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        new PartBuilder(world).Build(File, root, new Dictionary<string, float> { ["length"] = length });
        var bar = BuiltParts.Find(root, "Bar", File);
        return new ObstacleParts(BuiltParts.Find(root, "Post", File), BuiltParts.Find(root, "Pivot", File), bar, BuiltParts.Get<BoxCollider>(bar, File));
    }
}
