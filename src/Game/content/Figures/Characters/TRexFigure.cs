/*
 * Builds the dinosaur as a tree of joints and shapes, adds its trigger colliders and hands the
 * moving joints to its pose component. Everything visible hangs under a body object, while the
 * step marker is a sibling of that body, so the body can bob without moving the marker. Build
 * makes the parts from parent to child, declares the animation parameter, then binds the pose and
 * puts it at rest. The foot balls and the marker work as a pair, and their sizes and heights are
 * tuned to each other through the constants.
 */
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures;

/// <summary>The parts of the T-Rex that the gameplay reaches for.</summary>
/// <param name="Root">The figure's root.</param>
/// <param name="Params">"GameStarted".</param>
/// <param name="LeftFoot">Bottom of the left leg, with a trigger ball that touches the ground at each step.</param>
/// <param name="RightFoot">Bottom of the right leg, likewise.</param>
/// <param name="StepMarker">A flat trigger ("StepStopper") under the body that a lifting foot passes through.</param>
/// <param name="Body">The body (everything but the step marker), which bobs as it runs.</param>
/// <param name="Pose">The pose component that animates it.</param>
public sealed record TRexParts(
    SceneObject Root,
    AnimationParameters Params,
    SceneObject LeftFoot,
    SceneObject RightFoot,
    SceneObject StepMarker,
    SceneObject Body,
    TRexPose Pose);

/// <summary>
/// Builds the T-Rex that chases the woman: about 6.5 tall (three and a half times her height), deep red-brown with a
/// sandy belly, a huge head with a jaw full of teeth, tiny arms, a thick tail and legs strong enough to shake the
/// ground. Facing +z, feet on y = 0.
/// </summary>
public static class TRexFigure
{
    /// <summary>Height of the hip joints above the body's origin.</summary>
    public const float HipHeight = 3.5f;
    /// <summary>
    /// Sideways distance of a hip from the middle: the left leg uses -HipX, the right +HipX. The
    /// marker's width is derived from it too.
    /// </summary>
    public const float HipX = 0.95f;
    public const float HipZ = -0.2f;
    /// <summary>
    /// Thigh and shin together reach 3.7, more than the 3.5 from hip to ground, so the knees have
    /// to bend when the feet stand. With a planted foot's centre near 0.25, the leg spans about
    /// 3.25 vertically.
    /// </summary>
    public const float ThighLength = 1.85f;
    public const float ShinLength = 1.85f;

    /// <summary>Radius of the trigger ball on each foot; a planted foot's centre sits this high, less a hair.</summary>
    public const float FootRadius = 0.25f;

    /// <summary>Height of the step marker's centre above the ground, and its thickness.</summary>
    public const float MarkerHeight = 0.6f;
    /// <summary>
    /// With its centre at 0.6 the marker fills 0.55 to 0.65. A planted foot ball tops out near 0.5
    /// and stays clear of it; the ball starts to touch once its centre rises above 0.3.
    /// </summary>
    public const float MarkerThickness = 0.1f;

    /// <summary>
    /// The caller supplies the root; its tag is left as it is, unlike the guard and woman builders,
    /// which set one.
    /// </summary>
    public static TRexParts Build(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);

        var hide = Mat(world, "Hide", new Colour(0.55f, 0.2f, 0.16f));
        var dark = Mat(world, "Stripes", new Colour(0.34f, 0.12f, 0.1f));
        var belly = Mat(world, "Belly", new Colour(0.93f, 0.76f, 0.52f));
        var ivory = Mat(world, "Teeth", new Colour(1f, 0.98f, 0.9f));
        var mouth = Mat(world, "Mouth", new Colour(0.62f, 0.12f, 0.16f));
        var eye = Mat(world, "Eye", new Colour(1f, 0.85f, 0.15f));
        var pupil = Mat(world, "Pupil", new Colour(0.05f, 0.03f, 0.02f));

        // Holds all the shapes and joints, so that moving this one object moves the whole animal
        // above the fixed marker.
        var body = world.CreateObject("Body", root);
        var torso = Kit.AddPart(body, "Torso", Mesh.Sphere, hide, new Vector3(0f, 3.95f, 0.1f), new Vector3(2.3f, 2.5f, 4.4f), new Vector3(-12f, 0f, 0f));
        torso.CastsBlobShadow = true;
        Kit.AddPart(body, "Belly", Mesh.Sphere, belly, new Vector3(0f, 3.55f, 0.5f), new Vector3(1.95f, 2.0f, 3.7f), new Vector3(-12f, 0f, 0f));
        for (int i = 0; i < 7; i++)
        {
            // Seven spines run from z = -1.7 at the tail end to 1.6 at the neck. The curve for y
            // follows the slope of the back: about 4.75 at the rear and 5.15 at the front.
            float z = -1.7f + (i * 0.55f);
            float y = 5.05f + (0.12f * z) - (0.035f * z * z);
            Kit.AddPart(body, "Scute", Mesh.Cone, dark, new Vector3(0f, y, z), new Vector3(0.3f, 0.3f, 0.42f), new Vector3(-10f, 0f, 0f));
        }

