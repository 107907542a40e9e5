using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using Shapes = EraRunner.Engine.Rendering.Figures;

namespace EraRunner.Game.Figures;

public sealed record TurretBulletParts(SceneObject Root, SphereCollider Collider, Rigidbody Body);

/// <summary>
/// A glowing ball that a turret fires along the template's right axis (+x); its streak trails along -x. The game
/// gives it an impulse, so the body ignores gravity.
/// </summary>
public static class TurretBulletFigure
{
    public const string Tag = "TurretBullet";

    public static TurretBulletParts Build(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var core = PropPalette.Glow(world, "TurretBulletCore", new Colour(1f, 0.93f, 0.55f));
        var shell = PropPalette.Glow(world, "TurretBulletShell", new Colour(1f, 0.5f, 0.08f, 0.65f), transparent: true);
        var streak = PropPalette.Glow(world, "TurretBulletStreak", new Colour(1f, 0.42f, 0.05f, 0.35f), transparent: true);

        Shapes.AddPart(root, "Core", Mesh.Sphere, core, Vector3.Zero, new Vector3(0.32f));
        Shapes.AddPart(root, "Shell", Mesh.Sphere, shell, Vector3.Zero, new Vector3(0.55f));
        Shapes.AddPart(root, "Streak", Mesh.Capsule, streak, new Vector3(-0.55f, 0f, 0f), new Vector3(0.34f, 0.45f, 0.34f), new Vector3(0f, 0f, 90f));

        root.Tag = Tag;
        var collider = root.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        // A shot covers about 1.7 units a frame; a ball this big cannot skip over a raptor between two frames.
        collider.Radius = 0.85f;
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return new TurretBulletParts(root, collider, body);
    }
}
