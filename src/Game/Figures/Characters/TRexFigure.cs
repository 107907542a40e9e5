using EraRunner.Engine.Animation;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Characters;

/// <summary>
/// Builds the T-Rex that chases the woman (content/figures/trex.json): over six tall, deep red-brown with dark
/// stripes and a sandy belly, a long head with a jaw full of teeth, a spiked ridge from skull to tail tip, tiny arms,
/// a thick tail and thighs strong enough to shake the ground. Facing +z, feet on y = 0.
/// </summary>
public static class TRexFigure
{
    public const string File = "figures/trex";

    public static TRexParts Build(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        new PartBuilder(world).Build(File, root);

        var body = BuiltParts.Find(root, "Body", File);
        var neck = BuiltParts.Find(body, "Neck", File);
        var head = BuiltParts.Find(neck, "Head", File);
        var tail = BuiltParts.Find(body, "Tail", File);
        var tailMiddle = BuiltParts.Find(tail, "TailMiddle", File);
        var leftFoot = BuiltParts.Find(body, "LeftFoot", File);
        var rightFoot = BuiltParts.Find(body, "RightFoot", File);
        var marker = BuiltParts.Find(root, "StepMarker", File);

        var parameters = root.AddComponent<AnimationParameters>();
        parameters.DeclareBool("GameStarted");
        var pose = root.AddComponent<TRexPose>();
        pose.Bind(parameters, body, neck, head, BuiltParts.Find(head, "Jaw", File), tail, tailMiddle, BuiltParts.Find(tailMiddle, "TailTip", File),
            BuiltParts.Find(body, "LeftLeg", File), BuiltParts.Find(body, "LeftKnee", File), leftFoot,
            BuiltParts.Find(body, "RightLeg", File), BuiltParts.Find(body, "RightKnee", File), rightFoot);
        pose.PlaceAtRest();
        return new TRexParts(root, parameters, leftFoot, rightFoot, marker, body, pose);
    }
}
