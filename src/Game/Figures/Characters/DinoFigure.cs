using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Characters;

/// <summary>The parts of a dinosaur (raptor) that the gameplay reaches for.</summary>
/// <param name="Root">The figure's root; the gameplay moves and scales it.</param>
/// <param name="Params">"Close", "Victory", "Eat" and "Die".</param>
/// <param name="Rigidbody">On the root, without gravity, for knock-backs.</param>
/// <param name="Collider">Its trigger box.</param>
/// <param name="Sword">A sword stuck in its back, inactive until a sword hits it.</param>
/// <param name="Spears">Holder of the two spears stuck in its sides (children 0 and 1, each inactive until a hit
/// switches it on); the holder itself is active, so switching on a child is enough to show it.</param>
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
/// Builds a raptor (content/figures/raptor.json): green-brown with a lighter belly and darker stripes, an orange head
/// crest, a jaw that opens, strong legs, small arms and a long tail. About 1.15 tall at scale 1 (the game scales
/// clones by 1.4 to 2), facing +z, feet on y = 0. All raptors of one world share their materials.
/// </summary>
public static class DinoFigure
{
    public const string File = "figures/raptor";

    public const int SpearCount = 2;

    public static DinoParts Build(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        new PartBuilder(world).Build(File, root);

        var body = BuiltParts.Find(root, "Body", File);
        var neck = BuiltParts.Find(body, "Neck", File);
        var head = BuiltParts.Find(neck, "Head", File);
        var jaw = BuiltParts.Find(head, "Jaw", File);
        var tail = BuiltParts.Find(body, "Tail", File);
        var spears = BuiltParts.Find(body, "Spears", File);
        for (int i = spears.ChildCount; i < SpearCount; i++)
        {
            // A hit switches on child i of the holder; a file with fewer spears gets empty ones.
            BuiltParts.Find(spears, "Spear" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), File).SetActive(false);
        }
        var die = BuiltParts.Get<ParticleEffect>(BuiltParts.Find(root, "DieEffect", File), File);
        var rigidbody = BuiltParts.Get<Rigidbody>(root, File);
        var collider = BuiltParts.Get<BoxCollider>(root, File);

        var parameters = root.AddComponent<AnimationParameters>();
        parameters.DeclareBool("Close").DeclareBool("Victory").DeclareBool("Eat").DeclareBool("Die");
        var pose = root.AddComponent<DinoPose>();
        pose.Bind(parameters, body, neck, head, jaw, tail, BuiltParts.Find(tail, "TailTip", File),
            BuiltParts.Find(body, "LeftLeg", File), BuiltParts.Find(body, "LeftKnee", File), BuiltParts.Find(body, "RightLeg", File), BuiltParts.Find(body, "RightKnee", File));
        return new DinoParts(root, parameters, rigidbody, collider, BuiltParts.Find(body, "Sword", File), spears, BuiltParts.Find(head, "HeadPart", File), die, jaw, body, pose);
    }
}
