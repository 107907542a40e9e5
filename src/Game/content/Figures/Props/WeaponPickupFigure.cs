using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using Shapes = EraRunner.Engine.Rendering.Figures;

namespace EraRunner.Game.Figures;

/// <summary>The three weapons of a pickup (the game shows one by her age) and the glow that goes out when one is taken.</summary>
public sealed record WeaponPickupParts(SceneObject Spear, SceneObject Sword, SceneObject Gun, SceneObject Vfx)
{
    public ParticleEffect Sparkles => Vfx.GetComponentInChildren<ParticleEffect>()!;
}

/// <summary>
/// A weapon pickup floating over the track: a stone-tipped spear, a steel sword and a chunky blaster, each with a
/// trigger and a weightless rigid body, over a glowing ring and beam with sparkles. Each weapon is turned to show its
/// side to the camera behind the runner; its own geometry keeps the axes the game flies it by (the spear's tip
/// along its forward).
/// </summary>
public static class WeaponPickupFigure
{
    public const string SpearTag = "Spear";
    public const string SwordTag = "Sword";
    public const string GunTag = "Bullet";

    /// <summary>Height of the weapons above the pickup's root.</summary>
    public const float FloatHeight = 1.2f;

    /// <summary>Radius, in world units, within which the runner takes a weapon.</summary>
    public const float ReachRadius = 1.1f;

    public static WeaponPickupParts Build(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var spear = BuildSpear(world, root);
        var sword = BuildSword(world, root);
        var gun = BuildGun(world, root);
        var vfx = BuildGlow(world, root);
        return new WeaponPickupParts(spear, sword, gun, vfx);
    }

    private static SceneObject BuildSpear(World world, SceneObject root)
    {
        var wood = PropPalette.Solid(world, "SpearWood", new Colour(0.62f, 0.4f, 0.2f));
        var stone = PropPalette.Solid(world, "SpearStone", new Colour(0.55f, 0.57f, 0.62f));
        var hide = PropPalette.Solid(world, "SpearBinding", new Colour(0.85f, 0.7f, 0.45f));
        var feather = PropPalette.Solid(world, "SpearFeather", new Colour(0.95f, 0.35f, 0.25f));

        var spear = world.CreateObject("Spear", root);
        spear.LocalPosition = new Vector3(0f, FloatHeight, 0f);
        // Tip up and to the right, so the whole length shows from behind.
        spear.LocalEulerAngles = new Vector3(-40f, 90f, 0f);
        var along = new Vector3(90f, 0f, 0f);
        Shapes.AddPart(spear, "Shaft", Mesh.Cylinder, wood, new Vector3(0f, 0f, -0.2f), new Vector3(0.12f, 2.3f, 0.12f), along);
        Shapes.AddPart(spear, "Tip", Mesh.Cone, stone, new Vector3(0f, 0f, 1.2f), new Vector3(0.32f, 0.55f, 0.14f), along);
        Shapes.AddPart(spear, "Binding", Mesh.Cylinder, hide, new Vector3(0f, 0f, 0.88f), new Vector3(0.18f, 0.16f, 0.18f), along);
        Shapes.AddPart(spear, "Grip", Mesh.Cylinder, hide, new Vector3(0f, 0f, -0.25f), new Vector3(0.16f, 0.35f, 0.16f), along);
        Shapes.AddPart(spear, "Feather", Mesh.Box, feather, new Vector3(0f, 0.1f, -1.22f), new Vector3(0.03f, 0.22f, 0.3f));
        AddPickBody(spear, SpearTag, 1f);
        return spear;
    }

