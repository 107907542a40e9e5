namespace EraRunner.Game.Services.Analytics;

/// <summary>One report as the publisher's services received it.</summary>
public readonly record struct PublisherReport(PublisherReportKind Kind, int Level, double GameTime, string Scene);
