namespace EraRunner.Game.Services.Moments;

/// <summary>The screenshot tool wrote its pictures.</summary>
public readonly record struct ScreenshotsSaved();
