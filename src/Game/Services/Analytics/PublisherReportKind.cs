namespace EraRunner.Game.Services.Analytics;

/// <summary>The three reports the game sends to the publisher's services.</summary>
public enum PublisherReportKind
{
    LevelStarted,
    LevelCompleted,
    LevelFailed,
}
