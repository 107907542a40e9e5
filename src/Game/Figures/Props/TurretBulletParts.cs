/*
 * Bundles a bullet's root with the collider and body that TurretBulletFigure.Build looks up from
 * it.
 */
using EraRunner.Engine.Physics;

namespace EraRunner.Game.Figures.Props;

public sealed record TurretBulletParts(SceneObject Root, SphereCollider Collider, Rigidbody Body);