    private static SceneObject BuildSword(World world, SceneObject root)
    {
        var steel = PropPalette.Solid(world, "SwordSteel", new Colour(0.86f, 0.9f, 0.96f));
        var edge = PropPalette.Solid(world, "SwordEdge", new Colour(0.62f, 0.68f, 0.78f));
        var gold = PropPalette.Solid(world, "SwordGold", new Colour(1f, 0.78f, 0.2f), emission: 0.15f);
        var grip = PropPalette.Solid(world, "SwordGrip", new Colour(0.45f, 0.18f, 0.12f));
        var gem = PropPalette.Glow(world, "SwordGem", new Colour(0.2f, 0.85f, 1f));

        var sword = world.CreateObject("Sword", root);
        sword.LocalPosition = new Vector3(0f, FloatHeight, 0f);
        sword.LocalEulerAngles = new Vector3(0f, 0f, -25f);
        // Blade up along +y with its flat toward the camera; the game spins it about x when it is thrown.
        Shapes.AddPart(sword, "Blade", Mesh.Box, steel, new Vector3(0f, 0.5f, 0f), new Vector3(0.26f, 1.3f, 0.06f));
        Shapes.AddPart(sword, "Fuller", Mesh.Box, edge, new Vector3(0f, 0.45f, 0f), new Vector3(0.06f, 1.05f, 0.075f));
        Shapes.AddPart(sword, "Point", Mesh.Box, steel, new Vector3(0f, 1.15f, 0f), new Vector3(0.184f, 0.184f, 0.06f), new Vector3(0f, 0f, 45f));
        Shapes.AddPart(sword, "Guard", Mesh.Box, gold, new Vector3(0f, -0.18f, 0f), new Vector3(0.75f, 0.1f, 0.14f));
        for (int side = -1; side <= 1; side += 2)
        {
            Shapes.AddPart(sword, side < 0 ? "LeftQuillon" : "RightQuillon", Mesh.Sphere, gold, new Vector3(side * 0.38f, -0.18f, 0f), new Vector3(0.14f));
        }
        Shapes.AddPart(sword, "Gem", Mesh.Sphere, gem, new Vector3(0f, -0.18f, -0.07f), new Vector3(0.11f, 0.11f, 0.06f));
        Shapes.AddPart(sword, "Grip", Mesh.Cylinder, grip, new Vector3(0f, -0.42f, 0f), new Vector3(0.12f, 0.38f, 0.12f));
        Shapes.AddPart(sword, "Pommel", Mesh.Sphere, gold, new Vector3(0f, -0.65f, 0f), new Vector3(0.17f));
        AddPickBody(sword, SwordTag, 1f);
        return sword;
    }

    private static SceneObject BuildGun(World world, SceneObject root)
    {
        var body = PropPalette.Solid(world, "BlasterBody", new Colour(0.93f, 0.94f, 0.97f));
        var trim = PropPalette.Solid(world, "BlasterTrim", new Colour(1f, 0.55f, 0.12f));
        var metal = PropPalette.Solid(world, "BlasterMetal", new Colour(0.25f, 0.28f, 0.36f));
        var cell = PropPalette.Glow(world, "BlasterCell", new Colour(0.25f, 1f, 0.85f));

        const float Scale = 1.6f;
        var gun = world.CreateObject("Gun", root);
        gun.LocalPosition = new Vector3(0f, FloatHeight, 0f);
        gun.LocalScale = new Vector3(Scale);
        // Barrel toward +x: the pistol shows its side to the camera.
        gun.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // The game takes this renderer off at the pick; the parts below keep showing the gun in her hand.
        var own = gun.AddComponent<MeshRenderer>();
        own.Mesh = PropMeshes.BlasterBody;
        own.SharedMaterial = body;

        // Detail positions are given in the outline's own numbers (grip top at z -0.2) and moved to the mesh's origin.
        var o = new Vector3(0f, -0.02f, 0.22f);
        var along = new Vector3(90f, 0f, 0f);
        Shapes.AddPart(gun, "Barrel", Mesh.Cylinder, metal, o + new Vector3(0f, 0.17f, 0.44f), new Vector3(0.14f, 0.24f, 0.14f), along);
        Shapes.AddPart(gun, "Muzzle", Mesh.Cylinder, trim, o + new Vector3(0f, 0.17f, 0.57f), new Vector3(0.19f, 0.05f, 0.19f), along);
        Shapes.AddPart(gun, "TopRail", Mesh.Box, trim, o + new Vector3(0f, 0.27f, -0.02f), new Vector3(0.12f, 0.04f, 0.62f));
        Shapes.AddPart(gun, "Sight", Mesh.Box, metal, o + new Vector3(0f, 0.31f, -0.3f), new Vector3(0.08f, 0.07f, 0.08f));
        for (int side = -1; side <= 1; side += 2)
        {
            Shapes.AddPart(gun, side < 0 ? "LeftCell" : "RightCell", Mesh.Capsule, cell, o + new Vector3(side * 0.105f, 0.12f, 0.05f), new Vector3(0.07f, 0.15f, 0.07f), along);
        }
        Shapes.AddPart(gun, "Trigger", Mesh.Box, metal, o + new Vector3(0f, -0.1f, -0.02f), new Vector3(0.05f, 0.1f, 0.04f));
        Shapes.AddPart(gun, "GuardBar", Mesh.Box, trim, o + new Vector3(0f, -0.17f, 0.0f), new Vector3(0.06f, 0.03f, 0.22f));
        Shapes.AddPart(gun, "Magazine", Mesh.Box, trim, o + new Vector3(0f, -0.43f, -0.35f), new Vector3(0.22f, 0.05f, 0.2f), new Vector3(-9f, 0f, 0f));
        AddPickBody(gun, GunTag, Scale);
        return gun;
    }

