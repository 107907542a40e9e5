/*
 * Builds the player's figure for one of three ages on the shared humanoid rig. Build checks its
 * arguments, picks materials by age, makes the rig and then calls the matching dressing method,
 * which adds clothes and hair and returns the hair joint that the pose is to move. After that come
 * the parts common to all ages: a second right arm for holding weapons, a puff of smoke, the
 * animation parameters, the trigger box and the pose. The weapon arm and the puff are built
 * switched off and wait for other code to activate them.
 */
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures;

/// <summary>The parts of a woman figure that the gameplay reaches for.</summary>
/// <param name="Root">The figure's root, tagged "Player".</param>
/// <param name="Model">The child that holds the whole body.</param>
/// <param name="Arm">The arm raised forward to hold a weapon; inactive until she holds one.</param>
/// <param name="Hand">Where a held weapon sits and bullets leave from; its axes line up with the figure's.</param>
/// <param name="Poof">A puff of smoke that plays each time it is activated; inactive at build.</param>
/// <param name="Params">"GameStarted", "Stumble", "Defeat", "Dance", "Throw", "Fire" and "RunSpeed".</param>
/// <param name="Collider">Her trigger box.</param>
/// <param name="Pose">The pose component that animates her.</param>
public sealed record WomanParts(
    SceneObject Root,
    SceneObject Model,
    SceneObject Arm,
    SceneObject Hand,
    SceneObject Poof,
    AnimationParameters Params,
    BoxCollider Collider,
    RunnerPose Pose);

/// <summary>
/// Builds the running woman in one of her three ages: 1 the Ancient Age (hide dress, wild dark hair, bare feet,
/// bone necklace), 2 the Middle Age (long violet dress, gold belt and crown, auburn braid), 3 the New Age (pink
/// top, blue jeans, sneakers, blonde ponytail). About 1.8 tall, facing +z, feet on y = 0.
/// </summary>
public static class WomanFigure
{
    /// <summary>
    /// Also sets the trigger box, which is this tall and centred at half of it, 0.9.
    /// </summary>
    public const float Height = 1.8f;

    public static WomanParts Build(World world, SceneObject root, int age)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        // Checked before the root is touched, so a wrong age leaves the caller's object unchanged.
        if (age is < 1 or > 3)
        {
            throw new ArgumentOutOfRangeException(nameof(age), age, "the woman has ages 1 (Ancient), 2 (Middle) and 3 (New) only");
        }

        root.Tag = "Player";
        var model = world.CreateObject("Model", root);

        var skin = Mat(world, "Skin", new Colour(0.95f, 0.7f, 0.53f));
        var eyes = Mat(world, "Eyes", new Colour(0.16f, 0.1f, 0.1f));
        var mouth = Mat(world, "Lips", new Colour(0.86f, 0.3f, 0.38f));
        var cheeks = Mat(world, "Cheeks", new Colour(1f, 0.55f, 0.55f));

        // Filled in by the switch below. The three arm materials are kept aside because the weapon
        // arm is built later and has to match the sleeves of the age chosen.
        HumanoidRig rig;
        SceneObject? hairTail;
        Material upperArm, forearm, shoulderBall;
        // In each case the rig comes before the dressing method, which hangs its parts on the
        // rig's joints.
        switch (age)
        {
            case 1:
                {
                    var hide = Mat(world, "Hide", new Colour(0.84f, 0.58f, 0.3f));
                    shoulderBall = skin;
                    upperArm = skin;
                    forearm = skin;
                    // The materials go in by position: skin, chest, waist, shoulder ball, upper
                    // arm, forearm, pelvis, thigh, shin, foot, eyes, mouth, cheeks. They share one
                    // type, so a swapped pair compiles and shows only as a wrongly coloured part.
                    rig = HumanoidRig.Build(world, model, new HumanoidLook(skin, hide, hide, skin, skin, skin, hide, skin, skin, skin, eyes, mouth, cheeks));
                    hairTail = DressAncient(world, rig, hide);
                    break;
                }
            case 2:
                {
                    var dress = Mat(world, "Gown", new Colour(0.55f, 0.3f, 0.82f));
                    var shoes = Mat(world, "Slippers", new Colour(0.45f, 0.26f, 0.15f));
                    shoulderBall = dress;
                    upperArm = dress;
                    forearm = dress;
                    rig = HumanoidRig.Build(world, model, new HumanoidLook(skin, dress, dress, dress, dress, dress, dress, dress, dress, shoes, eyes, mouth, cheeks));
                    hairTail = DressMiddle(world, rig, dress);
                    break;
                }
            // Age 3 is all that can arrive here after the check above. Using default also lets the
            // compiler see that the rig, hair and arm materials are set on every path.
            default:
                {
                    var top = Mat(world, "PinkTop", new Colour(1f, 0.36f, 0.66f));
                    var jeans = Mat(world, "Jeans", new Colour(0.22f, 0.4f, 0.78f));
                    var sneaker = Mat(world, "Sneaker", new Colour(0.97f, 0.97f, 0.98f));
                    shoulderBall = top;
                    upperArm = skin;
                    forearm = skin;
                    // The larger foot fits the sneaker sole added in DressNew: 0.27 * 1.12 is
                    // about 0.3, the length of that sole.
                    rig = HumanoidRig.Build(world, model, new HumanoidLook(skin, top, top, top, skin, skin, jeans, jeans, jeans, sneaker, eyes, mouth, cheeks), footScale: 1.12f);
                    hairTail = DressNew(world, rig, top);
                    break;
                }
        }
        // The pelvis hangs on the hips, so the shadow goes where the middle of the body goes.
        rig.Pelvis.CastsBlobShadow = true;

