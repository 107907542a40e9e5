/*
 * Holds a built bullet: collider on Root itself, Trail on a child.
 */
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures.Props;

public sealed record BulletParts(SceneObject Root, SphereCollider Collider, ParticleEffect Trail);
