using System.Collections.ObjectModel;
using System.Text;
using System.Text.Json;

namespace EraRunner.Game.Services.Analytics;

/// <summary>
/// The stand-in for the publisher's SDK on this build: it sends nothing anywhere. Every report is kept in memory
/// for tests and the headless report, and, when the executable asks for it, appended as one line of JSON to a
/// file in the data folder so that a run can be looked at afterwards. Only the report, the level, the scene and
/// the times go in: no player or device data.
/// </summary>
public sealed class PublisherSdk : IPublisherSdk
{
    /// <summary>The file name in the data folder the executable's runs append to.</summary>
    public const string ReportFileName = "analytics.jsonl";

    // No byte-order mark: each line must be a JSON text on its own, the first one included.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly World world;
    private readonly List<PublisherReport> reports = [];
    private readonly TimeProvider clock;
    private bool writeFailed;

    public PublisherSdk(World world, string? appendTo = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        AppendTo = appendTo;
        this.clock = clock ?? TimeProvider.System;
        Reports = new ReadOnlyCollection<PublisherReport>(reports);
    }

    /// <summary>The file every report is appended to, or none to keep them in memory only.</summary>
    public string? AppendTo { get; }

    public IReadOnlyList<PublisherReport> Reports { get; }

    /// <summary>The world's publisher SDK; a recording one, in memory only, is made on first use.</summary>
    public static IPublisherSdk Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd<IPublisherSdk>(() => new PublisherSdk(world));
    }

    /// <summary>Installs a stand-in that also appends its reports to <see cref="ReportFileName"/> in the world's data folder.</summary>
    public static PublisherSdk InstallWithReportFile(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var sdk = new PublisherSdk(world, world.Data.Combine(ReportFileName));
        world.Services.Set<IPublisherSdk>(sdk);
        return sdk;
    }

    public void LevelStarted(int level, IReadOnlyDictionary<string, string>? parameters = null) => Record(PublisherReportKind.LevelStarted, level);

    public void LevelCompleted(int level, IReadOnlyDictionary<string, string>? parameters = null) => Record(PublisherReportKind.LevelCompleted, level);

    public void LevelFailed(int level, IReadOnlyDictionary<string, string>? parameters = null) => Record(PublisherReportKind.LevelFailed, level);

    private void Record(PublisherReportKind kind, int level)
    {
        var report = new PublisherReport(kind, level, world.Time.Time, world.Scenes.ActiveScene.Name);
        reports.Add(report);
        if (AppendTo is not null)
        {
            Append(AppendTo, report);
        }
    }

    private void Append(string file, PublisherReport report)
    {
        try
        {
            world.Data.AppendAllText(file, Line(report, clock.GetUtcNow()) + "\n", Utf8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The reports stay in memory; say once why the file stopped growing, not on every report.
            if (!writeFailed)
            {
                writeFailed = true;
                world.Log.Warning($"Analytics reports cannot be appended to '{file}' ({ex.Message}); they are kept in memory only for this run.");
            }
        }
    }

    /// <summary>One report as a line of JSON: {"report":"level_completed","level":3,"scene":"...","gameTime":41.5,"utc":"..."}.</summary>
    public static string Line(PublisherReport report, DateTimeOffset utc)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("report", report.Kind switch
            {
                PublisherReportKind.LevelStarted => "level_started",
                PublisherReportKind.LevelCompleted => "level_completed",
                _ => "level_failed",
            });
            json.WriteNumber("level", report.Level);
            json.WriteString("scene", report.Scene);
            json.WriteNumber("gameTime", Math.Round(report.GameTime, 3));
            json.WriteString("utc", utc.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
