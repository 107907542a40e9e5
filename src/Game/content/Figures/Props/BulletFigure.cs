using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using Shapes = EraRunner.Engine.Rendering.Figures;

namespace EraRunner.Game.Figures;

public sealed record BulletParts(SceneObject Root, SphereCollider Collider, ParticleEffect Trail);

/// <summary>
/// The gun's bullet: a bright capsule with a glowing streak, homing in on a dinosaur. It is cloned without a turn and
/// mostly flies back along -z toward the chasers, so the streak trails toward +z; a particle trail left in the world
/// follows whatever way it really goes.
/// </summary>
public static class BulletFigure
{
    public const string Tag = "Mermi";

    public static BulletParts Build(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var core = PropPalette.Glow(world, "BulletCore", new Colour(1f, 1f, 0.85f));
        var glow = PropPalette.Glow(world, "BulletGlow", new Colour(0.3f, 1f, 0.9f, 0.5f), transparent: true);
        var streak = PropPalette.Glow(world, "BulletStreak", new Colour(0.3f, 1f, 0.9f, 0.25f), transparent: true);

        var along = new Vector3(90f, 0f, 0f);
        Shapes.AddPart(root, "Core", Mesh.Capsule, core, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f), along);
        Shapes.AddPart(root, "Glow", Mesh.Capsule, glow, Vector3.Zero, new Vector3(0.32f, 0.24f, 0.32f), along);
        Shapes.AddPart(root, "Streak", Mesh.Capsule, streak, new Vector3(0f, 0f, 0.5f), new Vector3(0.2f, 0.35f, 0.2f), along);

        var trailObject = world.CreateObject("Trail", root);
        // Set up before it is added: an effect on a live object is created at once and reads PlayOnCreate then.
        var trail = new ParticleEffect
        {
            StartColor = new Colour(0.6f, 1f, 0.95f, 0.8f),
            EndColor = new Colour(0.2f, 0.8f, 1f, 0f),
            Rate = 90f,
            Lifetime = 0.22f,
            Speed = 0.2f,
            Spread = 180f,
            Size = 0.22f,
            EndSizeFactor = 0.2f,
            Loop = true,
            Duration = 1f,
            PlayOnCreate = true,
            MaxParticles = 32,
        };
        trailObject.AddComponent(trail);

        root.Tag = Tag;
        var collider = root.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.4f;
        return new BulletParts(root, collider, trail);
    }
}
