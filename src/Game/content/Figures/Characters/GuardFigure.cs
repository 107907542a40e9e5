using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures;

/// <summary>The parts of a guard that the gameplay reaches for.</summary>
/// <param name="Root">The figure's root, tagged "Guard".</param>
/// <param name="Collider">Its trigger box.</param>
/// <param name="Spear">The spear in its right hand.</param>
/// <param name="Pose">The pose component that animates it.</param>
public sealed record GuardParts(SceneObject Root, BoxCollider Collider, SceneObject Spear, GuardPose Pose);

/// <summary>
/// Builds a guard: steel breastplate and helmet with a blue plume, a blue tunic, a round shield on the back and a
/// tall spear in the right hand; cool steel-and-blue colours so it never reads as a dinosaur. About 1.85 tall with
/// the plume, facing +z, feet on y = 0. All guards of one world share their materials.
/// </summary>
public static class GuardFigure
{
    public static GuardParts Build(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        root.Tag = "Guard";
        var model = world.CreateObject("Model", root);

        var skin = Mat(world, "Skin", new Colour(0.9f, 0.68f, 0.52f));
        var steel = Mat(world, "Steel", new Colour(0.74f, 0.8f, 0.88f));
        var darkSteel = Mat(world, "DarkSteel", new Colour(0.48f, 0.54f, 0.64f));
        var tunic = Mat(world, "Tunic", new Colour(0.18f, 0.34f, 0.72f));
        var leather = Mat(world, "Leather", new Colour(0.36f, 0.24f, 0.15f));
        var plume = Mat(world, "Plume", new Colour(0.2f, 0.55f, 1f));
        var eyes = Mat(world, "Eyes", new Colour(0.12f, 0.1f, 0.1f));
        var mouth = Mat(world, "Mouth", new Colour(0.6f, 0.3f, 0.28f));
        var wood = Mat(world, "SpearShaft", new Colour(0.55f, 0.37f, 0.2f));

        var rig = HumanoidRig.Build(world, model, new HumanoidLook(skin, steel, darkSteel, steel, tunic, leather, tunic, tunic, leather, leather, eyes, mouth, null), footScale: 1.08f);
        rig.Pelvis.CastsBlobShadow = true;

        // Armour: a breastplate over the chest, broad shoulder plates, a belt and a tunic skirt of strips.
        Kit.AddPart(rig.Torso, "Breastplate", Mesh.Sphere, steel, new Vector3(0f, 0.3f, 0.02f), new Vector3(0.42f, 0.42f, 0.3f));
        Kit.AddPart(rig.Torso, "PlateRidge", Mesh.Box, darkSteel, new Vector3(0f, 0.3f, 0.155f), new Vector3(0.035f, 0.3f, 0.02f));
        Kit.AddPart(rig.Torso, "Belt", FigureMeshes.Torus(0.5f, 0.14f), leather, new Vector3(0f, 0.06f, 0f), new Vector3(0.3f, 0.3f, 0.23f));
        Kit.AddPart(rig.Hips, "TunicSkirt", FigureMeshes.Frustum(0.55f), tunic, new Vector3(0f, -0.08f, 0f), new Vector3(0.5f, 0.36f, 0.42f));
        for (int i = 0; i < 6; i++)
        {
            float a = ((i + 0.5f) * MathF.Tau / 6f) - MathF.PI;
            var (s, c) = MathF.SinCos(a);
            Kit.AddPart(rig.Hips, "Strip", Mesh.Box, leather, new Vector3(s * 0.22f, -0.14f, c * 0.18f), new Vector3(0.08f, 0.24f, 0.025f),
                new Vector3(-8f * c, a * Rotations.Rad2Deg, 0f));
        }
        AddPauldron(rig.LeftShoulder, steel, -1f);
        AddPauldron(rig.RightShoulder, steel, 1f);
        Kit.AddPart(rig.LeftKnee, "Greave", Mesh.Capsule, steel, new Vector3(0f, -0.15f, 0.02f), new Vector3(0.17f, 0.12f, 0.17f));
        Kit.AddPart(rig.RightKnee, "Greave", Mesh.Capsule, steel, new Vector3(0f, -0.15f, 0.02f), new Vector3(0.17f, 0.12f, 0.17f));

        // Helmet with cheek guards and a crest plume running front to back.
        var head = rig.Head;
        Kit.AddPart(head, "Helmet", Mesh.Sphere, steel, new Vector3(0f, 0.25f, -0.02f), new Vector3(0.41f, 0.36f, 0.41f));
        Kit.AddPart(head, "Brim", FigureMeshes.Torus(0.5f, 0.1f), darkSteel, new Vector3(0f, 0.26f, 0f), new Vector3(0.4f, 0.3f, 0.4f), new Vector3(-10f, 0f, 0f));
        Kit.AddPart(head, "LeftCheekGuard", Mesh.Box, steel, new Vector3(-0.17f, 0.12f, 0.04f), new Vector3(0.04f, 0.16f, 0.14f));
        Kit.AddPart(head, "RightCheekGuard", Mesh.Box, steel, new Vector3(0.17f, 0.12f, 0.04f), new Vector3(0.04f, 0.16f, 0.14f));
        Kit.AddPart(head, "NoseGuard", Mesh.Box, darkSteel, new Vector3(0f, 0.26f, 0.195f), new Vector3(0.035f, 0.12f, 0.02f));
        Kit.AddPart(head, "PlumeHolder", Mesh.Box, darkSteel, new Vector3(0f, 0.44f, -0.02f), new Vector3(0.05f, 0.05f, 0.3f));
        Kit.AddPart(head, "Plume", Mesh.Sphere, plume, new Vector3(0f, 0.5f, -0.06f), new Vector3(0.08f, 0.2f, 0.46f), new Vector3(-10f, 0f, 0f));
        Kit.AddPart(head, "PlumeTail", Mesh.Sphere, plume, new Vector3(0f, 0.42f, -0.26f), new Vector3(0.07f, 0.24f, 0.14f), new Vector3(25f, 0f, 0f));

        // A round shield slung on the back, seen well from the camera behind the runners.
        var shield = HumanoidRig.Joint(world, "Shield", rig.Torso, new Vector3(0f, 0.3f, -0.19f));
        shield.LocalRotation = PoseMath.X(-90f);
        Kit.AddPart(shield, "ShieldFace", Mesh.Cylinder, tunic, Vector3.Zero, new Vector3(0.46f, 0.04f, 0.46f));
        Kit.AddPart(shield, "ShieldRim", FigureMeshes.Torus(0.5f, 0.06f), steel, Vector3.Zero, new Vector3(0.47f, 0.5f, 0.47f));
        Kit.AddPart(shield, "ShieldBoss", Mesh.Sphere, steel, new Vector3(0f, -0.03f, 0f), new Vector3(0.12f, 0.07f, 0.12f));

        // The spear stands upright in the right hand; the pose keeps it upright as the arm moves.
        var spear = HumanoidRig.Joint(world, "Spear", rig.RightHand, Vector3.Zero);
        Kit.AddPart(spear, "Shaft", Mesh.Cylinder, wood, new Vector3(0f, 0.3f, 0f), new Vector3(0.045f, 1.9f, 0.045f));
        Kit.AddPart(spear, "SpearHead", Mesh.Cone, steel, new Vector3(0f, 1.36f, 0f), new Vector3(0.1f, 0.24f, 0.05f));
        Kit.AddPart(spear, "Collar", Mesh.Cylinder, darkSteel, new Vector3(0f, 1.23f, 0f), new Vector3(0.06f, 0.05f, 0.06f));

        var collider = root.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Center = new Vector3(0f, 0.9f, 0f);
        collider.Size = new Vector3(0.65f, 1.8f, 0.55f);

        var pose = root.AddComponent<GuardPose>();
        pose.Bind(rig, spear);
        pose.StandReady();
        return new GuardParts(root, collider, spear, pose);
    }

    private static Material Mat(World world, string name, Colour c) => FigureMaterials.Get(world, "Guard." + name, c);

    private static void AddPauldron(SceneObject shoulder, Material steel, float side)
        => Kit.AddPart(shoulder, "Pauldron", Mesh.Sphere, steel, new Vector3(side * 0.02f, 0.01f, 0f), new Vector3(0.2f, 0.15f, 0.2f), new Vector3(0f, 0f, side * -20f));
}
