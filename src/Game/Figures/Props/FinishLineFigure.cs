using EraRunner.Engine.Physics;

using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// A checkered arch across the track with "FINISH" on its banner and the trigger on a checkered strip on the ground
/// (content/props/finish-line.json). The root stands on the track's centre line.
/// </summary>
public static class FinishLineFigure
{
    public const string File = "props/finish-line";

    public static FinishLineParts Build(World world, SceneObject root, float width = 16f)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        new PartBuilder(world).Build(File, root, new Dictionary<string, float> { ["width"] = width });
        return new FinishLineParts(root, BuiltParts.Get<BoxCollider>(BuiltParts.Find(root, "Trigger", File), File));
    }
}
