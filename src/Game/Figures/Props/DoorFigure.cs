using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// A door across the track (content/props/door.json): a frame, a tall see-through panel whose material tells a gain
/// from a loss, a trigger filling the doorway, and the years label. The root stands at the doorway's foot, centred;
/// the runner comes from -z, so the label reads toward -z.
/// </summary>
public static class DoorFigure
{
    public const string File = "props/door";
    public const string PairFile = "props/door-pair";

    public const string TriggerTag = "Evolution";

    public static DoorParts Build(World world, SceneObject doorRoot)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(doorRoot);
        new PartBuilder(world).Build(File, doorRoot);
        return PartsOf(doorRoot);
    }

    /// <summary>Two doors side by side (content/props/door-pair.json), each as <see cref="Build"/> makes it.</summary>
    public static DoorPairParts BuildPair(World world, SceneObject pairRoot)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(pairRoot);
        new PartBuilder(world).Build(PairFile, pairRoot);
        return new DoorPairParts(pairRoot, PartsOf(BuiltParts.Find(pairRoot, "LeftDoor", PairFile)), PartsOf(BuiltParts.Find(pairRoot, "RightDoor", PairFile)));
    }

    /// <summary>The world's shared glass of a door that adds years.</summary>
    public static Material GainMaterial(World world) => new PartBuilder(world).Material("DoorGain", PaletteShown, "the glass of a door that adds years");

    /// <summary>The world's shared glass of a door that takes years away.</summary>
    public static Material LossMaterial(World world) => new PartBuilder(world).Material("DoorLoss", PaletteShown, "the glass of a door that takes years away");

    // The game repaints a door with these two from the palette by name, whatever its part file says.
    private static string PaletteShown => Framework.Content.GameContent.Shown(Looks.LookContent.PropPalette);

    private static DoorParts PartsOf(SceneObject door)
    {
        var panel = BuiltParts.Find(door, "Panel", File);
        BuiltParts.Get<MeshRenderer>(panel, File);
        var trigger = BuiltParts.Find(door, "Trigger", File);
        BuiltParts.Get<BoxCollider>(trigger, File);
        var label = BuiltParts.Find(door, "Label", File);
        BuiltParts.Get<Text3D>(label, File);
        return new DoorParts(BuiltParts.Find(door, "Frame", File), panel, trigger, label);
    }
}
