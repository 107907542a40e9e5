using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using Shapes = EraRunner.Engine.Rendering.Figures;

namespace EraRunner.Game.Figures;

/// <summary>
/// The parts of a saw rail. <see cref="Point1"/> and <see cref="Point2"/> mark the saw's centre at the two ends;
/// <see cref="Saw"/> starts raised above Point1. <see cref="Button"/> is the pad to press (local y to -0.15).
/// </summary>
public sealed record SawRailParts(
    SceneObject Rail,
    SceneObject Point1,
    SceneObject Point2,
    SceneObject Saw,
    SceneObject Button,
    ButtonParts ButtonParts)
{
    public SceneObject ButtonRoot => ButtonParts.Root;
}

/// <summary>
/// A rail lying across the track from x1 to x2 with a toothed saw that the game drops onto it, slides from end to end
/// and spins about the saw's own x axis. The saw object is turned so that its x axis points along the track: the blade
/// then faces the runner and the chasing dinosaurs, and spins in its own plane.
/// </summary>
public static class SawRailFigure
{
    public const string SawTag = "DiscObstacle";
    public const string ButtonTag = "DiscOnButton";

    /// <summary>Diameter of the blade at its tooth tips.</summary>
    public const float BladeDiameter = 2.3f;

    /// <summary>Height of the saw's centre when it runs on the rail.</summary>
    public const float RunHeight = 0.95f;

    /// <summary>How far above its running height the saw waits before the game drops it.</summary>
    public const float RaisedBy = 3f;

    public static readonly Colour DefaultButtonColour = new(0.3f, 0.85f, 0.35f);

    public static SawRailParts Build(World world, SceneObject root, float x1, float x2, Vector3? buttonLocalPosition = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var dark = PropPalette.Solid(world, "RailDark", new Colour(0.2f, 0.21f, 0.25f));
        var steel = PropPalette.Solid(world, "RailSteel", new Colour(0.62f, 0.66f, 0.72f));
        var yellow = PropPalette.Solid(world, "HazardYellow", new Colour(1f, 0.8f, 0.1f));
        var black = PropPalette.Solid(world, "HazardBlack", new Colour(0.1f, 0.1f, 0.12f));

        float left = MathF.Min(x1, x2);
        float right = MathF.Max(x1, x2);
        float span = MathF.Max(0.5f, right - left);
        float middle = (left + right) * 0.5f;

        var rail = world.CreateObject("Rail", root);
        Shapes.AddPart(rail, "Bed", Mesh.Box, dark, new Vector3(middle, 0.09f, 0f), new Vector3(span + 1.2f, 0.18f, 1.1f));
        Shapes.AddPart(rail, "Slot", Mesh.Box, black, new Vector3(middle, 0.185f, 0f), new Vector3(span + 0.2f, 0.02f, 0.3f));
        for (int side = -1; side <= 1; side += 2)
        {
            Shapes.AddPart(rail, side < 0 ? "NearTrack" : "FarTrack", Mesh.Box, steel,
                new Vector3(middle, 0.21f, side * 0.33f), new Vector3(span + 1f, 0.06f, 0.14f));
        }
        // Hazard chevrons along the front edge, where the runner sees them first.
        int stripes = Math.Max(2, (int)MathF.Round(span / 0.9f));
        float stripeWidth = (span + 1.2f) / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float x = left - 0.6f + ((i + 0.5f) * stripeWidth);
            Shapes.AddPart(rail, "Stripe" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Mesh.Box, i % 2 == 0 ? yellow : black,
                new Vector3(x, 0.1f, -0.56f), new Vector3(stripeWidth, 0.16f, 0.04f));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side < 0 ? left - 0.6f : right + 0.6f;
            Shapes.AddPart(rail, side < 0 ? "LeftStop" : "RightStop", Mesh.Box, yellow, new Vector3(x, 0.3f, 0f), new Vector3(0.35f, 0.6f, 1.2f));
        }

        var point1 = world.CreateObject("Point1", root);
        point1.LocalPosition = new Vector3(x1, RunHeight, 0f);
        var point2 = world.CreateObject("Point2", root);
        point2.LocalPosition = new Vector3(x2, RunHeight, 0f);

        var saw = BuildSaw(world, root);
        saw.LocalPosition = new Vector3(x1, RunHeight + RaisedBy, 0f);

        var buttonRoot = world.CreateObject("Button", root);
        buttonRoot.LocalPosition = buttonLocalPosition ?? new Vector3(middle, 0f, -8f);
        var button = BuildButton(world, buttonRoot, DefaultButtonColour);
        return new SawRailParts(rail, point1, point2, saw, button.Pad, button);
    }

    /// <summary>A saw rail's on/off pad with a trigger tagged "DiscOnButton".</summary>
    public static ButtonParts BuildButton(World world, SceneObject buttonRoot, Colour colour)
        => ButtonFigure.Build(world, buttonRoot, colour, ButtonTag);

    private static SceneObject BuildSaw(World world, SceneObject root)
    {
        var metal = PropPalette.Solid(world, "SawMetal", new Colour(0.74f, 0.77f, 0.82f));
        var inner = PropPalette.Solid(world, "SawInner", new Colour(0.5f, 0.53f, 0.58f));
        var hub = PropPalette.Solid(world, "SawHub", new Colour(0.9f, 0.12f, 0.1f));
        var bolt = PropPalette.Solid(world, "SawBolt", new Colour(0.22f, 0.22f, 0.26f));

        var saw = world.CreateObject("Saw", root);
        // Own x along the track: the blade lies in the xy plane of the world, face on to the camera.
        saw.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        saw.Tag = SawTag;
        var x90 = new Vector3(0f, 0f, 90f);
        Shapes.AddPart(saw, "Blade", PropMeshes.SawBlade, metal, Vector3.Zero, new Vector3(1f, BladeDiameter, BladeDiameter));
        Shapes.AddPart(saw, "Face", Mesh.Cylinder, inner, Vector3.Zero, new Vector3(BladeDiameter * 0.7f, 0.22f, BladeDiameter * 0.7f), x90);
        Shapes.AddPart(saw, "Hub", Mesh.Cylinder, hub, Vector3.Zero, new Vector3(BladeDiameter * 0.36f, 0.3f, BladeDiameter * 0.36f), x90);
        Shapes.AddPart(saw, "Bolt", Mesh.Cylinder, bolt, Vector3.Zero, new Vector3(0.2f, 0.4f, 0.2f), x90);
        // Spokes between hub and rim make the spin visible from afar.
        for (int i = 0; i < 3; i++)
        {
            float angle = i * 60f;
            Shapes.AddPart(saw, "Spoke" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Mesh.Box, bolt, Vector3.Zero,
                new Vector3(0.27f, BladeDiameter * 0.62f, 0.12f), new Vector3(angle, 0f, 0f));
        }

        var collider = saw.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        // Along the saw's own x lies the track's z: thick enough that no chaser slips through in one frame.
        // Not quite down to the teeth: at running height it stops short of the ground's own trigger.
        collider.Size = new Vector3(1.1f, (RunHeight - PropTriggers.Floor) * 2f, BladeDiameter);
        return saw;
    }
}
