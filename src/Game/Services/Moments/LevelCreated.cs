namespace EraRunner.Game.Services.Moments;

/// <summary>The level's content has been chosen (after the flow event's handlers).</summary>
public readonly record struct LevelCreated(int Level);
