using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using Shapes = EraRunner.Engine.Rendering.Figures;

namespace EraRunner.Game.Figures;

/// <summary>
/// A floor button. <see cref="Pad"/> is the part the game presses, by tweening its local y from 0 to -0.15; the
/// housing and the trigger stay on <see cref="Root"/>, so the pad sinks into its ring.
/// </summary>
public sealed record ButtonParts(SceneObject Root, SceneObject Pad, BoxCollider Trigger);

/// <summary>Round pads on the track that the runner steps on to switch a device on.</summary>
public static class ButtonFigure
{
    /// <summary>How far the game presses the pad down.</summary>
    public const float PressDepth = 0.15f;

    public const float Radius = 0.95f;

    private static readonly Mesh RimMesh = Mesh.CreateTorus(0.5f, 0.06f);

    public static ButtonParts Build(World world, SceneObject buttonRoot, Colour colour, string tag)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(buttonRoot);
        ArgumentException.ThrowIfNullOrEmpty(tag);
        var housing = PropPalette.Solid(world, "ButtonHousing", new Colour(0.26f, 0.28f, 0.33f));
        var rim = PropPalette.Solid(world, "ButtonRim", new Colour(0.95f, 0.8f, 0.2f));
        string key = $"Button {colour.R:0.##},{colour.G:0.##},{colour.B:0.##}";
        var top = PropPalette.Solid(world, key, colour, emission: 0.3f);
        var shine = PropPalette.Solid(world, key + " Shine", Colour.Lerp(colour, Colour.White, 0.55f), emission: 0.5f);

        Shapes.AddPart(buttonRoot, "Housing", Mesh.Cylinder, housing, new Vector3(0f, 0.05f, 0f), new Vector3(Radius * 2.3f, 0.1f, Radius * 2.3f));
        Shapes.AddPart(buttonRoot, "Rim", RimMesh, rim, new Vector3(0f, 0.1f, 0f), new Vector3(Radius * 2.25f, 1f, Radius * 2.25f));

        // The pad's origin sits at the housing's top, so a press of 0.15 leaves its cap just showing.
        var pad = world.CreateObject("Pad", buttonRoot);
        Shapes.AddPart(pad, "Cap", Mesh.Cylinder, top, new Vector3(0f, 0.12f, 0f), new Vector3(Radius * 2f, 0.2f, Radius * 2f));
        Shapes.AddPart(pad, "Shine", Mesh.Disc, shine, new Vector3(0f, 0.225f, 0f), new Vector3(Radius * 1.2f, 1f, Radius * 1.2f));

        buttonRoot.Tag = tag;
        var trigger = buttonRoot.AddComponent<BoxCollider>();
        PropTriggers.StandOnGround(trigger, new Vector3(Radius * 2.3f, 1.5f, Radius * 2.3f));
        return new ButtonParts(buttonRoot, pad, trigger);
    }
}
