using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using Shapes = EraRunner.Engine.Rendering.Figures;

namespace EraRunner.Game.Figures;

/// <summary>
/// One multiplier block: <see cref="Cube"/> is the slab whose own material colour the game sets and flashes; its
/// trigger sits on the same object, so the object the runner touches is the one that flashes.
/// </summary>
public sealed record MultiplierCubeParts(SceneObject Cube, Text3D Label, BoxCollider Trigger)
{
    public MeshRenderer CubeRenderer => Cube.GetComponent<MeshRenderer>()!;
}

/// <summary>
/// A wide low slab across the track that the runner runs onto, with its multiplier painted on it. Lay ten along +z, <see cref="Depth"/> apart, for the final stretch.
/// </summary>
public static class MultiplierCubeFigure
{
    public const string Tag = "FinishMultiplier";

    /// <summary>Length of a slab along the track.</summary>
    public const float Depth = 4f;

    /// <summary>Top of the slab above the ground: low, so the runner's feet stay on the ground plane.</summary>
    public const float Top = 0.12f;

    /// <summary>
    /// The label lies painted on its slab, reading from behind. Standing labels of a row of ten stack into one column
    /// of digits in the camera's view; flat ones shrink with distance just as the slabs do, so they never overlap.
    /// </summary>
    public const float LabelTilt = 90f;

    public static MultiplierCubeParts Build(World world, SceneObject root, float width = 16f)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var white = PropPalette.Solid(world, "CubeBase", new Colour(1f, 0.98f, 0.93f));
        var edge = PropPalette.Solid(world, "CubeEdge", new Colour(0.95f, 0.95f, 0.97f));
        float w = MathF.Max(1f, width);

        // The block reaches below the ground; only its top shows, like a coloured tile set into the track.
        const float Thickness = 0.6f;
        var cubeRenderer = Shapes.AddPart(root, "Cube", Mesh.Box, white,
            new Vector3(0f, Top - (Thickness * 0.5f), 0f), new Vector3(w - 0.3f, Thickness, Depth - 0.3f));
        var cube = cubeRenderer.SceneObject;
        // The game colours the block through its own material; start it with one so clones never share a colour.
        cubeRenderer.Material = white.Clone();
        Shapes.AddPart(root, "Border", Mesh.Box, edge, new Vector3(0f, Top - 0.32f, 0f), new Vector3(w, 0.6f, Depth));

        cube.Tag = Tag;
        var trigger = cube.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // In the slab's own scaled space: from just above the ground to 2 units above the slab's top.
        float slabCentre = Top - (Thickness * 0.5f);
        float bottom = (PropTriggers.Floor - slabCentre) / Thickness;
        float top = (Top + 2f - slabCentre) / Thickness;
        trigger.Center = new Vector3(0f, (bottom + top) * 0.5f, 0f);
        trigger.Size = new Vector3(1f, top - bottom, 1f);

        var labelObject = world.CreateObject("Label", root);
        labelObject.LocalPosition = new Vector3(0f, Top + 0.02f, 0f);
        labelObject.LocalEulerAngles = new Vector3(LabelTilt, 0f, 0f);
        var label = labelObject.AddComponent<Text3D>();
        label.Text = "X1";
        label.Size = 2.8f;
        label.Bold = true;
        label.Color = Colour.White;
        label.OutlineColor = new Colour(0.1f, 0.1f, 0.16f);
        label.Outline = 0.12f;
        return new MultiplierCubeParts(cube, label, trigger);
    }
}
