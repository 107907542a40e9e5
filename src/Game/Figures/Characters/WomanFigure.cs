using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Characters;

/// <summary>
/// Builds the running woman in one of her three ages (content/figures/woman-ancient.json, woman-middle.json,
/// woman-new.json): 1 the Ancient Age (hide dress, wild dark hair, bare feet, bone necklace), 2 the Middle Age (long
/// violet dress, gold belt and crown, auburn braid), 3 the New Age (pink top, blue jeans, sneakers, blonde ponytail).
/// About 1.8 tall, facing +z, feet on y = 0.
/// </summary>
public static class WomanFigure
{
    public const float Height = 1.8f;

    /// <summary>The figure file of each age.</summary>
    public static string FileOf(int age) => age switch
    {
        1 => "figures/woman-ancient",
        2 => "figures/woman-middle",
        _ => "figures/woman-new",
    };

    public static WomanParts Build(World world, SceneObject root, int age)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        if (age is < 1 or > 3)
        {
            throw new ArgumentOutOfRangeException(nameof(age), age, "the woman has ages 1 (Ancient), 2 (Middle) and 3 (New) only");
        }
        var file = FileOf(age);
        var parameters = root.AddComponent<AnimationParameters>();
        parameters.DeclareBool("GameStarted")
            .DeclareBool("Stumble")
            .DeclareBool("Defeat")
            .DeclareBool("Dance")
            .DeclareBool("Throw")
            .DeclareBool("Fire")
            .DeclareFloat("RunSpeed", 1f);
        new PartBuilder(world).Build(file, root);

        var model = BuiltParts.Find(root, "Model", file);
        var rig = HumanoidRig.Find(model);
        var hairTail = BuiltParts.Find(rig.Head, "HairTail", file);

        // The holding arm sits where her right arm does, raised forward; its hand undoes the raise, so that a weapon
        // put in it with no rotation stands as the figure does.
        var arm = BuiltParts.Find(rig.Torso, "Arm", file);
        arm.LocalPosition = rig.RightShoulder.LocalPosition;
        arm.LocalRotation = PoseMath.X(RunnerPose.HoldingArmPitch);
        BuiltParts.Find(arm, "HoldElbow", file).LocalRotation = PoseMath.X(RunnerPose.HoldingElbowBend);
        var hand = BuiltParts.Find(arm, "Hand", file);
        hand.LocalRotation = PoseMath.X(-(RunnerPose.HoldingArmPitch + RunnerPose.HoldingElbowBend));

        var poof = BuiltParts.Find(root, "Poof", file);
        var balls = poof.Children.Where(c => c.GetComponent<MeshRenderer>() is not null).ToArray();
        poof.AddComponent<PoofEffect>().Bind(BuiltParts.Get<ParticleEffect>(poof, file), balls, [.. balls.Select(b => b.LocalPosition)]);

        var collider = BuiltParts.Get<BoxCollider>(root, file);
        var pose = root.AddComponent<RunnerPose>();
        pose.Bind(parameters, rig, arm, hairTail, age == 2 ? 0.55f : 1f);
        return new WomanParts(root, model, arm, hand, poof, parameters, collider, pose);
    }
}
