namespace EraRunner.Game.Services.Moments;

/// <summary>Her new figure has taken the old one's place.</summary>
public readonly record struct AgeChanged(int OldAge, int NewAge, SceneObject Figure);
