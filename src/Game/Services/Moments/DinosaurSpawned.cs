namespace EraRunner.Game.Services.Moments;

/// <summary>A dinosaur joined the chase.</summary>
public readonly record struct DinosaurSpawned(SceneObject Dinosaur);
