using EraRunner.Engine.Services;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Layouts;
using EraRunner.Game.Services.Campaign;
using EraRunner.Tools.Campaign;

namespace EraRunner.Game.Tests.EndToEnd;

public sealed class CampaignTests
{
    private static CampaignPlan ShippedPlan()
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        var plan = CampaignPlan.Of(GameContent.Load(GameContent.DefaultRoot, log));
        Assert.Empty(sink.Warnings);
        return plan;
    }

    [Fact]
    public void The_shipped_rotation_plays_twenty_tracks_in_five_themes_first_then_cycles_through_every_track_never_twice_in_a_row()
    {
        var plan = ShippedPlan();
        var first = plan.Levels.Take(plan.FirstPlayCount).ToList();
        Assert.True(first.Count >= 20, $"{first.Count} levels before the repeat cycle");
        Assert.All(plan.Levels, l => Assert.NotEqual("", l.Track));
        // Each level of first play has a track of its own.
        Assert.Equal(first.Count, first.Select(l => l.Ground).Distinct().Count());
        Assert.True(plan.Layouts.Count >= 5, $"{plan.Layouts.Count} scenes in the rotation");
        Assert.All(plan.Layouts, p => Assert.True(p.Value.levels.Length >= 4, $"{p.Key} has {p.Value.levels.Length} tracks"));
        // Each scene is a place of its own: its own theme (sky, fog, light, scenery) and its own tune.
        var themes = plan.Layouts.Values.Select(l => l.theme).ToList();
        Assert.Equal(themes.Count, themes.Distinct().Count());
        Assert.All(themes, theme =>
        {
            Assert.True(File.Exists(Path.Combine(GameContent.DefaultRoot, "themes", theme + ".json")), $"no theme file for {theme}");
            Assert.True(File.Exists(Path.Combine(GameContent.DefaultRoot, "audio", "music", theme + ".json")), $"no tune for {theme}");
        });

        Assert.True(plan.RepeatCycleLength > 1);
        var cycle = plan.Levels.Skip(plan.FirstPlayCount).ToList();
        Assert.Equal(plan.RepeatCycleLength, cycle.Count);
        // The cycle plays every track its records can reach, in every scene.
        var repeatTracks = cycle.Select(l => l.TrackIndex).Distinct().ToList();
        foreach (var scene in plan.Layouts.Keys)
        {
            foreach (int track in repeatTracks)
            {
                Assert.Contains(cycle, l => l.Scene == scene && l.TrackIndex == track);
            }
        }
        Assert.Empty(plan.UnreachedTracks());
        Assert.Empty(plan.BackToBackRepeats());

        // Anchors of the table: the first level, the last of first play, and where the cycle starts and ends.
        Assert.Equal(new PlannedLevel(1, "Level_Jungle", "Level01", 0, "jungle 1", false), plan.Levels[0]);
        Assert.Equal(("Level_Swamp", 3), first[^1].Ground);
        Assert.Equal(new PlannedLevel(21, "Level_Jungle", "Repeat01", 0, "jungle 1", true), cycle[0]);
        Assert.Equal(("Level_Swamp", 3), cycle[^1].Ground);
    }

    [Fact]
    public void A_rotation_that_never_reaches_a_track_or_repeats_one_back_to_back_is_found()
    {
        using var folder = new TempFolder();
        Write(folder, "progression.json", """{ "allLevels": ["A", "B"], "repeatLevels": ["B", "B"] }""");
        Write(folder, "levels/A.json", """{ "levelIndex": 0 }""");
        Write(folder, "levels/B.json", """{ "levelIndex": 1 }""");
        Write(folder, "lists/SceneNames.json", """{ "items": ["One", "Two"] }""");
        Write(folder, "lists/SceneActiveStatus.json", """{ "items": [true, false] }""");
        string track(string name) => $$"""{ "name": "{{name}}", "length": 100 }""";
        Write(folder, "layouts/One.json", $$"""{ "levels": [{{track("one a")}}, {{track("one b")}}, {{track("one c")}}] }""");
        Write(folder, "layouts/Two.json", $$"""{ "levels": [{{track("two a")}}] }""");

        var plan = CampaignPlan.Of(GameContent.Load(folder.Path, new Log()));

        Assert.Equal(["One #0 one a", "One #1 one b", "One #1 one b", "One #1 one b"], plan.Levels.Select(l => $"{l.Scene} #{l.TrackIndex} {l.Track}"));
        // The second scene is off, so only the first scene's third track is never played.
        Assert.Equal([("One", 2, "one c")], plan.UnreachedTracks());
        Assert.Equal([(2, 3, "the record B"), (3, 4, "the record B"), (4, 3, "the record B")], plan.BackToBackRepeats().Select(r => (r.First.Level, r.Second.Level, r.What)));
    }

    /// <summary>
    /// Every level of first play and one whole turn of the repeat cycle, played headless at the fixed step from the
    /// real boot scene: the bot wins each, a player who presses once and never steers loses each, and a careless
    /// player wins less of the last ten levels of first play than of the first ten.
    /// </summary>
    [Fact]
    public void Every_level_is_won_by_the_bot_and_lost_by_the_idle_player_and_careless_play_wins_less_as_the_campaign_goes_on()
    {
        var plan = ShippedPlan();
        var prover = new CampaignProver(GameContent.DefaultRoot, options => TestWorlds.Create(options));
        int last = plan.FirstPlayCount;
        var careless = Enumerable.Range(1, 10).Concat(Enumerable.Range(last - 9, 10)).ToList();
        var jobs = plan.Levels.SelectMany(l => new[] { (l.Level, PlayerModel.Bot, 1), (l.Level, PlayerModel.Idle, 1) })
            .Concat(careless.SelectMany(level => Enumerable.Range(1, 10).Select(seed => (level, PlayerModel.Careless, seed))))
            .ToList();

        var runs = prover.RunAll(jobs);

        foreach (var l in plan.Levels)
        {
            var bot = runs.Single(r => r.Level == l.Level && r.Model == PlayerModel.Bot.Name);
            var idle = runs.Single(r => r.Level == l.Level && r.Model == PlayerModel.Idle.Name);
            Assert.True(bot.Won, $"level {l.Level} ({l.Scene} {l.Track}, {l.Record}): the bot {bot.Outcome} after {bot.Seconds:0.0} s");
            Assert.True(idle.Outcome == "failed", $"level {l.Level} ({l.Scene} {l.Track}, {l.Record}): the idle player {idle.Outcome} after {idle.Seconds:0.0} s");
            // What was played is what the plan says.
            Assert.Equal((l.Scene, l.Record, l.TrackIndex), (bot.Scene, bot.Record, bot.TrackIndex));
        }
        Assert.All(runs, r => Assert.Empty(r.Warnings));
        double Share(IEnumerable<int> levels) => runs.Where(r => r.Model == PlayerModel.Careless.Name && levels.Contains(r.Level)).Average(r => r.Won ? 1.0 : 0.0);
        double early = Share(careless.Take(10));
        double late = Share(careless.Skip(10));
        Assert.True(late < early, $"careless play wins {late:P0} of the last ten levels and {early:P0} of the first ten");
    }

    [Fact]
    public void The_level_records_grow_harder_over_the_campaign_with_an_easier_level_after_each_hard_one()
    {
        var content = GameContent.Load(GameContent.DefaultRoot, new Log());
        var plan = CampaignPlan.Of(content);
        var levels = content.Progression.allLevels.Select(l => l!).ToList();
        double Mean(IEnumerable<_Reusable.ScriptableObjects.Level.LevelType1> of, Func<_Reusable.ScriptableObjects.Level.LevelType1, double> value) => of.Average(value);
        var firstFive = levels.Take(5).ToList();
        var lastFive = levels.TakeLast(5).ToList();
        Assert.True(Mean(lastFive, l => l.dinoSpeedMultiplier) > Mean(firstFive, l => l.dinoSpeedMultiplier));
        Assert.True(Mean(lastFive, l => l.dinoSpeedMultiplier_distance0_age2) > Mean(firstFive, l => l.dinoSpeedMultiplier_distance0_age2));
        Assert.True(Mean(lastFive, l => l.dinoSpawnTimer_age2) < Mean(firstFive, l => l.dinoSpawnTimer_age2));
        Assert.True(Mean(lastFive, l => l.maxDinoCount_age3) > Mean(firstFive, l => l.maxDinoCount_age3));

        // Each peak of the dinosaurs' speed is followed by a gentler level: the curve breathes, it never only climbs.
        for (int k = 0; k + 3 < levels.Count; k++)
        {
            var window = levels.Skip(k).Take(4).Select(l => l.dinoSpeedMultiplier).ToList();
            Assert.True(window.Zip(window.Skip(1)).Any(p => p.Second < p.First), $"levels {k + 1} to {k + 4} only get harder");
        }

        // The tracks carry more hazards per metre towards the end.
        double Density(IEnumerable<PlannedLevel> of) => of.Average(l =>
        {
            TrackLayout t = plan.Layouts[l.Scene].levels[l.TrackIndex];
            return (t.obstacles.Length + t.turrets.Length + t.sawRails.Length) / (double)t.finishZ;
        });
        Assert.True(Density(plan.Levels.Skip(plan.FirstPlayCount - 5).Take(5)) > Density(plan.Levels.Take(5)));
    }

    private static void Write(TempFolder folder, string relative, string text)
    {
        var path = folder.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