        // Neck and the big head; the jaw hinges at the back so it can snap.
        var neck = HumanoidRig.Joint(world, "Neck", body, new Vector3(0f, 4.55f, 1.6f));
        Kit.AddPart(neck, "NeckShape", Mesh.Sphere, hide, new Vector3(0f, 0.45f, 0.45f), new Vector3(1.5f, 2.0f, 1.75f), new Vector3(-30f, 0f, 0f));
        Kit.AddPart(neck, "Throat", Mesh.Sphere, belly, new Vector3(0f, 0.2f, 0.75f), new Vector3(1.15f, 1.5f, 1.2f), new Vector3(-30f, 0f, 0f));
        var head = HumanoidRig.Joint(world, "Head", neck, new Vector3(0f, 1.1f, 0.95f));
        // Enlarges the jaw and both rows of teeth as well, since they hang below the head.
        head.LocalScale = new Vector3(1.2f);
        Kit.AddPart(head, "Skull", Mesh.Sphere, hide, new Vector3(0f, 0.18f, 0.15f), new Vector3(1.35f, 1.2f, 1.55f));
        Kit.AddPart(head, "Snout", Mesh.Sphere, hide, new Vector3(0f, 0.02f, 0.95f), new Vector3(1.1f, 0.82f, 1.75f));
        Kit.AddPart(head, "LeftBrow", Mesh.Sphere, dark, new Vector3(-0.4f, 0.68f, 0.5f), new Vector3(0.42f, 0.22f, 0.5f), new Vector3(0f, 0f, 18f));
        Kit.AddPart(head, "RightBrow", Mesh.Sphere, dark, new Vector3(0.4f, 0.68f, 0.5f), new Vector3(0.42f, 0.22f, 0.5f), new Vector3(0f, 0f, -18f));
        Kit.AddPart(head, "LeftEye", Mesh.Sphere, eye, new Vector3(-0.52f, 0.45f, 0.55f), new Vector3(0.3f, 0.3f, 0.3f));
        Kit.AddPart(head, "RightEye", Mesh.Sphere, eye, new Vector3(0.52f, 0.45f, 0.55f), new Vector3(0.3f, 0.3f, 0.3f));
        Kit.AddPart(head, "LeftPupil", Mesh.Sphere, pupil, new Vector3(-0.62f, 0.46f, 0.63f), new Vector3(0.14f, 0.2f, 0.14f));
        Kit.AddPart(head, "RightPupil", Mesh.Sphere, pupil, new Vector3(0.62f, 0.46f, 0.63f), new Vector3(0.14f, 0.2f, 0.14f));
        Kit.AddPart(head, "LeftNostril", Mesh.Sphere, pupil, new Vector3(-0.24f, 0.3f, 1.72f), new Vector3(0.12f, 0.08f, 0.1f));
        Kit.AddPart(head, "RightNostril", Mesh.Sphere, pupil, new Vector3(0.24f, 0.3f, 1.72f), new Vector3(0.12f, 0.08f, 0.1f));
        Kit.AddPart(head, "MouthInside", Mesh.Sphere, mouth, new Vector3(0f, -0.36f, 0.85f), new Vector3(0.9f, 0.32f, 1.7f));
        // The upper teeth belong to the head and the lower ones to the jaw, so the rows part when
        // the jaw turns.
        AddTeethRow(head, ivory, y: -0.36f, down: true, halfWidthBack: 0.47f, halfWidthFront: 0.3f, zBack: 0.25f, zFront: 1.68f, size: 0.2f);

        // The joint lies behind the mouth while the jaw's shapes reach forward from it, so a small
        // turn here opens the front wide.
        var jaw = HumanoidRig.Joint(world, "Jaw", head, new Vector3(0f, -0.3f, -0.25f));
        Kit.AddPart(jaw, "LowerJaw", Mesh.Sphere, hide, new Vector3(0f, -0.25f, 1.05f), new Vector3(1.0f, 0.5f, 2.05f));
        Kit.AddPart(jaw, "Chin", Mesh.Sphere, belly, new Vector3(0f, -0.36f, 0.95f), new Vector3(0.8f, 0.32f, 1.7f));
        AddTeethRow(jaw, ivory, y: -0.02f, down: false, halfWidthBack: 0.4f, halfWidthFront: 0.26f, zBack: 0.55f, zFront: 1.9f, size: 0.17f);

