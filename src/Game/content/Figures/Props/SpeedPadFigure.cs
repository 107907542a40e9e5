using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Widgets;
using Shapes = EraRunner.Engine.Rendering.Figures;

namespace EraRunner.Game.Figures;

/// <summary>
/// The parts of a speed-up pad. <see cref="Arrows"/> are in the order the game pulses them: from the end the runner
/// meets first to the far end, so the pulse runs forward with her.
/// </summary>
public sealed record SpeedPadParts(SceneObject Plate, IReadOnlyList<UiImage> Arrows, BoxCollider Collider, Canvas Canvas);

/// <summary>A glowing plate flat on the track with three chevrons pointing forward (+z) on a canvas lying on it.</summary>
public static class SpeedPadFigure
{
    public const string Tag = "SpeedUp";

    public const float Width = 3.6f;
    public const float Length = 5.4f;

    /// <summary>World units per canvas pixel.</summary>
    public const float CanvasScale = 0.01f;

    /// <summary>The arrows' resting alpha; the game pulses them up to 1 and back.</summary>
    public const float ArrowAlpha = 0.55f;

    public static SpeedPadParts Build(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var rim = PropPalette.Solid(world, "PadRim", new Colour(0.16f, 0.2f, 0.3f));
        var plateGlow = PropPalette.Solid(world, "PadGlow", new Colour(0.05f, 0.5f, 0.95f), emission: 0.6f);
        var edge = PropPalette.Glow(world, "PadEdge", new Colour(0.75f, 1f, 1f));

        var plate = world.CreateObject("Plate", root);
        Shapes.AddPart(plate, "Rim", Mesh.Box, rim, new Vector3(0f, 0.04f, 0f), new Vector3(Width + 0.3f, 0.08f, Length + 0.3f));
        Shapes.AddPart(plate, "Glow", Mesh.Box, plateGlow, new Vector3(0f, 0.06f, 0f), new Vector3(Width, 0.08f, Length));
        for (int side = -1; side <= 1; side += 2)
        {
            Shapes.AddPart(plate, side < 0 ? "LeftEdge" : "RightEdge", Mesh.Box, edge,
                new Vector3(side * ((Width * 0.5f) - 0.08f), 0.105f, 0f), new Vector3(0.1f, 0.02f, Length - 0.1f));
        }

        // A canvas turned to lie face up: its up runs along +z, so the chevrons point the way she runs.
        var canvasObject = world.CreateObject("Arrows", root);
        canvasObject.LocalPosition = new Vector3(0f, 0.115f, 0f);
        canvasObject.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        canvas.WorldScale = CanvasScale;
        var canvasRect = canvasObject.AddComponent<UiRect>();
        canvasRect.Size = new Vector2((Width - 0.4f) / CanvasScale, (Length - 0.4f) / CanvasScale);

        var arrows = new List<UiImage>(3);
        for (int i = 0; i < 3; i++)
        {
            var arrow = world.CreateObject("Arrow" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), canvasObject);
            arrow.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.2f + (i * 0.3f)), new Vector2(260f, 140f));
            var image = arrow.AddComponent<UiImage>();
            image.Shape = ImageShape.Arrow;
            image.Color = Colour.White.WithAlpha(ArrowAlpha);
            image.RaycastTarget = false;
            arrows.Add(image);
        }

        root.Tag = Tag;
        var collider = root.AddComponent<BoxCollider>();
        PropTriggers.StandOnGround(collider, new Vector3(Width, 1.5f, Length));
        return new SpeedPadParts(plate, arrows, collider, canvas);
    }
}
