using EraRunner.Engine.Rendering;
using Shapes = EraRunner.Engine.Rendering.Figures;

namespace EraRunner.Game.Figures;

/// <summary>
/// The parts of a turret. <see cref="Button"/> is the pad to press (the game tweens its local y to -0.15);
/// <see cref="ButtonRoot"/> places it, and the level may move it anywhere on the track.
/// </summary>
public sealed record TurretParts(
    SceneObject Base,
    SceneObject Head,
    SceneObject Muzzle,
    SceneObject ShootLine,
    SceneObject Button,
    ButtonParts ButtonParts)
{
    public SceneObject ButtonRoot => ButtonParts.Root;

    public MeshRenderer ShootLineRenderer => ShootLine.GetComponent<MeshRenderer>()!;
}

/// <summary>
/// A cannon on a pedestal beside the track that shoots across it along the root's +x. Mirror or turn the root to
/// shoot the other way; the bullets themselves fly along their template's own right axis.
/// </summary>
public static class TurretFigure
{
    public const string ButtonTag = "TurretOnButton";

    /// <summary>Height of the barrel's axis above the root.</summary>
    public const float BarrelHeight = 1.55f;

    /// <summary>Where the barrel's tip lies along +x from the root.</summary>
    public const float MuzzleX = 1.55f;

    public static readonly Colour DefaultButtonColour = new(1f, 0.55f, 0.1f);

    /// <summary>
    /// Builds the turret under <paramref name="root"/>, with its shoot line <paramref name="lineLength"/> long from
    /// the muzzle and its button <paramref name="buttonLocalPosition"/> from the root (by default in front of the
    /// turret, toward the runner's side of the track).
    /// </summary>
    public static TurretParts Build(World world, SceneObject root, float lineLength = 17f, Vector3? buttonLocalPosition = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var steel = PropPalette.Solid(world, "TurretSteel", new Colour(0.62f, 0.68f, 0.78f));
        var dark = PropPalette.Solid(world, "TurretDark", new Colour(0.22f, 0.24f, 0.3f));
        var accent = PropPalette.Solid(world, "TurretAccent", new Colour(1f, 0.72f, 0.12f));
        var glow = PropPalette.Glow(world, "TurretGlow", new Colour(1f, 0.45f, 0.12f));

        var turretBase = world.CreateObject("Base", root);
        Shapes.AddPart(turretBase, "Plinth", Mesh.Cylinder, dark, new Vector3(0f, 0.12f, 0f), new Vector3(1.9f, 0.24f, 1.9f));
        Shapes.AddPart(turretBase, "Column", Mesh.Cylinder, steel, new Vector3(0f, 0.62f, 0f), new Vector3(1.05f, 0.85f, 1.05f));
        Shapes.AddPart(turretBase, "Stripe", Mesh.Cylinder, accent, new Vector3(0f, 0.72f, 0f), new Vector3(1.1f, 0.16f, 1.1f));
        Shapes.AddPart(turretBase, "Collar", Mesh.Cylinder, dark, new Vector3(0f, 1.08f, 0f), new Vector3(1.3f, 0.12f, 1.3f));

        var head = world.CreateObject("Head", root);
        head.LocalPosition = new Vector3(0f, BarrelHeight, 0f);
        Shapes.AddPart(head, "Dome", Mesh.Sphere, steel, Vector3.Zero, new Vector3(1.25f, 1.05f, 1.2f));
        Shapes.AddPart(head, "Visor", Mesh.Box, dark, new Vector3(0.35f, 0.2f, 0f), new Vector3(0.5f, 0.22f, 0.9f));
        Shapes.AddPart(head, "Eye", Mesh.Sphere, glow, new Vector3(0.58f, 0.2f, 0f), new Vector3(0.16f, 0.16f, 0.5f));
        // The barrel lies along +x: a cylinder turned about z points its axis across the track.
        var barrelTurn = new Vector3(0f, 0f, 90f);
        Shapes.AddPart(head, "Barrel", Mesh.Cylinder, dark, new Vector3(0.95f, -0.05f, 0f), new Vector3(0.34f, 1.2f, 0.34f), barrelTurn);
        Shapes.AddPart(head, "BarrelBand", Mesh.Cylinder, accent, new Vector3(0.85f, -0.05f, 0f), new Vector3(0.42f, 0.14f, 0.42f), barrelTurn);
        Shapes.AddPart(head, "MuzzleRing", Mesh.Cylinder, steel, new Vector3(1.5f, -0.05f, 0f), new Vector3(0.46f, 0.16f, 0.46f), barrelTurn);
        Shapes.AddPart(head, "MuzzleGlow", Mesh.Disc, glow, new Vector3(1.585f, -0.05f, 0f), new Vector3(0.3f, 1f, 0.3f), new Vector3(0f, 0f, -90f));

        var muzzle = world.CreateObject("Muzzle", head);
        muzzle.LocalPosition = new Vector3(MuzzleX + 0.05f, -0.05f, 0f);

        // The line has a material of its own: the game pulses its alpha without touching other turrets.
        float length = MathF.Max(1f, lineLength);
        var line = Shapes.AddPart(root, "ShootLine", Mesh.Box, PropPalette.Glass(world, "TurretLine", new Colour(1f, 0.12f, 0.1f, 0.8f), emission: 1f),
            new Vector3(MuzzleX + (length * 0.5f), BarrelHeight - 0.05f, 0f), new Vector3(length, 0.14f, 0.14f));
        var lineMaterial = line.SharedMaterial.Clone();
        lineMaterial.Name = "TurretLine (Own)";
        lineMaterial.Unlit = true;
        line.Material = lineMaterial;

        var buttonRoot = world.CreateObject("Button", root);
        buttonRoot.LocalPosition = buttonLocalPosition ?? new Vector3(4f, 0f, -6f);
        var button = BuildButton(world, buttonRoot, DefaultButtonColour);
        return new TurretParts(turretBase, head, muzzle, line.SceneObject, button.Pad, button);
    }

    /// <summary>A turret's on/off pad with a trigger tagged "TurretOnButton".</summary>
    public static ButtonParts BuildButton(World world, SceneObject buttonRoot, Colour colour)
        => ButtonFigure.Build(world, buttonRoot, colour, ButtonTag);
}
