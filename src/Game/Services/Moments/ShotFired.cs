namespace EraRunner.Game.Services.Moments;

/// <summary>Her gun fired its bullet.</summary>
public readonly record struct ShotFired(SceneObject Weapon, SceneObject Bullet);
