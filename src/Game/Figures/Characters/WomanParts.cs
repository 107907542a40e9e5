using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;

namespace EraRunner.Game.Figures.Characters;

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
