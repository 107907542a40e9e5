/*
 * Assembles a raptor from primitive meshes hung on a tree of joints under a root the caller
 * supplies. Build makes the body first, then hangs neck, head, jaw, tail, legs, arms and the
 * hidden weapons beneath it, so that moving the body carries them all. The death burst and the
 * physics and animation components go on the root's side of the tree instead. DinoPose is bound
 * last, because it takes the finished joints, and DinoParts hands the gameplay the pieces it
 * needs. Positions are relative to the parent joint, so moving one joint shifts everything below
 * it.
 */
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures;

/// <summary>The parts of a dinosaur (raptor) that the gameplay reaches for.</summary>
/// <param name="Root">The figure's root; the gameplay moves and scales it.</param>
/// <param name="Params">"Close", "Victory", "Eat" and "Die".</param>
/// <param name="Rigidbody">On the root, without gravity, for knock-backs.</param>
/// <param name="Collider">Its trigger box.</param>
/// <param name="Sword">A sword stuck in its back, inactive until a sword hits it.</param>
/// <param name="Spears">Holder of the spears stuck in its side; it and each spear start inactive.</param>
/// <param name="HeadPart">The point at its head that weapons aim at.</param>
/// <param name="DieEffect">A burst of red-orange bits for its death; not playing at build.</param>
/// <param name="Jaw">The lower jaw, which the pose opens.</param>
/// <param name="Body">The body, which the pose bobs and, at death, lays on its side.</param>
/// <param name="Pose">The pose component that animates it.</param>
public sealed record DinoParts(
    SceneObject Root,
    AnimationParameters Params,
    Rigidbody Rigidbody,
    BoxCollider Collider,
    SceneObject Sword,
    SceneObject Spears,
    SceneObject HeadPart,
    ParticleEffect DieEffect,
    SceneObject Jaw,
    SceneObject Body,
    DinoPose Pose);

/// <summary>
/// Builds a raptor: green-brown with a lighter belly and darker stripes, an orange head crest, a jaw that opens,
/// strong legs, small arms and a long tail. About 1.15 tall at scale 1 (the game scales clones by 1.4 to 2),
/// facing +z, feet on y = 0. All raptors of one world share their materials.
/// </summary>
public static class DinoFigure
{
    /// <summary>
    /// Height of the body joint over the root, matched to the leg lengths: 0.62 less 0.06 to the
    /// hip, 0.24 to the knee and 0.28 to the foot's centre leaves 0.04, and half the foot's 0.06
    /// thickness puts the sole at 0.01. Change it together with AddLeg, or the feet float or sink.
    /// </summary>
    public const float BodyHeight = 0.62f;
    /// <summary>
    /// May not exceed the number of spots listed in BuildSpears, which are indexed up to this
    /// count.
    /// </summary>
    public const int SpearCount = 3;

    public static DinoParts Build(World world, SceneObject root)
    {
        // Both arguments are checked before anything is created, so a refused call leaves the
        // world as it was.
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);

        var hide = Mat(world, "Hide", new Colour(0.46f, 0.54f, 0.22f));
        var stripes = Mat(world, "Stripes", new Colour(0.27f, 0.36f, 0.12f));
        var belly = Mat(world, "Belly", new Colour(0.9f, 0.86f, 0.58f));
        var crest = Mat(world, "Crest", new Colour(1f, 0.55f, 0.12f));
        var ivory = Mat(world, "Teeth", new Colour(1f, 0.98f, 0.9f));
        var mouth = Mat(world, "Mouth", new Colour(0.66f, 0.14f, 0.18f));
        var eye = Mat(world, "Eye", new Colour(1f, 0.88f, 0.2f));
        var pupil = Mat(world, "Pupil", new Colour(0.05f, 0.03f, 0.02f));