        // Tiny arms, held up at the chest.
        AddArm(world, body, hide, ivory, -1f);
        // The sign mirrors the arm: -1 is the left side, 1 the right.
        AddArm(world, body, hide, ivory, 1f);

        // A thick tail in three pieces so it can swing.
        var tail1 = HumanoidRig.Joint(world, "Tail", body, new Vector3(0f, 4.05f, -1.8f));
        // Turned by -90 degrees so that the narrow end points backwards. The widths are matched
        // from piece to piece: 1.6 * 0.58 is about 0.93, where the middle starts, and 0.93 * 0.42
        // is about 0.4, where the tip starts.
        Kit.AddPart(tail1, "TailBase", FigureMeshes.Frustum(0.58f), hide, new Vector3(0f, 0f, -1.1f), new Vector3(1.6f, 2.5f, 1.45f), new Vector3(-90f, 0f, 0f));
        // Nested in the piece before it, so a turn at the base swings the rest of the tail too.
        // The shapes overlap a little at the joints, which hides the gap when they bend.
        var tail2 = HumanoidRig.Joint(world, "TailMiddle", tail1, new Vector3(0f, 0f, -2.25f));
        Kit.AddPart(tail2, "TailMid", FigureMeshes.Frustum(0.42f), hide, new Vector3(0f, 0f, -0.95f), new Vector3(0.93f, 2.1f, 0.85f), new Vector3(-90f, 0f, 0f));
        var tail3 = HumanoidRig.Joint(world, "TailTip", tail2, new Vector3(0f, 0f, -1.95f));
        Kit.AddPart(tail3, "TailEnd", Mesh.Cone, hide, new Vector3(0f, 0f, -0.65f), new Vector3(0.4f, 1.5f, 0.36f), new Vector3(-90f, 0f, 0f));
        Kit.AddPart(tail1, "TailStripe", Mesh.Sphere, dark, new Vector3(0f, 0.6f, -1.0f), new Vector3(0.5f, 0.25f, 1.4f), new Vector3(-8f, 0f, 0f));

        var (leftHip, leftKnee, leftFoot) = AddLeg(world, body, hide, dark, ivory, "Left", -HipX);
        var (rightHip, rightKnee, rightFoot) = AddLeg(world, body, hide, dark, ivory, "Right", HipX);

        // Parented to the root, not the body: its height above the ground must not change as the
        // body bobs.
        var marker = world.CreateObject("StepMarker", root);
        marker.Tag = "StepStopper";
        marker.LocalPosition = new Vector3(0f, MarkerHeight, 0f);
        var markerBox = marker.AddComponent<BoxCollider>();
        markerBox.IsTrigger = true;
        // Works out at (0.95 + 0.25) * 2 + 0.8 = 3.2 wide, which leaves 0.4 beyond the outer edge
        // of either foot ball. The length of 5 gives the feet room to swing forward and back.
        markerBox.Size = new Vector3((HipX + FootRadius) * 2f + 0.8f, MarkerThickness, 5f);

