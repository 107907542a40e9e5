using EraRunner.Engine.Rendering;

using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// A cannon on a pedestal beside the track that shoots across it along the root's +x (content/props/turret.json).
/// Mirror or turn the root to shoot the other way; the bullets themselves fly along their template's own right axis.
/// </summary>
public static class TurretFigure
{
    public const string File = "props/turret";

    /// <summary>
    /// Builds the turret under <paramref name="root"/>, with its shoot line <paramref name="lineLength"/> long from
    /// the muzzle and its button <paramref name="buttonLocalPosition"/> from the root (by default the file's place, in
    /// front of the turret toward the runner's side of the track).
    /// </summary>
    public static TurretParts Build(World world, SceneObject root, float lineLength = 17f, Vector3? buttonLocalPosition = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var with = new Dictionary<string, float> { ["lineLength"] = lineLength };
        if (buttonLocalPosition is { } button)
        {
            with["buttonX"] = button.X;
            with["buttonZ"] = button.Z;
        }
        new PartBuilder(world).Build(File, root, with);
        var head = BuiltParts.Find(root, "Head", File);
        var line = BuiltParts.Find(root, "ShootLine", File);
        BuiltParts.Get<MeshRenderer>(line, File);
        var buttonParts = ButtonFigure.Find(root, File);
        return new TurretParts(BuiltParts.Find(root, "Base", File), head, BuiltParts.Find(head, "Muzzle", File), line, buttonParts.Pad, buttonParts);
    }
}
