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
/// Builds the T-Rex that chases the woman: over six tall (well over three times her height), deep red-brown with dark
/// stripes and a sandy belly, a long head with a jaw full of teeth, a spiked ridge from skull to tail tip, tiny arms,
/// a thick tail and thighs strong enough to shake the ground. Facing +z, feet on y = 0. The level sees it from behind
/// and above, and mostly its head, so the head is shaped to read from there.
/// </summary>
public static class TRexFigure
{
    /// <summary>Height of the hip joints above the body's origin.</summary>
    public const float HipHeight = 3.5f;
    public const float HipX = 0.95f;
    public const float HipZ = -0.2f;
    public const float ThighLength = 1.85f;
    public const float ShinLength = 1.85f;

    /// <summary>Radius of the trigger ball on each foot; a planted foot's centre sits this high, less a hair.</summary>
    public const float FootRadius = 0.25f;

    /// <summary>Height of the step marker's centre above the ground, and its thickness.</summary>
    public const float MarkerHeight = 0.6f;
    public const float MarkerThickness = 0.1f;

    public static TRexParts Build(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);

        var hide = Mat(world, "Hide", new Colour(0.55f, 0.2f, 0.16f));
        var dark = Mat(world, "Stripes", new Colour(0.3f, 0.1f, 0.09f));
        var belly = Mat(world, "Belly", new Colour(0.93f, 0.76f, 0.52f));
        var ivory = Mat(world, "Teeth", new Colour(1f, 0.98f, 0.9f));
        var mouth = Mat(world, "Mouth", new Colour(0.62f, 0.12f, 0.16f));
        var eye = Mat(world, "Eye", new Colour(1f, 0.85f, 0.15f));
        var pupil = Mat(world, "Pupil", new Colour(0.05f, 0.03f, 0.02f));

        // A body held level, neck forward: from behind and above, which is how the chase sees it, the back, the
        // neck and the long head make one line, spiked all the way down.
        var body = world.CreateObject("Body", root);
        var torsoCentre = new Vector3(0f, 4.2f, 0.1f);
        var torsoHalf = new Vector3(1.18f, 1.36f, 2.3f);
        const float torsoPitch = -7f;
        var torso = Kit.AddPart(body, "Torso", Mesh.Sphere, hide, torsoCentre, torsoHalf * 2f, new Vector3(torsoPitch, 0f, 0f));
        torso.CastsBlobShadow = true;
        Kit.AddPart(body, "Belly", Mesh.Sphere, belly, new Vector3(0f, 3.55f, 0.5f), new Vector3(1.95f, 1.95f, 3.8f), new Vector3(torsoPitch, 0f, 0f));
        DinoKit.RidgeOnEllipsoid(body, "Scute", dark, torsoCentre, torsoHalf, torsoPitch, -0.85f, 0.75f, 6, 0.82f, 0.6f);
        for (int i = 0; i < 3; i++)
        {
            DinoKit.BandOnEllipsoid(body, "BackStripe", dark, torsoCentre, torsoHalf, torsoPitch, -0.55f + (i * 0.5f), 0.32f, 0.1f);
        }

        // The neck leans forward; the head sits low in front of it, so it stays below her on the screen.
        var neck = HumanoidRig.Joint(world, "Neck", body, new Vector3(0f, 3.95f, 1.75f));
        var neckCentre = new Vector3(0f, 0.32f, 0.6f);
        var neckHalf = new Vector3(0.64f, 0.74f, 1.05f);
        const float neckPitch = -28f;
        Kit.AddPart(neck, "NeckShape", Mesh.Sphere, hide, neckCentre, neckHalf * 2f, new Vector3(neckPitch, 0f, 0f));
        Kit.AddPart(neck, "Throat", Mesh.Sphere, belly, new Vector3(0f, 0.05f, 0.85f), new Vector3(1.1f, 1.2f, 1.5f), new Vector3(neckPitch, 0f, 0f));
        DinoKit.RidgeOnEllipsoid(neck, "NeckScute", dark, neckCentre, neckHalf, neckPitch, -0.7f, 0.45f, 3, 0.55f, 0.48f);
        DinoKit.BandOnEllipsoid(neck, "NeckStripe", dark, neckCentre, neckHalf, neckPitch, -0.2f, 0.26f, 0.08f);
        DinoKit.BandOnEllipsoid(neck, "NeckStripe", dark, neckCentre, neckHalf, neckPitch, 0.35f, 0.24f, 0.08f);

