namespace EraRunner.Game.Services.Moments;

/// <summary>She ran into a rotating bar and stumbles.</summary>
public readonly record struct Stumbled(SceneObject Bar);
