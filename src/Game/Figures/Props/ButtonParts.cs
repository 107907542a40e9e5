using EraRunner.Engine.Physics;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// A floor button. <see cref="Pad"/> is the part the game presses, by tweening its local y from 0 to -0.15; the
/// housing and the trigger stay on <see cref="Root"/>, so the pad sinks into its ring.
/// </summary>
public sealed record ButtonParts(SceneObject Root, SceneObject Pad, BoxCollider Trigger);
