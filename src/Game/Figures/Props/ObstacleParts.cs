using EraRunner.Engine.Physics;

namespace EraRunner.Game.Figures.Props;

/// <summary>The parts of a rotating obstacle: the game spins <see cref="Pivot"/> about its own z axis.</summary>
public sealed record ObstacleParts(SceneObject Post, SceneObject Pivot, SceneObject Bar, BoxCollider Collider);
