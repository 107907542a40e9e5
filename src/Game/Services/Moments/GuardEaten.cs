namespace EraRunner.Game.Services.Moments;

/// <summary>A dinosaur ate a guard.</summary>
public readonly record struct GuardEaten(SceneObject Dinosaur, SceneObject Guard);
