namespace EraRunner.Game.Services.Moments;

/// <summary>The first accepted touch started the level (after the flow event's handlers).</summary>
public readonly record struct LevelStarted();
