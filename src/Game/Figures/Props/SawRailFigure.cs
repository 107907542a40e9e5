using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// A rail lying across the track from x1 to x2 with a toothed saw that the game drops onto it, slides from end to end
/// and spins about the saw's own x axis (content/props/saw-rail.json).
/// </summary>
public static class SawRailFigure
{
    public const string File = "props/saw-rail";

    public static SawRailParts Build(World world, SceneObject root, float x1, float x2, Vector3? buttonLocalPosition = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var with = new Dictionary<string, float> { ["x1"] = x1, ["x2"] = x2 };
        if (buttonLocalPosition is { } button)
        {
            with["buttonX"] = button.X;
            with["buttonZ"] = button.Z;
        }
        new PartBuilder(world).Build(File, root, with);
        var buttonParts = ButtonFigure.Find(root, File);
        return new SawRailParts(
            BuiltParts.Find(root, "Rail", File),
            BuiltParts.Find(root, "Point1", File),
            BuiltParts.Find(root, "Point2", File),
            BuiltParts.Find(root, "Saw", File),
            buttonParts.Pad,
            buttonParts);
    }
}