        // Needs the finished torso, which is its parent.
        var (arm, hand) = BuildHoldingArm(world, rig.Torso, skin, shoulderBall, upperArm, forearm);
        var poof = BuildPoof(world, root);

        var parameters = root.AddComponent<AnimationParameters>();
        // These names are the contract between the gameplay, which sets them through
        // WomanParts.Params, and the pose, which receives the same object in Bind. Rename one only
        // together with its users.
        parameters.DeclareBool("GameStarted")
            .DeclareBool("Stumble")
            .DeclareBool("Defeat")
            .DeclareBool("Dance")
            .DeclareBool("Throw")
            .DeclareBool("Fire")
            .DeclareFloat("RunSpeed", 1f);

        // Sits on the root rather than the model, so the box does not follow the swing of limbs
        // and torso.
        var collider = root.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Center = new Vector3(0f, Height * 0.5f, 0f);
        collider.Size = new Vector3(0.6f, Height, 0.5f);

        var pose = root.AddComponent<RunnerPose>();
        // Comes last because it takes the parameters, the rig, the weapon arm and the hair joint
        // together. The final argument differs only for the long gown of age 2.
        pose.Bind(parameters, rig, arm, hairTail, age == 2 ? 0.55f : 1f);
        return new WomanParts(root, model, arm, hand, poof, parameters, collider, pose);
    }

    /// <summary>
    /// The prefix separates her materials from those of the other figures; within it, each age uses
    /// its own names for clothes and hair, while skin, eyes, lips and cheeks are common to all.
    /// </summary>
    private static Material Mat(World world, string name, Colour c) => FigureMaterials.Get(world, "Woman." + name, c);

    // ----- the Ancient Age: hide dress with spots, wild dark hair, bone necklace, bare feet -----

    private static SceneObject DressAncient(World world, HumanoidRig rig, Material hide)
    {
        // These four materials are specific to this age; the hide itself is passed in so that
        // skirt, strap and body match.
        var spots = Mat(world, "HideSpots", new Colour(0.42f, 0.25f, 0.12f));
        var hair = Mat(world, "WildHair", new Colour(0.17f, 0.1f, 0.07f));
        var bone = Mat(world, "Bone", new Colour(0.97f, 0.94f, 0.84f));
        var cord = Mat(world, "Cord", new Colour(0.35f, 0.2f, 0.1f));

        // A short hide skirt, ragged at the hem, over bare legs.
        Kit.AddPart(rig.Hips, "HideSkirt", FigureMeshes.Frustum(0.5f), hide, new Vector3(0f, -0.09f, 0f), new Vector3(0.6f, 0.44f, 0.52f));
        // Eight points stand 45 degrees apart on an ellipse that follows the hem. The skirt ends
        // at -0.09 - 0.22 = -0.31, and cones 0.1 tall centred at -0.35 start just inside it, so no
        // gap shows.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var (s, c) = MathF.SinCos(a);
            Kit.AddPart(rig.Hips, "Fringe", Mesh.Cone, hide, new Vector3(s * 0.26f, -0.35f, c * 0.22f),
                new Vector3(0.11f, 0.1f, 0.08f), new Vector3(180f, a * Rotations.Rad2Deg, 0f));
        }
        // A strap over the left shoulder leaves the right one bare.
        Kit.AddPart(rig.Torso, "Strap", Mesh.Capsule, hide, new Vector3(-0.1f, 0.42f, 0f), new Vector3(0.1f, 0.14f, 0.27f), new Vector3(0f, 0f, -35f));
        // The angles are in radians, measured from the front towards her right: 0.3 is nearly in
        // front, -1.6 on her left and 2.9 almost behind.
        AddSpot(rig.Hips, spots, 0.3f, -0.08f, 0.22f);
        AddSpot(rig.Hips, spots, -0.6f, -0.22f, 0.25f);
        AddSpot(rig.Hips, spots, 1.5f, -0.16f, 0.24f);
        AddSpot(rig.Hips, spots, -1.6f, 0.0f, 0.2f);
        AddSpot(rig.Hips, spots, 2.9f, -0.2f, 0.25f);
        AddSpot(rig.Torso, spots, 0.5f, 0.3f, 0.18f);
        AddSpot(rig.Torso, spots, -0.4f, 0.12f, 0.13f);

        // Bone necklace on a cord.
        Kit.AddPart(rig.Torso, "Necklace", FigureMeshes.Torus(0.5f, 0.06f), cord, new Vector3(0f, 0.47f, 0.015f), new Vector3(0.27f, 0.27f, 0.24f), new Vector3(18f, 0f, 0f));
        Kit.AddPart(rig.Torso, "Fang", Mesh.Cone, bone, new Vector3(0f, 0.42f, 0.135f), new Vector3(0.05f, 0.09f, 0.05f), new Vector3(165f, 0f, 0f));
        Kit.AddPart(rig.Torso, "Bone", Mesh.Capsule, bone, new Vector3(-0.065f, 0.44f, 0.125f), new Vector3(0.035f, 0.035f, 0.035f), new Vector3(0f, 0f, 60f));
        Kit.AddPart(rig.Torso, "Bone", Mesh.Capsule, bone, new Vector3(0.065f, 0.44f, 0.125f), new Vector3(0.035f, 0.035f, 0.035f), new Vector3(0f, 0f, -60f));

        // Wild dark hair: a big mane with tufts sticking out, falling down her back.
        var head = rig.Head;
        Kit.AddPart(head, "Mane", Mesh.Sphere, hair, new Vector3(0f, 0.25f, -0.07f), new Vector3(0.46f, 0.45f, 0.4f));
        // Positions are in head space and mirrored left to right, apart from the single tuft on
        // top.
        Vector3[] tufts =
        [
            new(-0.2f, 0.32f, -0.02f), new(0.2f, 0.32f, -0.02f), new(-0.14f, 0.44f, 0.01f), new(0.14f, 0.44f, 0.01f),
            new(0f, 0.47f, -0.06f), new(-0.23f, 0.14f, -0.09f), new(0.23f, 0.14f, -0.09f), new(-0.2f, 0.0f, -0.12f),
            new(0.2f, 0.0f, -0.12f), new(-0.08f, 0.37f, 0.12f), new(0.08f, 0.37f, 0.12f),
        ];
        foreach (var t in tufts)
        {
            // Varies the tufts without random numbers, so the figure looks the same each time. The
            // size comes from the first decimal left after X * 10: X = 0.14 gives 1.4, remainder
            // 0.4, size 0.162. Abs gives mirrored tufts equal sizes, and the result stays between
            // 0.15 and 0.18.
            float size = 0.15f + (0.03f * MathF.Abs(t.X * 10f % 1f));
            Kit.AddPart(head, "Tuft", Mesh.Sphere, hair, t, new Vector3(size, size, size));
        }
        // The loose hair gets a joint of its own so that the pose can swing it apart from the
        // mane, which stays fixed to the head.
        var tail = HumanoidRig.Joint(world, "HairTail", head, new Vector3(0f, 0.12f, -0.14f));
        Kit.AddPart(tail, "LongHair", Mesh.Capsule, hair, new Vector3(0f, -0.2f, -0.02f), new Vector3(0.36f, 0.22f, 0.18f));
        Kit.AddPart(tail, "HairEnds", Mesh.Sphere, hair, new Vector3(-0.1f, -0.4f, -0.03f), new Vector3(0.15f, 0.15f, 0.13f));
        Kit.AddPart(tail, "HairEnds", Mesh.Sphere, hair, new Vector3(0.1f, -0.4f, -0.03f), new Vector3(0.15f, 0.15f, 0.13f));
        return tail;
    }

    /// <summary>
    /// Places a flat spot on the surface of a rounded body part, at the given angle around it and
    /// height y in that part's space.
    /// </summary>
    private static void AddSpot(SceneObject on, Material spots, float angle, float y, float radius)
    {
        var (s, c) = MathF.SinCos(angle);
        // Depth is squeezed to 0.85 because hips and chest are shallower than they are wide. For
        // angle 1.5 and radius 0.24 this gives x of about 0.24 and z of about 0.014, on her right
        // side. The turn by the same angle points the thin side outwards, so the spot lies flat.
        Kit.AddPart(on, "Spot", Mesh.Sphere, spots, new Vector3(s * radius, y, c * radius * 0.85f),
            new Vector3(0.09f, 0.07f, 0.03f), new Vector3(0f, angle * Rotations.Rad2Deg, 0f));
    }

    // ----- the Middle Age: long violet dress with a gold belt, a braid, a small crown -----

    private static SceneObject DressMiddle(World world, HumanoidRig rig, Material dress)
    {
        var gold = Mat(world, "Gold", new Colour(1f, 0.8f, 0.25f));
        var trim = Mat(world, "Trim", new Colour(0.85f, 0.72f, 1f));
        var hair = Mat(world, "AuburnHair", new Colour(0.68f, 0.3f, 0.12f));
        var gem = Mat(world, "Gem", new Colour(0.2f, 0.75f, 1f));

        // The long skirt falls to her ankles and flares out.
        Kit.AddPart(rig.Hips, "LongSkirt", FigureMeshes.Frustum(0.32f), dress, new Vector3(0f, -0.31f, 0f), new Vector3(0.9f, 0.88f, 0.84f));
        // Hangs on the hips, not the legs, so it stays whole while the legs move inside it. Its
        // lower edge is at -0.31 - 0.44 = -0.75, about 0.03 above the ground with the hips at
        // 0.78.
        Kit.AddPart(rig.Hips, "Hem", FigureMeshes.Torus(0.5f, 0.05f), trim, new Vector3(0f, -0.74f, 0f), new Vector3(0.9f, 0.5f, 0.84f));
        Kit.AddPart(rig.Torso, "Belt", FigureMeshes.Torus(0.5f, 0.12f), gold, new Vector3(0f, 0.04f, 0f), new Vector3(0.27f, 0.3f, 0.21f));
        Kit.AddPart(rig.Torso, "Buckle", Mesh.Box, gold, new Vector3(0f, 0.04f, 0.115f), new Vector3(0.07f, 0.06f, 0.03f));
        Kit.AddPart(rig.Torso, "Neckline", FigureMeshes.Torus(0.5f, 0.08f), trim, new Vector3(0f, 0.47f, 0.01f), new Vector3(0.25f, 0.25f, 0.2f), new Vector3(12f, 0f, 0f));
        // The cuffs hang on the elbows so that they follow the forearms.
        AddCuff(rig.LeftElbow, trim);
        AddCuff(rig.RightElbow, trim);

        var head = rig.Head;
        Kit.AddPart(head, "Hair", Mesh.Sphere, hair, new Vector3(0f, 0.245f, -0.035f), new Vector3(0.405f, 0.4f, 0.39f));
        Kit.AddPart(head, "Fringe", Mesh.Sphere, hair, new Vector3(-0.07f, 0.35f, 0.1f), new Vector3(0.2f, 0.1f, 0.14f), new Vector3(0f, 0f, 20f));
        Kit.AddPart(head, "Fringe", Mesh.Sphere, hair, new Vector3(0.07f, 0.35f, 0.1f), new Vector3(0.2f, 0.1f, 0.14f), new Vector3(0f, 0f, -20f));
        // Crown: a gold band with points and a blue gem in front.
        Kit.AddPart(head, "Crown", FigureMeshes.Torus(0.5f, 0.1f), gold, new Vector3(0f, 0.39f, -0.01f), new Vector3(0.27f, 0.4f, 0.27f), new Vector3(-8f, 0f, 0f));
        for (int i = 0; i < 5; i++)
        {
            // Five angles from -1.2 to 1.2 radians, 0.6 apart, keep the points on the front of the
            // band. The middle one, i = 2, is straight ahead above the gem.
            float a = (i - 2) * 0.6f;
            var (s, c) = MathF.SinCos(a);
            // The small term with c lifts the front points a little more than the side ones, in
            // keeping with the band's backward tilt.
            Kit.AddPart(head, "CrownPoint", Mesh.Cone, gold, new Vector3(s * 0.13f, 0.45f + (0.012f * c), (c * 0.13f) - 0.01f),
                new Vector3(0.06f, 0.1f, 0.06f), new Vector3(-8f, 0f, 0f));
        }
        Kit.AddPart(head, "CrownGem", Mesh.Sphere, gem, new Vector3(0f, 0.41f, 0.135f), new Vector3(0.055f, 0.055f, 0.04f));
        Kit.AddPart(head, "LeftEarring", Mesh.Sphere, gold, new Vector3(-0.185f, 0.1f, 0.02f), new Vector3(0.045f, 0.045f, 0.045f));
        Kit.AddPart(head, "RightEarring", Mesh.Sphere, gold, new Vector3(0.185f, 0.1f, 0.02f), new Vector3(0.045f, 0.045f, 0.045f));

        // The braid hangs from the back of her head down between her shoulders.
        var braid = HumanoidRig.Joint(world, "HairTail", head, new Vector3(0f, 0.16f, -0.19f));
        // Six shrinking links, 0.085 apart, make the braid: the first is 0.13 wide and the last
        // 0.08. They end at -0.445, and the tie and tuft below are placed to continue from there.
        for (int i = 0; i < 6; i++)
        {
            float size = 0.13f - (i * 0.01f);
            Kit.AddPart(braid, "BraidLink", Mesh.Sphere, hair, new Vector3(0f, -0.02f - (i * 0.085f), -0.015f + (i * 0.004f)),
                new Vector3(size, size * 0.95f, size * 0.9f));
        }
        // These heights are fixed numbers; if the count or spacing of the links changes, move the
        // tie and tuft as well.
        Kit.AddPart(braid, "BraidTie", Mesh.Sphere, gold, new Vector3(0f, -0.52f, 0f), new Vector3(0.07f, 0.04f, 0.07f));
        Kit.AddPart(braid, "BraidTuft", Mesh.Cone, hair, new Vector3(0f, -0.6f, 0f), new Vector3(0.09f, 0.12f, 0.09f));
        return braid;
    }

    /// <summary>
    /// The cuff lies at -0.2, just above the hand joint at -0.25.
    /// </summary>
    private static void AddCuff(SceneObject elbow, Material trim)
        => Kit.AddPart(elbow, "Cuff", FigureMeshes.Torus(0.5f, 0.15f), trim, new Vector3(0f, -0.2f, 0f), new Vector3(0.11f, 0.1f, 0.11f));

    // ----- the New Age: pink top, blue jeans, sneakers, blonde ponytail -----

    private static SceneObject DressNew(World world, HumanoidRig rig, Material top)
    {
        var hair = Mat(world, "BlondeHair", new Colour(0.98f, 0.8f, 0.36f));
        var sole = Mat(world, "SneakerSole", new Colour(0.15f, 0.78f, 0.75f));
        var denimDark = Mat(world, "DenimSeam", new Colour(0.14f, 0.26f, 0.55f));
        var scrunchie = Mat(world, "Scrunchie", new Colour(0.25f, 0.85f, 0.8f));

        // Jeans: a waistband and a turned-up hem; the top ends just above it.
        Kit.AddPart(rig.Hips, "Waistband", FigureMeshes.Torus(0.5f, 0.12f), denimDark, new Vector3(0f, 0.1f, 0f), new Vector3(0.29f, 0.3f, 0.22f));
        // Fixed to the knee joints, so the turned-up hems move with the shins; at -0.3 they lie
        // just above the ankles at -0.355.
        Kit.AddPart(rig.LeftKnee, "Turnup", FigureMeshes.Torus(0.5f, 0.16f), denimDark, new Vector3(0f, -0.3f, 0f), new Vector3(0.16f, 0.12f, 0.16f));
        Kit.AddPart(rig.RightKnee, "Turnup", FigureMeshes.Torus(0.5f, 0.16f), denimDark, new Vector3(0f, -0.3f, 0f), new Vector3(0.16f, 0.12f, 0.16f));
        // Soles go on the foot joints and therefore tilt with the feet.
        AddSole(rig.LeftFoot, sole);
        AddSole(rig.RightFoot, sole);
        // Short puffed sleeves.
        Kit.AddPart(rig.LeftShoulder, "Sleeve", Mesh.Sphere, top, new Vector3(-0.01f, -0.06f, 0f), new Vector3(0.16f, 0.18f, 0.16f));
        Kit.AddPart(rig.RightShoulder, "Sleeve", Mesh.Sphere, top, new Vector3(0.01f, -0.06f, 0f), new Vector3(0.16f, 0.18f, 0.16f));
        Kit.AddPart(rig.Torso, "Star", Mesh.Sphere, scrunchie, new Vector3(0f, 0.32f, 0.13f), new Vector3(0.09f, 0.09f, 0.03f));

        var head = rig.Head;
        Kit.AddPart(head, "Hair", Mesh.Sphere, hair, new Vector3(0f, 0.245f, -0.035f), new Vector3(0.4f, 0.4f, 0.385f));
        // The two halves of the fringe differ in size, place and tilt, which gives her a side
        // parting instead of the even fringe of age 2.
        Kit.AddPart(head, "Fringe", Mesh.Sphere, hair, new Vector3(-0.06f, 0.35f, 0.1f), new Vector3(0.22f, 0.1f, 0.15f), new Vector3(0f, 0f, 25f));
        Kit.AddPart(head, "Fringe", Mesh.Sphere, hair, new Vector3(0.08f, 0.34f, 0.11f), new Vector3(0.16f, 0.09f, 0.13f), new Vector3(0f, 0f, -15f));
        Kit.AddPart(head, "LeftEarring", FigureMeshes.Torus(0.5f, 0.15f), scrunchie, new Vector3(-0.185f, 0.09f, 0.02f), new Vector3(0.06f, 0.06f, 0.06f), new Vector3(0f, 0f, 90f));
        Kit.AddPart(head, "RightEarring", FigureMeshes.Torus(0.5f, 0.15f), scrunchie, new Vector3(0.185f, 0.09f, 0.02f), new Vector3(0.06f, 0.06f, 0.06f), new Vector3(0f, 0f, 90f));

        // A high ponytail that swings as she runs.
        var tail = HumanoidRig.Joint(world, "HairTail", head, new Vector3(0f, 0.36f, -0.17f));
        // The band sits at the joint's own origin, so it stays in place while the hair below it
        // swings.
        Kit.AddPart(tail, "Scrunchie", FigureMeshes.Torus(0.5f, 0.22f), scrunchie, Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), new Vector3(70f, 0f, 0f));
        Kit.AddPart(tail, "Ponytail", Mesh.Capsule, hair, new Vector3(0f, -0.17f, -0.08f), new Vector3(0.14f, 0.17f, 0.12f), new Vector3(25f, 0f, 0f));
        // The turn of 205 degrees is 180 to point the cone down plus the 25 of the ponytail, so
        // the tip carries on along the same slant.
        Kit.AddPart(tail, "PonytailTip", Mesh.Cone, hair, new Vector3(0f, -0.38f, -0.15f), new Vector3(0.1f, 0.12f, 0.09f), new Vector3(205f, 0f, 0f));
        return tail;
    }

    /// <summary>
    /// Centred slightly forward of the ankle, like the foot shape it lies under.
    /// </summary>
    private static void AddSole(SceneObject foot, Material sole)
        => Kit.AddPart(foot, "SneakerSole", Mesh.Box, sole, new Vector3(0f, -0.05f, 0.055f), new Vector3(0.17f, 0.035f, 0.3f));

    // ----- what every age shares -----

    /// <summary>The arm raised forward with its hand ready to hold a weapon; the pose hides her own right arm while it is on.</summary>
    private static (SceneObject Arm, SceneObject Hand) BuildHoldingArm(World world, SceneObject torso, Material skin, Material shoulderBall, Material upperArm, Material forearm)
    {
        // Uses the rig's own right shoulder position, and the lengths below repeat those in
        // HumanoidRig.BuildArm. Keep the two in step, or the arm appears to jump or change size
        // when one replaces the other.
        var arm = HumanoidRig.Joint(world, "Arm", torso, HumanoidRig.RightShoulderAt);
        arm.LocalRotation = PoseMath.X(RunnerPose.HoldingArmPitch);
        Kit.AddPart(arm, "HoldShoulder", Mesh.Sphere, shoulderBall, Vector3.Zero, new Vector3(0.15f, 0.15f, 0.15f));
        Kit.AddPart(arm, "HoldUpperArm", Mesh.Capsule, upperArm, new Vector3(0f, -0.13f, 0f), new Vector3(0.13f, 0.14f, 0.13f));
        // The "Hold" prefix tells these parts from those of her ordinary right arm, which exists
        // at the same time under the same torso.
        var elbow = HumanoidRig.Joint(world, "HoldElbow", arm, new Vector3(0f, -0.27f, 0f));
        elbow.LocalRotation = PoseMath.X(RunnerPose.HoldingElbowBend);
        Kit.AddPart(elbow, "HoldForearm", Mesh.Capsule, forearm, new Vector3(0f, -0.11f, 0f), new Vector3(0.12f, 0.12f, 0.12f));
        var hand = HumanoidRig.Joint(world, "Hand", elbow, new Vector3(0f, -0.25f, 0f));
        // Undo the arm's raise so that a weapon put in the hand with no rotation stands as the figure does.
        hand.LocalRotation = PoseMath.X(-(RunnerPose.HoldingArmPitch + RunnerPose.HoldingElbowBend));
        Kit.AddPart(hand, "HoldPalm", Mesh.Sphere, skin, Vector3.Zero, new Vector3(0.13f, 0.13f, 0.13f));
        // Switched off as the last step, so she starts with her ordinary arm; the parts below it
        // are hidden along with it.
        arm.SetActive(false);
        return (arm, hand);
    }

    /// <summary>
    /// Builds the smoke from two layers, a burst of particles and six soft balls, which PoofEffect
    /// receives together.
    /// </summary>
    private static SceneObject BuildPoof(World world, SceneObject root)
    {
        var poof = world.CreateObject("Poof", root);
        // Half her height, so the smoke spreads from the middle of her body. It hangs on the root
        // and thus does not depend on the model's movements.
        poof.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var smoke = FigureMaterials.GetGlass(world, "Woman.Smoke", new Colour(0.86f, 0.86f, 0.9f, 0.85f));
        var particles = poof.AddComponent<ParticleEffect>();
        particles.StartColor = new Colour(0.92f, 0.92f, 0.95f, 0.9f);
        particles.EndColor = new Colour(0.7f, 0.7f, 0.75f, 0f);
        // One burst of 28 with no steady stream and no looping, so an activation gives a single
        // puff.
        particles.Burst = 28;
        particles.Rate = 0f;
        particles.Duration = 0.2f;
        particles.Lifetime = 0.7f;
        particles.Speed = 2.2f;
        particles.Size = 0.35f;
        // Particles begin at 0.35 and end at 0.35 * 2.2 = 0.77, while the end colour's zero alpha
        // fades them out.
        particles.EndSizeFactor = 2.2f;
        particles.Spread = 180f;
        particles.Drag = 3f;
        particles.SpawnRadius = 0.3f;
        particles.Loop = false;
        var effect = poof.AddComponent<PoofEffect>();
        // Where the balls belong, relative to the puff's centre: in front, to both sides, above
        // and below, so that they surround the body.
        Vector3[] puffs =
        [
            new(0f, 0.1f, 0.25f), new(-0.35f, -0.2f, 0.05f), new(0.35f, -0.15f, 0.05f), new(-0.2f, 0.45f, -0.1f),
            new(0.25f, 0.4f, -0.05f), new(0f, -0.55f, 0.1f),
        ];
        // Sized from the list of positions, so adding a position adds a ball.
        var balls = new SceneObject[puffs.Length];
        for (int i = 0; i < puffs.Length; i++)
        {
            // Built at zero size, so the balls do not show until something scales them up.
            var r = Kit.AddPart(poof, "Puff", Mesh.Sphere, smoke, puffs[i], Vector3.Zero);
            balls[i] = r.SceneObject;
        }
        // Balls and positions are matched by index and must keep the same length and order. Bind
        // comes before the object is switched off, so the effect has its parts by the time it is
        // first activated.
        effect.Bind(particles, balls, puffs);
        poof.SetActive(false);
        return poof;
    }
}