    private static SceneObject BuildGlow(World world, SceneObject root)
    {
        var ring = PropPalette.Glow(world, "PickupRing", new Colour(1f, 0.86f, 0.3f));
        var beam = PropPalette.Glow(world, "PickupBeam", new Colour(1f, 0.9f, 0.45f, 0.2f), transparent: true);
        var disc = PropPalette.Glow(world, "PickupDisc", new Colour(1f, 0.85f, 0.35f, 0.35f), transparent: true);

        var vfx = world.CreateObject("Vfx", root);
        Shapes.AddPart(vfx, "Ring", RingMesh, ring, new Vector3(0f, 0.3f, 0f), new Vector3(2.2f, 1f, 2.2f));
        Shapes.AddPart(vfx, "Pool", Mesh.Disc, disc, new Vector3(0f, 0.29f, 0f), new Vector3(2.1f, 1f, 2.1f));
        Shapes.AddPart(vfx, "Beam", Mesh.Cylinder, beam, new Vector3(0f, 1.45f, 0f), new Vector3(1.7f, 2.3f, 1.7f));

        var sparkles = world.CreateObject("Sparkles", vfx);
        sparkles.LocalPosition = new Vector3(0f, 0.4f, 0f);
        // Set up before it is added: an effect on a live object is created at once and reads PlayOnCreate then.
        var fx = new ParticleEffect
        {
            StartColor = new Colour(1f, 0.95f, 0.6f),
            EndColor = new Colour(1f, 0.7f, 0.2f, 0f),
            Rate = 14f,
            Lifetime = 1.3f,
            Speed = 1.3f,
            Size = 0.16f,
            EndSizeFactor = 0.3f,
            Spread = 12f,
            SpawnRadius = 0.9f,
            Loop = true,
            Duration = 2f,
            PlayOnCreate = true,
            MaxParticles = 32,
            Form = ParticleForm.Disc,
        };
        sparkles.AddComponent(fx);
        return vfx;
    }

    private static readonly Mesh RingMesh = Mesh.CreateTorus(0.5f, 0.05f);

    /// <summary>A trigger ball of <see cref="ReachRadius"/> in the world and a body that floats.</summary>
    private static void AddPickBody(SceneObject weapon, string tag, float objectScale)
    {
        weapon.Tag = tag;
        var collider = weapon.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = ReachRadius / objectScale;
        var body = weapon.AddComponent<Rigidbody>();
        body.UseGravity = false;
    }
}
