using EraRunner.Engine.Physics;

namespace EraRunner.Game.Figures.Characters;

/// <summary>The parts of a guard that the gameplay reaches for.</summary>
/// <param name="Root">The figure's root, tagged "Guard".</param>
/// <param name="Collider">Its trigger box.</param>
/// <param name="Spear">The spear in its right hand.</param>
/// <param name="Pose">The pose component that animates it.</param>
public sealed record GuardParts(SceneObject Root, BoxCollider Collider, SceneObject Spear, GuardPose Pose);
