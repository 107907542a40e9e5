/*
 * Assembles a two-legged body as a tree of joints with coloured shapes hung on them. Build makes
 * the hips first, then the legs, torso, head and arms, because a joint can be created only once
 * its parent exists. The rig it returns keeps references to the joints, so that the figure
 * builders can hang clothes and gear on them and then bind the rig to a pose. Offsets are in the
 * parent joint's space, so turning or moving a joint carries along whatever hangs below it.
 */
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures;

/// <summary>The materials a humanoid body is dressed in, part by part.</summary>
internal sealed record HumanoidLook(
    Material Skin,
    Material Chest,
    Material Waist,
    Material ShoulderBall,
    Material UpperArm,
    Material Forearm,
    Material Pelvis,
    Material Thigh,
    Material Shin,
    Material Foot,
    Material Eyes,
    Material Mouth,
    Material? Cheeks);

/// <summary>
/// The jointed body the woman and the guards share: about 1.8 tall, feet on y = 0, facing +z, with a big head.
/// Joints are empty objects (scale 1) so that the poses can turn them; the shapes hang below them as children.
/// </summary>
internal sealed class HumanoidRig
{
    /// <summary>
    /// Matches the leg lengths in BuildLeg: thigh 0.37 plus shin 0.355 leave the foot joint 0.78 -
    /// 0.725 = 0.055 above the ground. Change them together, or the feet float or sink.
    /// </summary>
    public const float HipHeight = 0.78f;

    /// <summary>The head is drawn larger than life, as toys are.</summary>
    public const float HeadScale = 1.18f;

    // Joint placements, in the parent joint's space; the poses put joints back at these each frame.
    public static readonly Vector3 TorsoAt = new(0f, 0.04f, 0f);
    /// <summary>
    /// Measured from the ground this is 0.78 + 0.04 + 0.5 = 1.32, the point the head turns about.
    /// </summary>
    public static readonly Vector3 HeadAt = new(0f, 0.5f, 0f);
    public static readonly Vector3 LeftShoulderAt = new(-0.22f, 0.44f, 0f);
    /// <summary>
    /// The woman's weapon arm is placed here too, so it sits exactly where her own right arm does.
    /// </summary>
    public static readonly Vector3 RightShoulderAt = new(0.22f, 0.44f, 0f);

    /// <summary>
    /// These are fields rather than properties because Build passes several of them as out
    /// arguments. The null! holds only until Build has filled them in, so get a rig from Build and
    /// not from the constructor.
    /// </summary>
    public SceneObject Hips = null!;
    public SceneObject Torso = null!;
    public SceneObject Head = null!;
    public SceneObject LeftThigh = null!;
    public SceneObject LeftKnee = null!;
    public SceneObject RightThigh = null!;
    public SceneObject RightKnee = null!;
    public SceneObject LeftShoulder = null!;
    public SceneObject LeftElbow = null!;
    public SceneObject RightShoulder = null!;
    public SceneObject RightElbow = null!;
    public SceneObject LeftHand = null!;
    public SceneObject RightHand = null!;
    public SceneObject LeftFoot = null!;
    public SceneObject RightFoot = null!;
    /// <summary>
    /// A renderer, not a joint: the figure builders reach through it to switch on the blob shadow.
    /// </summary>
    public MeshRenderer Pelvis = null!;

