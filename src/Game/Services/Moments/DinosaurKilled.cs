namespace EraRunner.Game.Services.Moments;

/// <summary>A dinosaur died (once per dinosaur).</summary>
public readonly record struct DinosaurKilled(SceneObject Dinosaur, KillCause How);
