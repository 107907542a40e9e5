using EraRunner.Engine.Physics;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Characters;

/// <summary>
/// Builds a guard (content/figures/guard.json): steel breastplate and helmet with a blue plume, a blue tunic, a round
/// shield on the back and a tall spear in the right hand; cool steel-and-blue colours so it never reads as a
/// dinosaur. About 1.85 tall with the plume, facing +z, feet on y = 0. All guards of one world share their materials.
/// </summary>
public static class GuardFigure
{
    public const string File = "figures/guard";

    public static GuardParts Build(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        new PartBuilder(world).Build(File, root);
        var rig = HumanoidRig.Find(BuiltParts.Find(root, "Model", File));
        var spear = BuiltParts.Find(rig.RightHand, "Spear", File);
        var collider = BuiltParts.Get<BoxCollider>(root, File);
        var pose = root.AddComponent<GuardPose>();
        pose.Bind(rig, spear);
        pose.StandReady();
        return new GuardParts(root, collider, spear, pose);
    }
}
