namespace EraRunner.Game.Services.Moments;

/// <summary>She crossed the finish line: the final stretch begins.</summary>
public readonly record struct FinishLineCrossed();
