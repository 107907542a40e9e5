namespace EraRunner.Game.Services.Moments;

/// <summary>A saw reached its rail and starts sliding along it.</summary>
public readonly record struct SawStarted(SceneObject Saw);
