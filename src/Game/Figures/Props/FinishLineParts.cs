/*
 * Holds a built finish line; Trigger sits on Root's child, not Root.
 */
using EraRunner.Engine.Physics;

namespace EraRunner.Game.Figures.Props;

public sealed record FinishLineParts(SceneObject Root, BoxCollider Trigger);
