/*
 * Plays the game headless with the autoplay bot and compares what happened with what the game's
 * objects, events, publisher reports and saved preferences say. Two of the tests load a level
 * scene directly through Boot and step it frame by frame; the third starts at the boot scene and
 * runs on through several levels. The test of a whole track attaches its listeners after the scene
 * is loaded and before the first step, so that what they collect can be matched against the
 * objects left at the end.
 */
using EraRunner.Game.Input;
using EraRunner.Game.Scenes;
using EraRunner.Game.Services.Analytics;
using EraRunner.Game.Services.Moments;

namespace EraRunner.Game.Tests.EndToEnd;

public sealed class AutoplayTests
{
    /// <summary>
    /// Registers the scenes before loading one by name, and puts the bot in as input before the
    /// first frame. The caller owns the returned world and has to dispose it.
    /// </summary>
    private static (TestWorld T, AutoplayBot Bot) Boot(string scene = "Level_Jungle")
    {
        var t = new TestWorld();
        new EraRunnerGame().RegisterScenes(t.World);
        var bot = new AutoplayBot();
        t.World.InputSource = bot;
        t.World.Scenes.LoadNow(scene);
        return (t, bot);
    }

    [Fact]
    public void The_bot_starts_the_run_and_takes_the_better_door_of_the_first_pair()
    {
        var (t, bot) = Boot();
        // A deconstructed variable cannot itself be declared with using, so this second name is
        // what disposes the world.
        using var _ = t;
        var gm = t.World.FindFirst<GameManager>()!;
        t.Seconds(1.0);
        // The two doors with the lowest z form the first pair. The list is made once, so the loop
        // below keeps comparing against these same two doors.
        var firstPair = t.World.FindAll<DoorScript>().OrderBy(d => d.SceneObject.Position.Z).Take(2).ToList();
        var better = firstPair.MaxBy(d => d.doorValue)!;
        Assert.True(gm.game_Started, $"pointer held {t.World.Input.PointerHeld} at {t.World.Input.PointerPosition}, touchable {gm.isTouchable}; log: {string.Join(" | ", t.Log.Entries.Select(e => e.Message))}");
        // Turns the pair's distance into a time: with the doors at z 29, (29 + 1) / 15 + 1 gives 3
        // seconds. The limit has to fall before the next pair, whose years would otherwise raise
        // the maximum.
        double limit = (firstPair[0].SceneObject.Position.Z + 1) / 15.0 + 1.0;
        // The highest value seen is kept, so a later drop in age_status does not hide what the
        // door gave.
        float bestYears = 0;
        while (t.World.Time.Time < limit)
        {
            t.Frames(1);
            bestYears = Math.Max(bestYears, gm.age_status);
        }
        Assert.Equal(better.doorValue, bestYears);
        Assert.Empty(t.Log.Errors);
    }