        var body = HumanoidRig.Joint(world, "Body", root, new Vector3(0f, BodyHeight, 0f));
        // The pitch of -8 degrees lifts the chest above the hips; belly and stripes repeat it to
        // lie along the same slope.
        var torso = Kit.AddPart(body, "Torso", Mesh.Sphere, hide, Vector3.Zero, new Vector3(0.46f, 0.46f, 0.9f), new Vector3(-8f, 0f, 0f));
        torso.CastsBlobShadow = true;
        // Narrower than the torso but set lower, so it shows only underneath: its lowest point is
        // near -0.07 - 0.17 = -0.24, just past the torso's -0.23, while its sides at 0.185 stay
        // within 0.23.
        Kit.AddPart(body, "Belly", Mesh.Sphere, belly, new Vector3(0f, -0.07f, 0.06f), new Vector3(0.37f, 0.34f, 0.74f), new Vector3(-8f, 0f, 0f));
        for (int i = 0; i < 3; i++)
        {
            // Gives -0.24, -0.04 and 0.16, from hips to chest. The height rises 0.03 for each 0.2
            // forward, close to the torso's 8 degree slope, so the stripes stay on the back.
            float z = -0.24f + (i * 0.2f);
            Kit.AddPart(body, "Stripe", Mesh.Sphere, stripes, new Vector3(0f, 0.185f + (0.03f * i), z), new Vector3(0.36f, 0.1f, 0.1f), new Vector3(-8f, 0f, 0f));
        }

