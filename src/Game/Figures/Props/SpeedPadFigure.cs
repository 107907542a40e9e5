using EraRunner.Engine.Physics;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// A glowing plate flat on the track (content/props/speed-pad.json) with three chevrons pointing forward (+z) on a
/// canvas lying on it (content/canvases/speed-pad-arrows.json).
/// </summary>
public static class SpeedPadFigure
{
    public const string File = "props/speed-pad";
    public const string ArrowsFile = "speed-pad-arrows";

    public static SpeedPadParts Build(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        new PartBuilder(world).Build(File, root);
        var arrows = new CanvasBuilder(world).BuildOnto(ArrowsFile, BuiltParts.Find(root, "Arrows", File));
        var images = arrows.Children.Select(c => c.GetComponent<UiImage>()).OfType<UiImage>().ToList();
        return new SpeedPadParts(BuiltParts.Find(root, "Plate", File), images, BuiltParts.Get<BoxCollider>(root, File), arrows.GetComponent<Canvas>()!);
    }
}