        var head = HumanoidRig.Joint(world, "Head", neck, new Vector3(0f, 0.45f, 1.3f));
        head.LocalScale = new Vector3(1.15f);
        var jaw = BuildHead(world, head, hide, dark, belly, ivory, mouth, eye, pupil);

        // Tiny arms, held up at the chest.
        AddArm(world, body, hide, ivory, -1f);
        AddArm(world, body, hide, ivory, 1f);

        // A thick tail in three pieces so it can swing, the ridge running on to its tip.
        var tail1 = HumanoidRig.Joint(world, "Tail", body, new Vector3(0f, 4.2f, -1.8f));
        Kit.AddPart(tail1, "TailBase", FigureMeshes.Frustum(0.58f), hide, new Vector3(0f, 0f, -1.1f), new Vector3(1.65f, 2.5f, 1.5f), new Vector3(-90f, 0f, 0f));
        Kit.AddPart(tail1, "TailStripe", Mesh.Sphere, dark, new Vector3(0f, 0.3f, -1.2f), new Vector3(1.3f, 1.0f, 0.32f), new Vector3(-4f, 0f, 0f));
        DinoKit.RidgeOnTail(tail1, "TailScute", dark, new Vector3(0f, 0f, 0.15f), 2.4f, 0.72f, 0.45f, 4, 0.48f, 0.4f);
        var tail2 = HumanoidRig.Joint(world, "TailMiddle", tail1, new Vector3(0f, 0f, -2.25f));
        Kit.AddPart(tail2, "TailMid", FigureMeshes.Frustum(0.42f), hide, new Vector3(0f, 0f, -0.95f), new Vector3(0.95f, 2.1f, 0.87f), new Vector3(-90f, 0f, 0f));
        Kit.AddPart(tail2, "TailStripe", Mesh.Sphere, dark, new Vector3(0f, 0.14f, -0.9f), new Vector3(0.74f, 0.62f, 0.26f), new Vector3(-4f, 0f, 0f));
        DinoKit.RidgeOnTail(tail2, "TailScute", dark, new Vector3(0f, 0f, 0.1f), 2.0f, 0.42f, 0.2f, 3, 0.36f, 0.26f);
        var tail3 = HumanoidRig.Joint(world, "TailTip", tail2, new Vector3(0f, 0f, -1.95f));
        Kit.AddPart(tail3, "TailEnd", Mesh.Cone, hide, new Vector3(0f, 0f, -0.65f), new Vector3(0.4f, 1.5f, 0.36f), new Vector3(-90f, 0f, 0f));
        DinoKit.RidgeOnTail(tail3, "TailScute", dark, new Vector3(0f, 0f, 0f), 1.1f, 0.17f, 0.05f, 2, 0.22f, 0.14f);

        var (leftHip, leftKnee, leftFoot) = AddLeg(world, body, hide, dark, ivory, "Left", -HipX);
        var (rightHip, rightKnee, rightFoot) = AddLeg(world, body, hide, dark, ivory, "Right", HipX);

        var marker = world.CreateObject("StepMarker", root);
        marker.Tag = "StepStopper";
        marker.LocalPosition = new Vector3(0f, MarkerHeight, 0f);
        var markerBox = marker.AddComponent<BoxCollider>();
        markerBox.IsTrigger = true;
        markerBox.Size = new Vector3((HipX + FootRadius) * 2f + 0.8f, MarkerThickness, 5f);

