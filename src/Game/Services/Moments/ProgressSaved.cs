namespace EraRunner.Game.Services.Moments;

/// <summary>The saved level number was read or written.</summary>
public readonly record struct ProgressSaved(int Level);
