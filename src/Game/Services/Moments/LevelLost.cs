namespace EraRunner.Game.Services.Moments;

/// <summary>The level has been lost (after the flow event's handlers).</summary>
public readonly record struct LevelLost();
