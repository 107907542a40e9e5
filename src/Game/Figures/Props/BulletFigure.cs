using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// The gun's bullet (content/props/bullet.json): a bright capsule with a glowing streak and a particle trail, homing
/// in on a dinosaur.
/// </summary>
public static class BulletFigure
{
    public const string File = "props/bullet";

    public static BulletParts Build(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        new PartBuilder(world).Build(File, root);
        var trail = BuiltParts.Find(root, "Trail", File);
        return new BulletParts(root, BuiltParts.Get<SphereCollider>(root, File), BuiltParts.Get<ParticleEffect>(trail, File));
    }
}
