using EraRunner.Engine.Physics;

using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// A glowing ball that a turret fires along the template's right axis (+x), its streak trailing along -x
/// (content/props/turret-bullet.json). The game gives it an impulse, so the body ignores gravity.
/// </summary>
public static class TurretBulletFigure
{
    public const string File = "props/turret-bullet";

    public static TurretBulletParts Build(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        new PartBuilder(world).Build(File, root);
        return new TurretBulletParts(root, BuiltParts.Get<SphereCollider>(root, File), BuiltParts.Get<Rigidbody>(root, File));
    }
}
