using EraRunner.Engine.Physics;

namespace EraRunner.Game.Figures.Props;

/// <summary>The track's ground: one trigger tagged "Plane" whose top is y = 0 over the whole length.</summary>
public sealed record TrackParts(SceneObject Ground, BoxCollider GroundCollider);
