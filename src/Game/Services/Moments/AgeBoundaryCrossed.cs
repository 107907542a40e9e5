namespace EraRunner.Game.Services.Moments;

/// <summary>Her years crossed an age's bound: the figure's turn begins (the new figure follows as <see cref="AgeChanged"/>).</summary>
public readonly record struct AgeBoundaryCrossed(int From, int To);
