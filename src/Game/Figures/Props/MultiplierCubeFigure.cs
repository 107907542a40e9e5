using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// A wide low slab across the track that the runner runs onto, with its multiplier painted on it
/// (content/props/multiplier-cube.json). The final stretch lays ten along +z.
/// </summary>
public static class MultiplierCubeFigure
{
    public const string File = "props/multiplier-cube";

    public static MultiplierCubeParts Build(World world, SceneObject root, float width = 16f)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        new PartBuilder(world).Build(File, root, new Dictionary<string, float> { ["width"] = width });
        var cube = BuiltParts.Find(root, "Cube", File);
        BuiltParts.Get<MeshRenderer>(cube, File);
        var label = BuiltParts.Get<Text3D>(BuiltParts.Find(root, "Label", File), File);
        return new MultiplierCubeParts(cube, label, BuiltParts.Get<BoxCollider>(cube, File));
    }
}
