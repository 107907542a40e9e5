using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using Shapes = EraRunner.Engine.Rendering.Figures;

namespace EraRunner.Game.Figures;

/// <summary>The parts of one door: the door root's children 0 to 3, in this order.</summary>
public sealed record DoorParts(SceneObject Frame, SceneObject Panel, SceneObject Trigger, SceneObject Label)
{
    public MeshRenderer PanelRenderer => Panel.GetComponent<MeshRenderer>()!;

    public BoxCollider TriggerCollider => Trigger.GetComponent<BoxCollider>()!;

    public Text3D LabelText => Label.GetComponent<Text3D>()!;
}

/// <summary>The two doors of a pair, under their group object.</summary>
public sealed record DoorPairParts(SceneObject Pair, DoorParts Left, DoorParts Right);

/// <summary>
/// A door across the track: a frame of two posts and a lintel, a tall see-through panel whose material tells a gain
/// from a loss, a trigger filling the doorway, and the years label. The root stands at the doorway's foot, centred;
/// the runner comes from -z, so the label reads toward -z.
/// </summary>
public static class DoorFigure
{
    public const float Width = 3.5f;
    public const float Height = 4f;

    /// <summary>Centre of each door of a pair from the pair's middle.</summary>
    public const float PairOffset = 3.75f;

    public const string TriggerTag = "Evolution";

    private const float PostSize = 0.34f;

    public static DoorParts Build(World world, SceneObject doorRoot)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(doorRoot);
        var stone = PropPalette.Solid(world, "DoorFrame", new Colour(0.96f, 0.93f, 0.86f));
        var cap = PropPalette.Solid(world, "DoorCap", new Colour(1f, 0.78f, 0.25f));
        var foot = PropPalette.Solid(world, "DoorFoot", new Colour(0.55f, 0.5f, 0.47f));

        // The game finds these by index, so the order of the four children is part of the door's contract.
        var frame = world.CreateObject("Frame", doorRoot);
        float postX = (Width * 0.5f) - (PostSize * 0.5f);
        for (int side = -1; side <= 1; side += 2)
        {
            string name = side < 0 ? "LeftPost" : "RightPost";
            var post = Shapes.AddPart(frame, name, Mesh.Box, stone, new Vector3(side * postX, Height * 0.5f, 0f), new Vector3(PostSize, Height, PostSize));
            Shapes.AddPart(post.SceneObject, "Foot", Mesh.Box, foot, new Vector3(0f, -0.5f + (0.06f / Height), 0f), new Vector3(1.45f, 0.12f / Height, 1.45f));
            Shapes.AddPart(frame, name + "Knob", Mesh.Sphere, cap, new Vector3(side * postX, Height + 0.32f, 0f), new Vector3(0.42f));
        }
        Shapes.AddPart(frame, "Lintel", Mesh.Box, stone, new Vector3(0f, Height + 0.12f, 0f), new Vector3(Width + 0.2f, 0.3f, PostSize + 0.06f));
        Shapes.AddPart(frame, "LintelTrim", Mesh.Box, cap, new Vector3(0f, Height - 0.06f, 0f), new Vector3(Width - (PostSize * 2f), 0.1f, PostSize * 0.7f));

        var panelRenderer = Shapes.AddPart(doorRoot, "Panel", Mesh.Box, GainMaterial(world),
            new Vector3(0f, (Height - 0.06f) * 0.5f, 0f), new Vector3(Width - (PostSize * 2f), Height - 0.12f, 0.08f));

        var trigger = world.CreateObject("Trigger", doorRoot);
        trigger.Tag = TriggerTag;
        var box = trigger.AddComponent<BoxCollider>();
        // Deep enough that a runner covering a quarter unit a frame cannot step over it between two frames.
        PropTriggers.StandOnGround(box, new Vector3(Width, Height, 1f));

        var label = world.CreateObject("Label", doorRoot);
        // In front of the panel (toward the runner), so the glass never veils the numbers.
        label.LocalPosition = new Vector3(0f, Height * 0.62f, -0.2f);
        var text = label.AddComponent<Text3D>();
        text.Text = "+100\nyears";
        text.Size = 0.78f;
        text.Bold = true;
        text.Color = Colour.White;
        text.OutlineColor = new Colour(0.08f, 0.1f, 0.18f);
        text.Outline = 0.1f;

        return new DoorParts(frame, panelRenderer.SceneObject, trigger, label);
    }

    /// <summary>Two doors side by side, centred at x = -3.75 and +3.75 of <paramref name="pairRoot"/>.</summary>
    public static DoorPairParts BuildPair(World world, SceneObject pairRoot)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(pairRoot);
        var left = world.CreateObject("LeftDoor", pairRoot);
        left.LocalPosition = new Vector3(-PairOffset, 0f, 0f);
        var right = world.CreateObject("RightDoor", pairRoot);
        right.LocalPosition = new Vector3(PairOffset, 0f, 0f);
        return new DoorPairParts(pairRoot, Build(world, left), Build(world, right));
    }

    /// <summary>The world's shared glass of a door that adds years: clear and cool.</summary>
    public static Material GainMaterial(World world)
        => PropPalette.Glass(world, "DoorGain", new Colour(0.2f, 0.72f, 1f, 0.55f), emission: 0.35f);

    /// <summary>The world's shared glass of a door that takes years away.</summary>
    public static Material LossMaterial(World world)
        => PropPalette.Glass(world, "DoorLoss", new Colour(1f, 0.16f, 0.16f, 0.55f), emission: 0.35f);
}