    public static HumanoidRig Build(World world, SceneObject model, HumanoidLook look, float footScale = 1f)
    {
        var rig = new HumanoidRig();
        rig.Hips = Joint(world, "Hips", model, new Vector3(0f, HipHeight, 0f));
        rig.Pelvis = Kit.AddPart(rig.Hips, "Pelvis", Mesh.Sphere, look.Pelvis, new Vector3(0f, 0.03f, 0f), new Vector3(0.32f, 0.24f, 0.24f));

        BuildLeg(world, rig.Hips, "Left", -0.1f, look, footScale, out rig.LeftThigh, out rig.LeftKnee, out rig.LeftFoot);
        BuildLeg(world, rig.Hips, "Right", 0.1f, look, footScale, out rig.RightThigh, out rig.RightKnee, out rig.RightFoot);

        rig.Torso = Joint(world, "Torso", rig.Hips, TorsoAt);
        Kit.AddPart(rig.Torso, "Waist", Mesh.Sphere, look.Waist, new Vector3(0f, 0.11f, 0f), new Vector3(0.27f, 0.3f, 0.2f));
        Kit.AddPart(rig.Torso, "Chest", Mesh.Sphere, look.Chest, new Vector3(0f, 0.33f, 0f), new Vector3(0.38f, 0.34f, 0.26f));
        Kit.AddPart(rig.Torso, "Neck", Mesh.Cylinder, look.Skin, new Vector3(0f, 0.5f, 0f), new Vector3(0.1f, 0.12f, 0.1f));

        rig.Head = Joint(world, "Head", rig.Torso, HeadAt);
        // The scale reaches all that is placed under the head, offsets as well as sizes: the face
        // centre at 0.2 lands 0.2 * 1.18 = 0.236 above the joint. Helmets, hair and crowns are
        // written in this same unscaled space.
        rig.Head.LocalScale = new Vector3(HeadScale);
        Kit.AddPart(rig.Head, "Face", Mesh.Sphere, look.Skin, new Vector3(0f, 0.2f, 0f), new Vector3(0.37f, 0.37f, 0.36f));
        Kit.AddPart(rig.Head, "Nose", Mesh.Sphere, look.Skin, new Vector3(0f, 0.16f, 0.18f), new Vector3(0.05f, 0.05f, 0.05f));
        Kit.AddPart(rig.Head, "LeftEye", Mesh.Sphere, look.Eyes, new Vector3(-0.07f, 0.21f, 0.16f), new Vector3(0.055f, 0.075f, 0.045f));
        Kit.AddPart(rig.Head, "RightEye", Mesh.Sphere, look.Eyes, new Vector3(0.07f, 0.21f, 0.16f), new Vector3(0.055f, 0.075f, 0.045f));
        Kit.AddPart(rig.Head, "Mouth", Mesh.Sphere, look.Mouth, new Vector3(0f, 0.1f, 0.168f), new Vector3(0.08f, 0.028f, 0.03f));
        // Cheeks are optional: the guard passes null and gets none.
        if (look.Cheeks is not null)
        {
            Kit.AddPart(rig.Head, "LeftCheek", Mesh.Sphere, look.Cheeks, new Vector3(-0.11f, 0.14f, 0.145f), new Vector3(0.065f, 0.04f, 0.03f));
            Kit.AddPart(rig.Head, "RightCheek", Mesh.Sphere, look.Cheeks, new Vector3(0.11f, 0.14f, 0.145f), new Vector3(0.065f, 0.04f, 0.03f));
        }

        BuildArm(world, rig.Torso, "Left", LeftShoulderAt, look, out rig.LeftShoulder, out rig.LeftElbow, out rig.LeftHand);
        BuildArm(world, rig.Torso, "Right", RightShoulderAt, look, out rig.RightShoulder, out rig.RightElbow, out rig.RightHand);
        return rig;
    }

    /// <summary>An empty object to turn parts about: a joint.</summary>
    public static SceneObject Joint(World world, string name, SceneObject parent, Vector3 at)
    {
        // Sets the position alone; a caller that wants a turned or scaled joint does so on the
        // object returned.
        var joint = world.CreateObject(name, parent);
        joint.LocalPosition = at;
        return joint;
    }

    /// <summary>
    /// Chains thigh, knee and foot so that bending the knee carries the foot with it. The sign of x
    /// picks the side, negative for left.
    /// </summary>
    private static void BuildLeg(World world, SceneObject hips, string side, float x, HumanoidLook look, float footScale,
        out SceneObject thigh, out SceneObject knee, out SceneObject foot)
    {
        thigh = Joint(world, side + "Leg", hips, new Vector3(x, 0f, 0f));
        Kit.AddPart(thigh, side + "Thigh", Mesh.Capsule, look.Thigh, new Vector3(0f, -0.18f, 0f), new Vector3(0.18f, 0.19f, 0.18f));
        knee = Joint(world, side + "Knee", thigh, new Vector3(0f, -0.37f, 0f));
        Kit.AddPart(knee, side + "Shin", Mesh.Capsule, look.Shin, new Vector3(0f, -0.17f, 0f), new Vector3(0.155f, 0.185f, 0.155f));
        foot = Joint(world, side + "Foot", knee, new Vector3(0f, -0.355f, 0f));
        // The offset grows with the size, so a larger foot keeps its proportions about the ankle;
        // the foot joint itself stays put.
        Kit.AddPart(foot, side + "Sole", Mesh.Sphere, look.Foot, new Vector3(0f, -0.005f * footScale, 0.05f * footScale),
            new Vector3(0.16f, 0.1f, 0.27f) * footScale);
    }

    /// <summary>
    /// Works like BuildLeg: from the shoulder the elbow is 0.27 down and the hand another 0.25,
    /// with the arm hanging straight.
    /// </summary>
    private static void BuildArm(World world, SceneObject torso, string side, Vector3 at, HumanoidLook look,
        out SceneObject shoulder, out SceneObject elbow, out SceneObject hand)
    {
        shoulder = Joint(world, side + "Arm", torso, at);
        Kit.AddPart(shoulder, side + "Shoulder", Mesh.Sphere, look.ShoulderBall, Vector3.Zero, new Vector3(0.15f, 0.15f, 0.15f));
        Kit.AddPart(shoulder, side + "UpperArm", Mesh.Capsule, look.UpperArm, new Vector3(0f, -0.13f, 0f), new Vector3(0.13f, 0.14f, 0.13f));
        elbow = Joint(world, side + "Elbow", shoulder, new Vector3(0f, -0.27f, 0f));
        Kit.AddPart(elbow, side + "Forearm", Mesh.Capsule, look.Forearm, new Vector3(0f, -0.11f, 0f), new Vector3(0.12f, 0.12f, 0.12f));
        hand = Joint(world, side + "Hand", elbow, new Vector3(0f, -0.25f, 0f));
        Kit.AddPart(hand, side + "Palm", Mesh.Sphere, look.Skin, Vector3.Zero, new Vector3(0.135f, 0.135f, 0.135f));
    }
}
