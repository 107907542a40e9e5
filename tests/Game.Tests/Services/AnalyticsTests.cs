/*
 * Checks which reports the analytics hook sends to the publisher as levels start, are won and are
 * lost, and what level number each carries. Level builds a level scene with the hook in it and a
 * PublisherSdk in the world's services; tests then raise events on FlowScene.Hub and read the
 * result from the publisher's Reports. The last two tests install a publisher that also appends to
 * a file. A publisher must be in the services before the scene loads, because the start report
 * goes out during loading.
 */
using System.Text.Json;
using EraRunner.Game.Services.Analytics;
using _Reusable._Analytics;
using _Reusable.Enumeration;
using _Reusable.Save;

namespace EraRunner.Game.Tests.Services;

public sealed class AnalyticsTests
{
    /// <summary>A level scene whose analytics hook is added last, after the level manager, as a designer might.</summary>
    private static (TestWorld T, PublisherSdk Sdk) Level(int savedLevel = 1, TestWorld? into = null)
    {
        var t = into ?? new TestWorld();
        // A publisher already in the world is used again, so reports pile up over several loads
        // and a test can install its own beforehand. Otherwise a new one is put in place.
        var sdk = t.World.Services.Get<IPublisherSdk>() as PublisherSdk ?? new PublisherSdk(t.World);
        t.World.Services.Set<IPublisherSdk>(sdk);
        FlowScene.Load(w => w.CreateObject<AnalyticsManager>("AnalyticsManager"), savedLevel, t);
        return (t, sdk);
    }

    private static string[] Sent(PublisherSdk sdk) => [.. sdk.Reports.Select(r => $"{r.Kind} {r.Level}")];

    [Fact]
    public void First_run_level_1_won_reports_start_and_completion_of_level_1()
    {
        var (t, sdk) = Level();
        using var _ = t;
        // Created before the level manager whatever the scene order, so the start goes out with the level's creation.
        Assert.Equal(["LevelStarted 1"], Sent(sdk));
        t.Frames(1);
        Assert.Equal(["Uncomment methods to enable analytics!"], t.Log.Warnings.Where(w => w.StartsWith("Uncomment", StringComparison.Ordinal)));

        // The first touch sends nothing more.
        FlowScene.Hub.LevelStarted();
        FlowScene.Hub.LevelCompleted(LevelType.LevelType_1);
        Assert.Equal(["LevelStarted 1", "LevelCompleted 1"], Sent(sdk));
        // The saved level has moved on to 2 while the report above still says 1: the report names
        // the level won, not the one that comes next.
        Assert.Equal(2, SaveSystem.Instance.currentLevel);
    }

    [Fact]
    public void Level_5_lost_reports_5_and_the_replay_starts_5_again()
    {
        var (t, sdk) = Level(savedLevel: 5);
        using var _ = t;
        t.Frames(1);
        FlowScene.Hub.LevelFailed();
        // Loads the scene again into the same world, as a replay would, so that the second start
        // lands in the same report list.
        Level(savedLevel: 5, into: t);
        Assert.Equal(["LevelStarted 5", "LevelFailed 5", "LevelStarted 5"], Sent(sdk));
    }

    [Theory]
    // The save system subscribes first (its run order), so it has raised the number when the hook hears it.
    [InlineData(false, new[] { 1, 2 })]
    // Re-enabled, it subscribes again behind the hook, which now hears the number unraised: the same level twice.
    [InlineData(true, new[] { 1, 1 })]
    public void Completion_reports_the_level_just_won_in_either_handler_order(bool hookFirst, int[] reported)
    {
        var (t, sdk) = Level();
        using var _ = t;
        t.Frames(1);
        // In the usual order the hook hears 2 and then 3, and reports 1 and 2. After the switch it
        // hears 1 and then 2, and both are reported as level 1.
        if (hookFirst)
        {
            SaveSystem.Instance.Enabled = false;
            SaveSystem.Instance.Enabled = true;
        }
        FlowScene.Hub.LevelCompleted(LevelType.LevelType_1);
        FlowScene.Hub.LevelCompleted(LevelType.LevelType_1);
        Assert.Equal(reported, sdk.Reports.Where(r => r.Kind == PublisherReportKind.LevelCompleted).Select(r => r.Level));
    }

    [Fact]
    public void Without_a_publisher_installed_the_hook_records_into_one_of_its_own()
    {
        // Goes straight to FlowScene.Load, since Level would put a publisher in the services and
        // hide the case under test.
        using var t = FlowScene.Load(w => w.CreateObject<AnalyticsManager>("AnalyticsManager"), savedLevel: 3);
        var sdk = Assert.IsType<PublisherSdk>(t.World.Services.Get<IPublisherSdk>());
        Assert.Equal(["LevelStarted 3"], Sent(sdk));
        Assert.Null(sdk.AppendTo);
    }

    [Fact]
    public void The_report_file_gets_one_json_line_per_report_and_later_runs_append_to_it()
    {
        using var folder = new TempFolder();
        for (int run = 1; run <= 2; run++)
        {
            // Each pass is a separate run: a new world on the same folder, disposed before the
            // next begins. Only the file carries over, so four lines at the end prove that the
            // second run appended.
            using var t = new TestWorld(folder.Path);
            // Has to come before Level, which would otherwise supply a publisher that was not
            // installed with a report file.
            PublisherSdk.InstallWithReportFile(t.World);
            Level(savedLevel: run, into: t);
            t.Frames(1);
            FlowScene.Hub.LevelCompleted(LevelType.LevelType_1);
        }
        var lines = File.ReadAllLines(folder.File("analytics.jsonl"));
        var reports = lines.Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            return $"{doc.RootElement.GetProperty("report").GetString()} {doc.RootElement.GetProperty("level").GetInt32()} {doc.RootElement.GetProperty("scene").GetString()}";
        });
        Assert.Equal(["level_started 1 level", "level_completed 1 level", "level_started 2 level", "level_completed 2 level"], reports);
    }

    [Fact]
    public void A_report_file_that_cannot_be_written_is_named_once_and_the_reports_stay_in_memory()
    {
        using var folder = new TempFolder();
        // A folder where the file should be: every append fails.
        Directory.CreateDirectory(folder.File("analytics.jsonl"));
        using var t = new TestWorld(folder.Path);
        var sdk = PublisherSdk.InstallWithReportFile(t.World);
        Level(into: t);
        FlowScene.Hub.LevelFailed();
        Assert.Equal(["LevelStarted 1", "LevelFailed 1"], Sent(sdk));
        // Two reports were sent and both appends failed, yet a single warning is wanted, so a long
        // session does not fill the log.
        var warning = Assert.Single(t.Log.Warnings, w => w.StartsWith("Analytics reports cannot be appended", StringComparison.Ordinal));
        Assert.Contains("analytics.jsonl", warning, StringComparison.Ordinal);
        Assert.Empty(t.Log.Errors);
    }
}
