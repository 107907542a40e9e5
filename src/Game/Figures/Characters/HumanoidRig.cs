using EraRunner.Engine.Rendering;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Characters;

/// <summary>
/// The jointed body the woman and the guards share (content/figures/humanoid.json): about 1.8 tall, feet on y = 0,
/// facing +z. Joints are empty objects (scale 1) so that the poses can turn them; the shapes hang below them. The
/// joints are found by name in what the figure's file built; the poses move them about the places the file gave.
/// </summary>
internal sealed class HumanoidRig
{
    public const string File = "figures/humanoid";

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
    public MeshRenderer Pelvis = null!;

    /// <summary>The joints of the humanoid body built under <paramref name="root"/>; a joint the file left out stands in empty.</summary>
    public static HumanoidRig Find(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var hips = BuiltParts.Find(root, "Hips", File);
        var torso = BuiltParts.Find(hips, "Torso", File);
        return new HumanoidRig
        {
            Hips = hips,
            Pelvis = BuiltParts.Get<MeshRenderer>(BuiltParts.Find(hips, "Pelvis", File), File),
            LeftThigh = BuiltParts.Find(hips, "LeftLeg", File),
            LeftKnee = BuiltParts.Find(hips, "LeftKnee", File),
            LeftFoot = BuiltParts.Find(hips, "LeftFoot", File),
            RightThigh = BuiltParts.Find(hips, "RightLeg", File),
            RightKnee = BuiltParts.Find(hips, "RightKnee", File),
            RightFoot = BuiltParts.Find(hips, "RightFoot", File),
            Torso = torso,
            Head = BuiltParts.Find(torso, "Head", File),
            LeftShoulder = BuiltParts.Find(torso, "LeftArm", File),
            LeftElbow = BuiltParts.Find(torso, "LeftElbow", File),
            LeftHand = BuiltParts.Find(torso, "LeftHand", File),
            RightShoulder = BuiltParts.Find(torso, "RightArm", File),
            RightElbow = BuiltParts.Find(torso, "RightElbow", File),
            RightHand = BuiltParts.Find(torso, "RightHand", File),
        };
    }
}
