using _Reusable.Enumeration;

namespace EraRunner.Game.Services.Moments;

/// <summary>The level has been won (after the flow event's handlers).</summary>
public readonly record struct LevelWon(LevelType Type);
