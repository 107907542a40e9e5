using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Characters;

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
