namespace EraRunner.Game.Services.Moments;

/// <summary>A dinosaur was struck (a bar hurls it once).</summary>
public readonly record struct DinosaurHit(SceneObject Dinosaur, HitBy By);
