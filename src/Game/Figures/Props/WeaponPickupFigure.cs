using EraRunner.Engine.Rendering;

using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// A weapon pickup floating over the track (content/props/weapon-pickup.json): a spear, a sword and a blaster, each
/// with a trigger and a weightless rigid body, over a glowing ring and beam with sparkles.
/// </summary>
public static class WeaponPickupFigure
{
    public const string File = "props/weapon-pickup";

    public static WeaponPickupParts Build(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        new PartBuilder(world).Build(File, root);
        var vfx = BuiltParts.Find(root, "Vfx", File);
        BuiltParts.Get<ParticleEffect>(BuiltParts.Find(vfx, "Sparkles", File), File);
        return new WeaponPickupParts(BuiltParts.Find(root, "Spear", File), BuiltParts.Find(root, "Sword", File), BuiltParts.Find(root, "Gun", File), vfx);
    }
}