        var parameters = root.AddComponent<AnimationParameters>();
        parameters.DeclareBool("GameStarted");
        var pose = root.AddComponent<TRexPose>();
        // Bind has to come before PlaceAtRest, which takes no arguments and so relies on the
        // joints given here. The joints are passed by position and share one type, so a swapped
        // pair would still compile.
        pose.Bind(parameters, body, neck, head, jaw, tail1, tail2, tail3, leftHip, leftKnee, leftFoot, rightHip, rightKnee, rightFoot);
        pose.PlaceAtRest();
        return new TRexParts(root, parameters, leftFoot, rightFoot, marker, body, pose);
    }

    /// <summary>
    /// The prefix keeps these materials apart from the woman's and the guard's, which use some of
    /// the same short names, such as "Hide" and "Mouth".
    /// </summary>
    private static Material Mat(World world, string name, Colour c) => FigureMaterials.Get(world, "TRex." + name, c);

    /// <summary>
    /// Sets two mirrored lines of six teeth along the mouth, running from the back corners to the
    /// front and closing in as the snout narrows.
    /// </summary>
    private static void AddTeethRow(SceneObject on, Material ivory, float y, bool down, float halfWidthBack, float halfWidthFront,
        float zBack, float zFront, float size)
    {
        const int perSide = 6;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < perSide; i++)
            {
                // Runs from 0 at the back to 1 at the front. The cast avoids whole-number
                // division, and perSide must stay above 1 or this divides zero by zero.
                float t = i / (float)(perSide - 1);
                float x = side * (halfWidthBack + ((halfWidthFront - halfWidthBack) * t));
                float z = zBack + ((zFront - zBack) * t);
                // Alternates long and short teeth: even i gives 1.15 times the size, odd i 0.85.
                // For the upper row of size 0.2 that is 0.23 and 0.17.
                float s = size * (0.85f + (0.3f * ((i + 1) % 2)));
                // Shifts the cone's centre 0.4 of its height away from the gum line, so its base
                // stays slightly sunk in the gum. Upper teeth are also flipped by 180 degrees to
                // point down.
                Kit.AddPart(on, "Tooth", Mesh.Cone, ivory, new Vector3(x, y + (down ? -s * 0.4f : s * 0.4f), z),
                    new Vector3(s * 0.6f, s, s * 0.6f), new Vector3(down ? 180f : 0f, 0f, 0f));
            }
        }
    }

    private static void AddArm(World world, SceneObject body, Material hide, Material claw, float side)
    {
        var arm = HumanoidRig.Joint(world, side < 0 ? "LeftArm" : "RightArm", body, new Vector3(side * 0.82f, 4.15f, 1.75f));
        // The arms are not among the joints given to the pose, so the tilt that holds them up is
        // set here.
        arm.LocalRotation = PoseMath.X(-35f);
        Kit.AddPart(arm, "UpperArm", Mesh.Capsule, hide, new Vector3(0f, -0.3f, 0f), new Vector3(0.28f, 0.3f, 0.28f));
        Kit.AddPart(arm, "Forearm", Mesh.Capsule, hide, new Vector3(0f, -0.62f, 0.18f), new Vector3(0.22f, 0.22f, 0.22f), new Vector3(-60f, 0f, 0f));
        Kit.AddPart(arm, "Claw", Mesh.Cone, claw, new Vector3(side * 0.06f, -0.72f, 0.45f), new Vector3(0.08f, 0.2f, 0.08f), new Vector3(100f, 0f, 0f));
        Kit.AddPart(arm, "Claw", Mesh.Cone, claw, new Vector3(-side * 0.06f, -0.72f, 0.45f), new Vector3(0.08f, 0.2f, 0.08f), new Vector3(100f, 0f, 0f));
    }

    /// <summary>
    /// Builds hip, knee and foot as a chain and returns all three for the pose; the foot also goes
    /// to the gameplay through TRexParts.
    /// </summary>
    private static (SceneObject Hip, SceneObject Knee, SceneObject Foot) AddLeg(World world, SceneObject body, Material hide, Material dark, Material claw, string side, float x)
    {
        var hip = HumanoidRig.Joint(world, side + "Leg", body, new Vector3(x, HipHeight, HipZ));
        Kit.AddPart(hip, side + "Thigh", Mesh.Sphere, hide, new Vector3(0f, -0.7f, 0.05f), new Vector3(1.25f, 2.4f, 1.55f));
        // The sign of x mirrors the stripe, so that it wraps the outer side of either thigh.
        Kit.AddPart(hip, side + "ThighStripe", Mesh.Sphere, dark, new Vector3(x > 0 ? 0.2f : -0.2f, -0.4f, -0.1f), new Vector3(0.9f, 0.3f, 1.2f), new Vector3(0f, 0f, x > 0 ? -20f : 20f));
        var knee = HumanoidRig.Joint(world, side + "Knee", hip, new Vector3(0f, -ThighLength, 0f));
        Kit.AddPart(knee, side + "KneeCap", Mesh.Sphere, hide, Vector3.Zero, new Vector3(0.72f, 0.72f, 0.72f));
        // Centred half a shin below the knee so that it spans from knee to ankle, and turned over
        // so that the narrow end is at the foot.
        Kit.AddPart(knee, side + "Shin", FigureMeshes.Frustum(0.55f), hide, new Vector3(0f, -ShinLength * 0.5f, 0f), new Vector3(0.66f, ShinLength, 0.66f), new Vector3(180f, 0f, 0f));

        var foot = HumanoidRig.Joint(world, side + "Foot", knee, new Vector3(0f, -ShinLength, 0f));
        Kit.AddPart(foot, side + "FootShape", Mesh.Sphere, hide, new Vector3(0f, 0.02f, 0.32f), new Vector3(0.8f, 0.44f, 1.3f));
        for (int i = -1; i <= 1; i++)
        {
            // The middle toe reaches z = 1.0 and the outer two 0.9, which gives the foot a rounded
            // front.
            Kit.AddPart(foot, side + "Toe", Mesh.Cone, claw, new Vector3(i * 0.24f, -0.06f, 1.0f - (0.1f * MathF.Abs(i))), new Vector3(0.16f, 0.34f, 0.14f), new Vector3(95f, 0f, 0f));
        }
        // The trigger sits on the foot joint itself, so it follows the foot through the step. Its
        // radius is shared with the marker's dimensions above.
        var ball = foot.AddComponent<SphereCollider>();
        ball.IsTrigger = true;
        ball.Radius = FootRadius;
        return (hip, knee, foot);
    }
}