        var neck = HumanoidRig.Joint(world, "Neck", body, new Vector3(0f, 0.1f, 0.36f));
        Kit.AddPart(neck, "NeckShape", Mesh.Capsule, hide, new Vector3(0f, 0.11f, 0.06f), new Vector3(0.19f, 0.15f, 0.19f), new Vector3(35f, 0f, 0f));
        var head = HumanoidRig.Joint(world, "Head", neck, new Vector3(0f, 0.25f, 0.13f));
        Kit.AddPart(head, "Skull", Mesh.Sphere, hide, new Vector3(0f, 0.03f, 0.05f), new Vector3(0.28f, 0.25f, 0.34f));
        Kit.AddPart(head, "Snout", Mesh.Sphere, hide, new Vector3(0f, 0f, 0.23f), new Vector3(0.2f, 0.16f, 0.32f));
        Kit.AddPart(head, "LeftEye", Mesh.Sphere, eye, new Vector3(-0.11f, 0.075f, 0.12f), new Vector3(0.08f, 0.08f, 0.08f));
        Kit.AddPart(head, "RightEye", Mesh.Sphere, eye, new Vector3(0.11f, 0.075f, 0.12f), new Vector3(0.08f, 0.08f, 0.08f));
        // Pushed outward so that it breaks through the eye: its outer edge is at 0.14 + 0.015 =
        // 0.155, the eye's at 0.11 + 0.04 = 0.15.
        Kit.AddPart(head, "LeftPupil", Mesh.Sphere, pupil, new Vector3(-0.14f, 0.078f, 0.14f), new Vector3(0.03f, 0.05f, 0.04f));
        Kit.AddPart(head, "RightPupil", Mesh.Sphere, pupil, new Vector3(0.14f, 0.078f, 0.14f), new Vector3(0.03f, 0.05f, 0.04f));
        for (int i = 0; i < 3; i++)
        {
            // Each spike sits 0.085 further back, 0.02 lower and 0.02 shorter than the one before,
            // with heights of 0.14, 0.12 and 0.1, and leans backwards.
            Kit.AddPart(head, "Crest", Mesh.Cone, crest, new Vector3(0f, 0.17f - (0.02f * i), 0.08f - (0.085f * i)),
                new Vector3(0.05f, 0.14f - (0.02f * i), 0.1f), new Vector3(-25f, 0f, 0f));
        }
        // Belongs to the head rather than the jaw, so it stays in place and is uncovered when the
        // jaw swings down.
        Kit.AddPart(head, "MouthInside", Mesh.Sphere, mouth, new Vector3(0f, -0.07f, 0.2f), new Vector3(0.16f, 0.06f, 0.27f));
        // Steps from -1 to 1, giving one row of teeth for each side of the mouth.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 4; i++)
            {
                // The rows close in towards the snout, from 0.075 to 0.045 off the middle. The
                // cone points up by itself, so the half turn makes these teeth hang.
                Kit.AddPart(head, "Tooth", Mesh.Cone, ivory, new Vector3(side * (0.075f - (0.01f * i)), -0.085f, 0.12f + (0.075f * i)),
                    new Vector3(0.025f, 0.045f, 0.025f), new Vector3(180f, 0f, 0f));
            }
        }
        // The hinge lies at the back of the skull and the jaw's shapes reach forward from it, so a
        // turn about X opens the mouth at the front.
        var jaw = HumanoidRig.Joint(world, "Jaw", head, new Vector3(0f, -0.06f, -0.03f));
        Kit.AddPart(jaw, "LowerJaw", Mesh.Sphere, hide, new Vector3(0f, -0.03f, 0.2f), new Vector3(0.17f, 0.075f, 0.34f));
        Kit.AddPart(jaw, "Chin", Mesh.Sphere, belly, new Vector3(0f, -0.045f, 0.18f), new Vector3(0.13f, 0.05f, 0.28f));
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 3; i++)
            {
                // Left upright, unlike the upper teeth. With the hinge at -0.03 they stand at
                // 0.15, 0.22 and 0.29 in the head's space, between the upper teeth at 0.12, 0.195,
                // 0.27 and 0.345, so the rows interlock.
                Kit.AddPart(jaw, "Tooth", Mesh.Cone, ivory, new Vector3(side * (0.06f - (0.008f * i)), 0.0f, 0.18f + (0.07f * i)),
                    new Vector3(0.022f, 0.04f, 0.022f));
            }
        }
        // Carries no mesh; as a child of the head it follows the head's movement, so the aim point
        // does too.
        var headPart = HumanoidRig.Joint(world, "HeadPart", head, new Vector3(0f, 0.02f, 0.12f));

        var tail1 = HumanoidRig.Joint(world, "Tail", body, new Vector3(0f, 0.05f, -0.4f));
        // The -90 degree pitch turns the mesh's upward axis to -z, so its Y size of 0.52 becomes
        // length along the tail.
        Kit.AddPart(tail1, "TailBase", FigureMeshes.Frustum(0.45f), hide, new Vector3(0f, 0f, -0.24f), new Vector3(0.32f, 0.52f, 0.28f), new Vector3(-90f, 0f, 0f));
        Kit.AddPart(tail1, "TailStripe", Mesh.Sphere, stripes, new Vector3(0f, 0.1f, -0.22f), new Vector3(0.2f, 0.08f, 0.09f));
        // A child of the first tail joint, so a bend at the base carries the tip along and the
        // tip's own bend adds to it.
        var tail2 = HumanoidRig.Joint(world, "TailTip", tail1, new Vector3(0f, 0f, -0.48f));
        // Starts 0.02 in front of its joint (half of 0.56 less 0.26), an overlap that keeps the
        // tail closed when it bends.
        Kit.AddPart(tail2, "TailEnd", Mesh.Cone, hide, new Vector3(0f, 0f, -0.26f), new Vector3(0.15f, 0.56f, 0.13f), new Vector3(-90f, 0f, 0f));

        var (lThigh, lKnee) = AddLeg(world, body, hide, stripes, ivory, "Left", -0.15f);
        var (rThigh, rKnee) = AddLeg(world, body, hide, stripes, ivory, "Right", 0.15f);
        // The arms return no joints and are not given to the pose, so they keep the angle set in
        // AddArm.
        AddArm(world, body, hide, ivory, -1f);
        AddArm(world, body, hide, ivory, 1f);

        var sword = BuildSword(world, body);
        var spears = BuildSpears(world, body);

        // Hung on the root at body height, not on the body, so the pose's bobbing and the fall at
        // death do not move or turn the burst.
        var dieObj = HumanoidRig.Joint(world, "DieEffect", root, new Vector3(0f, BodyHeight, 0f));
        var die = dieObj.AddComponent<ParticleEffect>();
        die.StartColor = new Colour(1f, 0.42f, 0.1f);
        die.EndColor = new Colour(0.7f, 0.08f, 0.05f, 0f);
        // With a rate of 0 the whole effect is this one burst; MaxParticles must stay at or above
        // it for all 36 to appear.
        die.Burst = 36;
        die.Rate = 0f;
        die.Duration = 0.2f;
        die.Lifetime = 0.8f;
        die.Speed = 3.5f;
        die.Size = 0.12f;
        die.EndSizeFactor = 0.4f;
        die.Spread = 75f;
        die.Direction = Vector3.UnitY;
        die.GravityScale = new Vector3(0f, 1f, 0f);
        die.Form = ParticleForm.Cube;
        die.MaxParticles = 48;
        die.Loop = false;

        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.UseGravity = false;
        var collider = root.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        // With the size below, the box runs from 0 to 1.1 in height and from -0.75 to 0.85 in
        // length. It reaches about to the snout and leaves the rear of the tail outside.
        collider.Center = new Vector3(0f, 0.55f, 0.05f);
        collider.Size = new Vector3(0.55f, 1.1f, 1.6f);

        var parameters = root.AddComponent<AnimationParameters>();
        parameters.DeclareBool("Close").DeclareBool("Victory").DeclareBool("Eat").DeclareBool("Die");
        var pose = root.AddComponent<DinoPose>();
        // The joints are passed by position and share one type, so the compiler would not notice
        // two swapped; keep the order when adding one.
        pose.Bind(parameters, body, neck, head, jaw, tail1, tail2, lThigh, lKnee, rThigh, rKnee);
        return new DinoParts(root, parameters, rigidbody, collider, sword, spears, headPart, die, jaw, body, pose);
    }

    /// <summary>
    /// The "Dino." prefix keeps plain names such as "Hide" and "Eye" apart from other figures'
    /// materials in the same world.
    /// </summary>
    private static Material Mat(World world, string name, Colour c) => FigureMaterials.Get(world, "Dino." + name, c);

    /// <summary>
    /// Builds a thigh joint with a knee joint under it and returns both for the pose to bend. The
    /// side is used only in names; the sign of x decides where the leg stands.
    /// </summary>
    private static (SceneObject Thigh, SceneObject Knee) AddLeg(World world, SceneObject body, Material hide, Material stripes, Material claw, string side, float x)
    {
        var thigh = HumanoidRig.Joint(world, side + "Leg", body, new Vector3(x, -0.06f, -0.05f));
        Kit.AddPart(thigh, side + "Thigh", Mesh.Sphere, hide, new Vector3(0f, -0.09f, 0.02f), new Vector3(0.19f, 0.34f, 0.26f));
        // Shifted 0.04 away from the body's middle, so the stripe shows on the outer face of
        // either thigh.
        Kit.AddPart(thigh, side + "ThighStripe", Mesh.Sphere, stripes, new Vector3(x > 0 ? 0.04f : -0.04f, -0.02f, -0.02f), new Vector3(0.14f, 0.06f, 0.2f));
        var knee = HumanoidRig.Joint(world, side + "Knee", thigh, new Vector3(0f, -0.24f, 0.02f));
        Kit.AddPart(knee, side + "Shin", Mesh.Capsule, hide, new Vector3(0f, -0.13f, 0f), new Vector3(0.085f, 0.13f, 0.085f));
        Kit.AddPart(knee, side + "Foot", Mesh.Sphere, hide, new Vector3(0f, -0.28f, 0.07f), new Vector3(0.12f, 0.06f, 0.22f));
        Kit.AddPart(knee, side + "Claw", Mesh.Cone, claw, new Vector3(0f, -0.25f, 0.17f), new Vector3(0.035f, 0.09f, 0.035f), new Vector3(70f, 0f, 0f));
        return (thigh, knee);
    }

    /// <summary>
    /// Takes -1 for left or 1 for right; the value both picks the name and mirrors the shoulder's
    /// offset, so another size would move the shoulder in or out.
    /// </summary>
    private static void AddArm(World world, SceneObject body, Material hide, Material claw, float side)
    {
        var arm = HumanoidRig.Joint(world, side < 0 ? "LeftArm" : "RightArm", body, new Vector3(side * 0.16f, 0.0f, 0.3f));
        arm.LocalRotation = PoseMath.X(-50f);
        Kit.AddPart(arm, "Arm", Mesh.Capsule, hide, new Vector3(0f, -0.08f, 0f), new Vector3(0.06f, 0.08f, 0.06f));
        // Turned over so that its point faces away from the shoulder, past the end of the arm.
        Kit.AddPart(arm, "Claw", Mesh.Cone, claw, new Vector3(0f, -0.17f, 0.02f), new Vector3(0.03f, 0.06f, 0.03f), new Vector3(180f, 0f, 0f));
    }

    private static SceneObject BuildSword(World world, SceneObject body)
    {
        // Fetched directly rather than through Mat, which would put "Dino." before the name.
        var steel = FigureMaterials.Get(world, "Weapon.Steel", new Colour(0.82f, 0.86f, 0.92f));
        var gold = FigureMaterials.Get(world, "Weapon.Gold", new Colour(0.98f, 0.78f, 0.25f));
        var grip = FigureMaterials.Get(world, "Weapon.Grip", new Colour(0.42f, 0.25f, 0.12f));
        // Point down into its back, leaning back the way it came from.
        var sword = HumanoidRig.Joint(world, "Sword", body, new Vector3(0.04f, 0.16f, -0.08f));
        sword.LocalRotation = PoseMath.Euler(-28f, 0f, -12f);
        // Reaches from 0.17 below the joint to 0.33 above it. The joint lies inside the torso, so
        // the lower end is buried and the guard at 0.34 meets the upper end.
        Kit.AddPart(sword, "Blade", Mesh.Box, steel, new Vector3(0f, 0.08f, 0f), new Vector3(0.07f, 0.5f, 0.018f));
        Kit.AddPart(sword, "Guard", Mesh.Box, gold, new Vector3(0f, 0.34f, 0f), new Vector3(0.22f, 0.045f, 0.05f));
        Kit.AddPart(sword, "Grip", Mesh.Cylinder, grip, new Vector3(0f, 0.44f, 0f), new Vector3(0.04f, 0.16f, 0.04f));
        Kit.AddPart(sword, "Pommel", Mesh.Sphere, gold, new Vector3(0f, 0.53f, 0f), new Vector3(0.065f, 0.065f, 0.065f));
        // Hiding the joint hides blade, guard, grip and pommel together, so one SetActive(true)
        // shows the whole sword.
        sword.SetActive(false);
        return sword;
    }

    /// <summary>
    /// Puts the spears under one holder on the body, so they move and fall with it; index i in the
    /// list of spots becomes the child named "Spear" plus i.
    /// </summary>
    private static SceneObject BuildSpears(World world, SceneObject body)
    {
        var wood = FigureMaterials.Get(world, "Weapon.Wood", new Colour(0.6f, 0.4f, 0.2f));
        var stone = FigureMaterials.Get(world, "Weapon.Flint", new Colour(0.45f, 0.45f, 0.5f));
        var binding = FigureMaterials.Get(world, "Weapon.Binding", new Colour(0.85f, 0.75f, 0.5f));
        var holder = world.CreateObject("Spears", body);
        // Child 0 and child 1 sit at different spots so that two hits show as two spears.
        (Vector3 At, Vector3 Euler)[] spots =
        [
            (new Vector3(-0.19f, 0.06f, 0.12f), new Vector3(-25f, 0f, 55f)),
            (new Vector3(-0.16f, 0.1f, -0.22f), new Vector3(-40f, 0f, 40f)),
            (new Vector3(0.19f, 0.07f, -0.04f), new Vector3(-30f, 0f, -52f)),
        ];
        for (int i = 0; i < SpearCount; i++)
        {
            var spear = HumanoidRig.Joint(world, "Spear" + i, holder, spots[i].At);
            spear.LocalRotation = PoseMath.Euler(spots[i].Euler.X, spots[i].Euler.Y, spots[i].Euler.Z);
            Kit.AddPart(spear, "Shaft", Mesh.Cylinder, wood, new Vector3(0f, 0.3f, 0f), new Vector3(0.035f, 0.72f, 0.035f));
            Kit.AddPart(spear, "Binding", Mesh.Cylinder, binding, new Vector3(0f, 0.02f, 0f), new Vector3(0.05f, 0.06f, 0.05f));
            // Turned point down at the joint, reaching 0.12 below it (0.05 plus half of 0.14), so
            // the tip goes into the hide while the shaft stands out.
            Kit.AddPart(spear, "Tip", Mesh.Cone, stone, new Vector3(0f, -0.05f, 0f), new Vector3(0.07f, 0.14f, 0.04f), new Vector3(180f, 0f, 0f));
            // Showing a spear takes two steps, since the holder is switched off as well:
            // activating the holder alone shows none, and a spear alone stays hidden under it.
            spear.SetActive(false);
        }
        holder.SetActive(false);
        return holder;
    }
}