        var parameters = root.AddComponent<AnimationParameters>();
        parameters.DeclareBool("GameStarted");
        var pose = root.AddComponent<TRexPose>();
        pose.Bind(parameters, body, neck, head, jaw, tail1, tail2, tail3, leftHip, leftKnee, leftFoot, rightHip, rightKnee, rightFoot);
        pose.PlaceAtRest();
        return new TRexParts(root, parameters, leftFoot, rightFoot, marker, body, pose);
    }

    /// <summary>
    /// The head: long and low, a boxy snout well ahead of the skull, bony brows over eyes set on its sides, teeth along
    /// the jaw line and a spiked ridge down the middle, so it reads as a dinosaur's head from behind as from the side.
    /// The jaw hinges at the back so it can snap.
    /// </summary>
    private static SceneObject BuildHead(World world, SceneObject head, Material hide, Material dark, Material belly, Material ivory, Material mouth,
        Material eye, Material pupil)
    {
        // A low, flat-topped skull that runs straight on into the snout: seen from above it is one long wedge, where
        // a tall round skull would be a ball with a stub in front.
        var skullCentre = new Vector3(0f, 0.2f, 0.0f);
        var skullHalf = new Vector3(0.55f, 0.38f, 0.66f);
        Kit.AddPart(head, "Skull", Mesh.Sphere, hide, skullCentre, skullHalf * 2f);
        Kit.AddPart(head, "LeftCheek", Mesh.Sphere, hide, new Vector3(-0.38f, -0.16f, 0.25f), new Vector3(0.64f, 0.8f, 1.15f));
        Kit.AddPart(head, "RightCheek", Mesh.Sphere, hide, new Vector3(0.38f, -0.16f, 0.25f), new Vector3(0.64f, 0.8f, 1.15f));
        // A capsule laid along z: flat-sided and long, where a sphere would make a round muzzle.
        Kit.AddPart(head, "Snout", Mesh.Capsule, hide, new Vector3(0f, 0.14f, 1.3f), new Vector3(0.94f, 1.3f, 0.74f), new Vector3(90f, 0f, 0f));
        Kit.AddPart(head, "NoseRidge", Mesh.Sphere, dark, new Vector3(0f, 0.5f, 1.45f), new Vector3(0.16f, 0.1f, 1.7f));
        Kit.AddPart(head, "Nose", Mesh.Sphere, hide, new Vector3(0f, 0.38f, 2.3f), new Vector3(0.68f, 0.3f, 0.55f));
        Kit.AddPart(head, "LeftNostril", Mesh.Sphere, pupil, new Vector3(-0.2f, 0.42f, 2.52f), new Vector3(0.12f, 0.08f, 0.12f));
        Kit.AddPart(head, "RightNostril", Mesh.Sphere, pupil, new Vector3(0.2f, 0.42f, 2.52f), new Vector3(0.12f, 0.08f, 0.12f));
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "Left" : "Right";
            // Brow ridges: long bony rims from over the eye onto the snout, converging forward. Nothing sticks out
            // sideways at the back of the skull, where from behind it would read as an ear.
            Kit.AddPart(head, s + "Brow", Mesh.Sphere, hide, new Vector3(side * 0.4f, 0.42f, 0.8f), new Vector3(0.28f, 0.2f, 0.75f), new Vector3(-6f, side * -8f, 0f));
            // The horn lies along the rim pointing forward, an arrow towards the snout.
            Kit.AddPart(head, s + "BrowHorn", Mesh.Cone, dark, new Vector3(side * 0.41f, 0.5f, 0.78f), new Vector3(0.22f, 0.6f, 0.2f), new Vector3(78f, side * -7f, 0f));
            // Eyes on the sides, forward, under the brow: seen from behind they hide, as a dinosaur's would.
            Kit.AddPart(head, s + "Eye", Mesh.Sphere, eye, new Vector3(side * 0.5f, 0.32f, 0.84f), new Vector3(0.21f, 0.19f, 0.23f));
            Kit.AddPart(head, s + "Pupil", Mesh.Sphere, pupil, new Vector3(side * 0.6f, 0.32f, 0.9f), new Vector3(0.07f, 0.16f, 0.1f));
        }
        DinoKit.RidgeOnEllipsoid(head, "HeadScute", dark, skullCentre, skullHalf, 0f, -0.75f, 0.1f, 3, 0.36f, 0.26f);
        // Dark bands over the back of the skull, as on the neck and back: a pattern a furry head never has.
        DinoKit.BandOnEllipsoid(head, "HeadStripe", dark, skullCentre, skullHalf, 0f, -0.45f, 0.2f, 0.06f);
        Kit.AddPart(head, "MouthInside", Mesh.Sphere, mouth, new Vector3(0f, -0.24f, 1.2f), new Vector3(0.86f, 0.3f, 2.4f));
        AddTeethRow(head, ivory, y: -0.26f, down: true, halfWidthBack: 0.48f, halfWidthFront: 0.36f, zBack: 0.4f, zFront: 2.35f, size: 0.24f);

        var jaw = HumanoidRig.Joint(world, "Jaw", head, new Vector3(0f, -0.28f, -0.15f));
        Kit.AddPart(jaw, "LowerJaw", Mesh.Sphere, hide, new Vector3(0f, -0.24f, 1.3f), new Vector3(1.0f, 0.62f, 2.9f));
        Kit.AddPart(jaw, "Chin", Mesh.Sphere, belly, new Vector3(0f, -0.4f, 1.2f), new Vector3(0.8f, 0.36f, 2.5f));
        AddTeethRow(jaw, ivory, y: 0.02f, down: false, halfWidthBack: 0.4f, halfWidthFront: 0.3f, zBack: 0.65f, zFront: 2.5f, size: 0.18f);
        return jaw;
    }

    private static Material Mat(World world, string name, Colour c) => FigureMaterials.Get(world, "TRex." + name, c);

    private static void AddTeethRow(SceneObject on, Material ivory, float y, bool down, float halfWidthBack, float halfWidthFront,
        float zBack, float zFront, float size)
    {
        const int perSide = 6;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < perSide; i++)
            {
                float t = i / (float)(perSide - 1);
                float x = side * (halfWidthBack + ((halfWidthFront - halfWidthBack) * t));
                float z = zBack + ((zFront - zBack) * t);
                float s = size * (0.85f + (0.3f * ((i + 1) % 2)));
                Kit.AddPart(on, "Tooth", Mesh.Cone, ivory, new Vector3(x, y + (down ? -s * 0.4f : s * 0.4f), z),
                    new Vector3(s * 0.6f, s, s * 0.6f), new Vector3(down ? 180f : 0f, 0f, 0f));
            }
        }
    }

    private static void AddArm(World world, SceneObject body, Material hide, Material claw, float side)
    {
        var arm = HumanoidRig.Joint(world, side < 0 ? "LeftArm" : "RightArm", body, new Vector3(side * 0.82f, 4.15f, 1.75f));
        arm.LocalRotation = PoseMath.X(-35f);
        Kit.AddPart(arm, "UpperArm", Mesh.Capsule, hide, new Vector3(0f, -0.3f, 0f), new Vector3(0.28f, 0.3f, 0.28f));
        Kit.AddPart(arm, "Forearm", Mesh.Capsule, hide, new Vector3(0f, -0.62f, 0.18f), new Vector3(0.22f, 0.22f, 0.22f), new Vector3(-60f, 0f, 0f));
        Kit.AddPart(arm, "Claw", Mesh.Cone, claw, new Vector3(side * 0.06f, -0.72f, 0.45f), new Vector3(0.08f, 0.2f, 0.08f), new Vector3(100f, 0f, 0f));
        Kit.AddPart(arm, "Claw", Mesh.Cone, claw, new Vector3(-side * 0.06f, -0.72f, 0.45f), new Vector3(0.08f, 0.2f, 0.08f), new Vector3(100f, 0f, 0f));
    }

    private static (SceneObject Hip, SceneObject Knee, SceneObject Foot) AddLeg(World world, SceneObject body, Material hide, Material dark, Material claw, string side, float x)
    {
        var hip = HumanoidRig.Joint(world, side + "Leg", body, new Vector3(x, HipHeight, HipZ));
        Kit.AddPart(hip, side + "Thigh", Mesh.Sphere, hide, new Vector3(x > 0 ? 0.06f : -0.06f, -0.7f, 0.08f), new Vector3(1.4f, 2.45f, 1.75f));
        Kit.AddPart(hip, side + "ThighStripe", Mesh.Sphere, dark, new Vector3(x > 0 ? 0.2f : -0.2f, -0.4f, -0.1f), new Vector3(0.9f, 0.3f, 1.2f), new Vector3(0f, 0f, x > 0 ? -20f : 20f));
        var knee = HumanoidRig.Joint(world, side + "Knee", hip, new Vector3(0f, -ThighLength, 0f));
        Kit.AddPart(knee, side + "KneeCap", Mesh.Sphere, hide, Vector3.Zero, new Vector3(0.72f, 0.72f, 0.72f));
        Kit.AddPart(knee, side + "Shin", FigureMeshes.Frustum(0.55f), hide, new Vector3(0f, -ShinLength * 0.5f, 0f), new Vector3(0.66f, ShinLength, 0.66f), new Vector3(180f, 0f, 0f));

        var foot = HumanoidRig.Joint(world, side + "Foot", knee, new Vector3(0f, -ShinLength, 0f));
        Kit.AddPart(foot, side + "FootShape", Mesh.Sphere, hide, new Vector3(0f, 0.02f, 0.32f), new Vector3(0.8f, 0.44f, 1.3f));
        for (int i = -1; i <= 1; i++)
        {
            Kit.AddPart(foot, side + "Toe", Mesh.Cone, claw, new Vector3(i * 0.24f, -0.06f, 1.0f - (0.1f * MathF.Abs(i))), new Vector3(0.16f, 0.34f, 0.14f), new Vector3(95f, 0f, 0f));
        }
        var ball = foot.AddComponent<SphereCollider>();
        ball.IsTrigger = true;
        ball.Radius = FootRadius;
        return (hip, knee, foot);
    }
}