    /// <summary>
    /// The age is the exact highest one reached, not a minimum. With barHits false in each row, a
    /// single dinosaur marked as having hit an obstacle fails the run.
    /// </summary>
    [Theory]
    [InlineData("Level_Jungle", 3, false)]
    [InlineData("Level_Desert", 3, false)]
    [InlineData("Level_Volcano", 3, false)]
    public void An_autoplayed_run_meets_every_device_of_its_track_grows_older_and_ends_in_a_result(string scene, int age, bool barHits)
    {
        var (t, _) = Boot(scene);
        using var __ = t;
        var gm = t.World.FindFirst<GameManager>()!;
        int oldest = 1;
        int shakes = 0;
        bool shaking = false;
        // NaN means that no end was heard yet; it equals nothing, itself included, so it is tested
        // with IsNaN.
        var endedAt = double.NaN;
        string outcome = "";
        // What the stream told of the run, to be checked against what the run left behind.
        var moments = MomentStream.Of(t.World);
        var killed = new HashSet<SceneObject>();
        var spawned = new HashSet<SceneObject>();
        int buttons = 0, pads = 0, ageChanges = 0, ends = 0;
        // Add returns false for an object already in the set, so a second announcement of the same
        // dinosaur fails here at once.
        moments.On<DinosaurSpawned>(d => Assert.True(spawned.Add(d.Dinosaur)));
        moments.On<DinosaurKilled>(d => Assert.True(killed.Add(d.Dinosaur), "a dinosaur died twice"));
        moments.On<HazardButtonPressed>(_ => buttons++);
        moments.On<SpeedPadTaken>(_ => pads++);
        // Counts a change only if the game manager already holds the new age when the moment
        // arrives, so the field has to be set before the moment is sent. Going from 1 to 2 to 3
        // counts 2, the least allowed below for age 3.
        moments.On<AgeChanged>(a => ageChanges += a.NewAge == gm.current_age ? 1 : 0);
        moments.On<LevelWon>(_ => ends++);
        moments.On<LevelLost>(_ => ends++);
        _Reusable.Actions.GameFlowActions.Instance.onLevelFailed += () => (endedAt, outcome) = (t.World.Time.Time, "failed");
        _Reusable.Actions.GameFlowActions.Instance.onLevelCompleted += _ => (endedAt, outcome) = (t.World.Time.Time, "won");
        while (t.World.Time.Time < 90 && double.IsNaN(endedAt))
        {
            t.Frames(1);
            oldest = Math.Max(oldest, gm.current_age);
            // The T-Rex's real feet on the real ground shake the camera, once per step.
            bool now = gm.camShake.Noise.AmplitudeGain > 0f;
            // Counts only the change from still to shaking: gains of 0, 1, 1, 0, 1 over five
            // frames make 2 shakes, not 3.
            shakes += now && !shaking ? 1 : 0;
            shaking = now;
        }
        Assert.True(shakes > 20, $"only {shakes} shakes from the T-Rex's steps");
        Assert.Equal(age, oldest);
        Assert.All(t.World.FindAll<TurretParentScript>(), x => Assert.True(x.isTriggered));
        Assert.All(t.World.FindAll<SawRailScript>(), x => Assert.True(x.isDiscEnabled));
        Assert.All(t.World.FindAll<SpeedUpScript>(), x => Assert.True(x.isTriggered));
        Assert.Contains(t.World.FindAll<WeaponParentScript>(), p => p.isPicked);
        var dinos = t.World.FindAll<FollowAI>();
        Assert.Contains(dinos, d => d.IsDead);
        Assert.Equal(barHits, dinos.Any(d => d.IsHittedToObstacle));
        // Compares the sets both ways: a dinosaur nobody announced fails, and so does an announced
        // one no longer found in the world. Dead dinosaurs must therefore still be findable when
        // the run ends.
        Assert.Equal(dinos.Select(d => d.SceneObject).ToHashSet(), spawned);
        Assert.Equal(dinos.Where(d => d.IsDead).Select(d => d.SceneObject).ToHashSet(), killed);
        // One press is expected for each turret and each disc obstacle, so a button announced
        // twice fails even though its device is triggered.
        Assert.Equal(t.World.FindAll<TurretParentScript>().Count + t.World.FindAll<DiscObstacleParentScript>().Count, buttons);
        Assert.Equal(t.World.FindAll<SpeedUpScript>().Count, pads);
        Assert.True(ageChanges >= age - 1, $"{ageChanges} age changes heard to reach age {age}");
        Assert.Equal(1, ends);
        Assert.False(double.IsNaN(endedAt), "the run never ended");
        // Past the finish line a catch wins, and so does the cube of ten; before it a catch loses.
        Assert.Equal(outcome == "won", gm.isFinalGameStarted);
        // The outcome read from the world has to use the same words as the listeners above, "won"
        // and "failed".
        Assert.Equal(outcome, EraRunnerGame.Outcome(t.World));
        Assert.Empty(t.Log.Errors);
        // The only warnings are the template's own: the placeholder creator's and the analytics hook's reminder.
        Assert.Equal(["Your create level logic here:Spawning prefabsPre-calculating variables etc.", "Uncomment methods to enable analytics!"], t.Log.Warnings);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void An_autoplayed_session_plays_level_after_level_each_ended_once(int seed)
    {
        using var t = new TestWorld(seed: seed);
        new EraRunnerGame().RegisterScenes(t.World);
        t.World.InputSource = new AutoplayBot();
        t.World.Scenes.LoadNow(EraRunnerGame.BootScene);
        t.Seconds(130);

        // Every level is started as the one after the last won (or as the one just lost), and ends at most once.
        var reports = ((PublisherSdk)PublisherSdk.Of(t.World)).Reports;
        int won = 0;
        // Null until the first start, so an end reported before any start fails the comparison
        // with its level.
        int? playing = null;
        bool ended = false;
        foreach (var r in reports)
        {
            switch (r.Kind)
            {
                case PublisherReportKind.LevelStarted:
                    // A loss leaves won as it was, so the same level must start again. Start 1,
                    // complete 1, start 2, fail 2, start 2 passes; starting 3 after that failure
                    // does not.
                    Assert.Equal(won + 1, r.Level);
                    (playing, ended) = (r.Level, false);
                    break;
                case PublisherReportKind.LevelCompleted:
                    Assert.False(ended, $"level {r.Level} ended twice");
                    Assert.Equal(playing, r.Level);
                    (won, ended) = (r.Level, true);
                    break;
                case PublisherReportKind.LevelFailed:
                    Assert.False(ended, $"level {r.Level} ended twice");
                    Assert.Equal(playing, r.Level);
                    // Only the next start clears this, which is how a second end of the same
                    // attempt is caught.
                    ended = true;
                    break;
            }
        }
        Assert.True(won >= 3, $"only {won} levels won in 130 s: {string.Join(", ", reports)}");
        // The saved level went up by exactly one per win.
        Assert.Equal(won + 1, t.World.Prefs.GetInt("CURRENT_LEVEL", 1));
        // Both keys must hold the same number. At least three wins are certain by now, so the
        // default of 1 for a missing key cannot pass.
        Assert.Equal(won + 1, t.World.Prefs.GetInt("GAME_TYPE_0", 1));
    }
}
