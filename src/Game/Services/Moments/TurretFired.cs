namespace EraRunner.Game.Services.Moments;

/// <summary>A turret fired one shot.</summary>
public readonly record struct TurretFired(SceneObject Turret, SceneObject Shot);
