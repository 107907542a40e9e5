/*
 * Loads the game's registered level scenes and checks the helpers in them: the tutorial glove, the
 * developer's test key, the turrets' aim lines, the level's colours, the start report and the
 * screenshot sizes. Boot writes the saved state first, then registers and loads the scene, and the
 * tests drive it with input and counted frames. Two tests leave Boot out because they bring a
 * content folder of their own. Expected values are mostly read from the content or from a fresh
 * object, so that retuning the game need not break a test.
 */
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Framework.Testing;
using EraRunner.Game.Services.Analytics;
using _Reusable._Analytics;
using _Reusable.Misc;
using _Reusable.Tutorial;
using _Reusable.Utils;
using _Reusable.Zoning;
using EraRunner.Engine.Input;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Services;

/// <summary>The helpers and services as the real level scenes carry them.</summary>
public sealed class LevelServicesTests
{
    /// <summary>
    /// The caller owns the world returned and disposes it. The level goes into both saved numbers,
    /// since the game keeps two and the test of the key expects them to move together.
    /// </summary>
    private static TestWorld Boot(string scene, int level, bool startCanvasShown = false, bool dev = true)
    {
        var t = new TestWorld();
        t.World.Prefs.SetInt("CURRENT_LEVEL", level);
        t.World.Prefs.SetInt("GAME_TYPE_0", level);
        // The test key below is a developer's: the scenes carry it in developer mode only.
        EraRunner.Game.Framework.Testing.DeveloperMode.Set(t.World, dev);
        new EraRunnerGame().RegisterScenes(t.World);
        if (startCanvasShown)
        {
            // A scene after the first of the application's run: a retry or the next level.
            t.World.Prefs.SetInt(_Reusable.UI.LevelCanvasManager.DisplayStartCanvasKey, -1);
        }
        // Loading comes last, so that the scene finds the preferences and the developer mode
        // already in place.
        t.World.Scenes.LoadNow(scene);
        return t;
    }

    [Theory]
    [InlineData("Level_Jungle")]
    [InlineData("Level_Desert")]
    [InlineData("Level_Volcano")]
    public void Before_the_first_touch_the_glove_swipes_across_the_track_ahead_of_her_and_the_touch_sends_it_away(string scene)
    {
        using var t = Boot(scene, 1, startCanvasShown: true);
        var hand = t.World.FindFirst<TutorialHandSwipeAB>()!;
        Assert.NotNull(hand.GetComponent<DisableOnLevelStart>());
        var gm = t.World.FindFirst<GameManager>()!;
        var xs = new List<float>();
        // The positions are gathered over many frames, as the extremes checked below need the
        // glove to have reached both ends of its swipe.
        for (int i = 0; i < 120; i++)
        {
            t.Frames(1);
            xs.Add(hand.SceneObject.Position.X);
        }
        Assert.True(hand.GetComponent<MeshRenderer>()!.Enabled);
        // Both ways across the track, above it and a few metres ahead of her.
        float half = EraRunner.Game.Looks.LookContent.Of(t.World).Rig.tutorial.halfSwipe;
        // Guards the ranges below: with a half swipe near 0 a glove standing still would pass
        // them.
        Assert.True(half > 1f, $"a swipe of {half} to each side");
        // The outermost positions may pass the end by 0.01 and fall short by 0.2, as a frame need
        // not land on the turning point. For a half swipe of 2.6 the leftmost must lie between
        // -2.61 and -2.4.
        Assert.InRange(xs.Min(), -half - 0.01f, -half + 0.2f);
        Assert.InRange(xs.Max(), half - 0.2f, half + 0.01f);
        Assert.True(hand.SceneObject.Position.Y > 1f);
        Assert.InRange(hand.SceneObject.Position.Z - gm.Player.Position.Z, 3f, 8f);

        t.Input.Press(new Vector2(540, 1400));
        t.Frames(30);
        Assert.False(hand.SceneObject.ActiveSelf);
        Assert.True(gm.game_Started);
    }

    [Fact]
    public void A_rig_file_that_leaves_out_the_swipe_speed_and_rest_gives_the_glove_its_own_defaults()
    {
        using var folder = TempFolder.CopyOf(EraRunner.Game.Framework.Content.GameContent.DefaultRoot);
        // The rig is replaced by one that names only three tutorial fields, so the speed and the
        // rest can come only from the defaults.
        File.WriteAllText(Path.Combine(folder.Path, "rigs", "level.json"), """{ "tutorial": { "ahead": 5, "halfSwipe": 2.6, "height": 2.9 } }""");
        // Declared after the folder, the world is disposed before it, while its content and data
        // files are still there.
        using var t = new TestWorld(folder.File("data"));
        new EraRunnerGame(folder.Path).RegisterScenes(t.World);
        t.World.Prefs.SetInt(_Reusable.UI.LevelCanvasManager.DisplayStartCanvasKey, -1);
        t.World.Scenes.LoadNow("Level_Jungle");
        t.Frames(1);

        var hand = t.World.FindFirst<TutorialHandSwipeAB>()!;
        var fresh = new TutorialHandSwipeAB();
        // Compares with a newly made component instead of fixed numbers, so the defaults may
        // change without touching the test.
        Assert.Equal((fresh.movementSpeed, fresh.delayBeforeRestart), (hand.movementSpeed, hand.delayBeforeRestart));
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void While_the_start_canvas_shows_its_tapping_hand_the_glove_stays_away()
    {
        // The start canvas is left to show here: Boot writes the key that suppresses it only when
        // asked to.
        using var t = Boot("Level_Jungle", 1);
        var hand = t.World.Scenes.ActiveScene.Roots.Single(r => r.Name == "TutorialHand");
        t.Frames(30);
        Assert.True(t.World.Find("LevelStartCanvas")!.ActiveSelf);
        Assert.False(hand.ActiveSelf);
    }

    /// <summary>N ends a level once, like a real win: never a second time, nor after the run has won or lost it.</summary>
    [Theory]
    [InlineData("N pressed twice", 1)]
    [InlineData("N held down over frames", 1)]
    [InlineData("N after the run won", 0)]
    [InlineData("N after she was caught", 0)]
    public void The_test_key_ends_a_level_once_like_a_real_win(string kind, int completions)
    {
        using var t = Boot("Level_Jungle", 3);
        t.Frames(2);
        int completed = 0;
        // Counts the completions as listeners receive them, which would reveal a second win even
        // if the saved level had moved only once.
        _Reusable.Actions.GameFlowActions.Instance.onLevelCompleted += _ => completed++;
        var game = t.World.FindFirst<GameManager>()!;
        switch (kind)
        {
            case "N pressed twice":
                t.Input.Key(Key.N);
                t.Frames(1);
                t.Input.Key(Key.N);
                t.Frames(1);
                break;
            case "N held down over frames":
                // The key is sent anew before each of the five frames, yet only one completion may
                // follow.
                for (int i = 0; i < 5; i++)
                {
                    t.Input.Key(Key.N);
                    t.Frames(1);
                }
                break;
            case "N after the run won":
                // Sets the flag directly instead of playing to a win, so no completion comes from
                // the run itself and the expected count is 0.
                game.isFinished = true;
                t.Input.Key(Key.N);
                t.Frames(1);
                break;
            default:
                game.isFailed = true;
                t.Input.Key(Key.N);
                t.Frames(1);
                break;
        }
        Assert.Equal(completions, completed);
        // Both saved numbers move with the completion: from 3 to 4 when the key wins, and they
        // stay at 3 when the level was already decided.
        Assert.Equal(3 + completions, t.World.Prefs.GetInt("CURRENT_LEVEL"));
        Assert.Equal(3 + completions, t.World.Prefs.GetInt("GAME_TYPE_0"));
        // The run's own victory, coming after, finds the level already won.
        Assert.Equal(completions == 1 || kind == "N after the run won", game.isFinished);
        Assert.Empty(t.Log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_the_level_is_decided_the_hand_and_the_turrets_aim_lines_go_out(bool won)
    {
        using var t = Boot("Level_Jungle", 6);
        t.Frames(2);
        // The lines are collected while they are shown, and the list keeps hold of the same
        // objects for the check after the level is decided.
        var lines = t.World.FindAll<TurretParentScript>().Select(x => x.turretShootLine).ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.True(l.ActiveInHierarchy));
        if (won)
        {
            // The test key wins at once, before anyone touched the screen.
            t.Input.Key(Key.N);
        }
        else
        {
            _Reusable.Actions.GameFlowActions.Instance.LevelFailed();
        }
        t.Frames(2);
        // Looks at each line's own switch, so a line hidden merely by its parent would not pass.
        Assert.All(lines, l => Assert.False(l.ActiveSelf));
        Assert.False(t.World.FindAll<TutorialHandSwipeAB>().Any());
        Assert.Empty(t.Log.Errors);
    }

    /// <summary>
    /// The last two numbers are places in the curb and hill lists. In these rows the curb place is
    /// the remainder of the level divided by 4: 1 gives 1, 3 gives 3, and 4, 8 and 12 give 0. The
    /// hill place is the number of whole fives in the level: 8 gives 1 and 12 gives 2.
    /// </summary>
    [Theory]
    // Level 1 plays the jungle: the curbs take the list's second colour, the hills their first.
    [InlineData(1, "Level_Jungle", "JungleCurbColors", "JungleHillColors", 1, 0)]
    [InlineData(4, "Level_Jungle", "JungleCurbColors", "JungleHillColors", 0, 0)]
    [InlineData(3, "Level_Volcano", "VolcanoCurbColors", "VolcanoHillColors", 3, 0)]
    // One hill colour for each pass through the five level scenes.
    [InlineData(8, "Level_Desert", "DesertCurbColors", "DesertHillColors", 0, 1)]
    [InlineData(12, "Level_Ice", "IceCurbColors", "IceHillColors", 0, 2)]
    public void The_curbs_and_hills_take_the_colours_of_the_level(int level, string scene, string curbList, string hillList, int curb, int hill)
    {
        using var t = Boot(scene, level);
        t.Frames(1);
        var tint = t.World.FindFirst<SharedMaterialColorChanger>()!;
        var curbs = Read(curbList);
        Assert.Equal(curbs[curb], tint.sharedMaterialHolder!.SharedMaterial.Color);
        var hills = t.World.FindAll<BackgroundColorChange>();
        // A check over an empty list passes, so the number of hills is tested before their
        // colours.
        Assert.True(hills.Count > 4, $"only {hills.Count} hills change colour");
        var colours = Read(hillList);
        Assert.All(hills, h => Assert.Equal(colours[hill], h.mr.DrawnMaterial.Color));
        // The count is exact, so a new warning while a level loads fails here, and so does one
        // that goes away.
        Assert.Equal(2, t.Log.Warnings.Count());
    }

    /// <summary>
    /// Reads the expected colours from the same list files the game ships, with a log of its own so
    /// that a slip in them does not add to the world's warnings counted above.
    /// </summary>
    private static Colour[] Read(string listName)
    {
        var list = new _Reusable.ScriptableObjects.ColorList();
        var log = new EraRunner.Engine.Services.Log();
        new EraRunner.Game.Framework.Content.RecordReader(log).ReadInto(list, Path.Combine(AppContext.BaseDirectory, "content", "lists", $"{listName}.json"), "colours");
        Assert.NotEmpty(list.items);
        return list.items;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_reports_its_start_and_offers_screenshots_on_F12_the_game_picture_or_in_developer_mode_the_store_sizes(bool dev)
    {
        using var t = Boot("Level_Jungle", 2, dev: dev);
        var sdk = Assert.IsType<PublisherSdk>(t.World.Services.Get<IPublisherSdk>());
        // Compares the whole list of reports, so a start reported twice fails. No frame has been
        // run, so the report must be made while the scene loads.
        Assert.Equal([new PublisherReport(PublisherReportKind.LevelStarted, 2, 0, "Level_Jungle")], sdk.Reports);
        Assert.NotNull(AnalyticsManager.Instance);
        var taker = Assert.Single(t.World.FindAll<ScreenshotTaker>());
        Assert.Equal(Key.F12, taker.ssKey);
        // The first size is the same in both modes; developer mode adds two more, and their order
        // counts.
        Assert.Equal(dev ? [new Vector2(1080, 1920), new Vector2(1242, 2688), new Vector2(2048, 2732)] : [new Vector2(1080, 1920)], taker.Resolutions);
    }

    [Fact]
    public void Bad_screenshot_sizes_in_the_content_are_named_and_held_to_a_picture_that_can_be_made()
    {
        using var folder = new TempFolder();
        var config = Path.Combine(folder.Path, "config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "Screenshots.json"), """
            { "Resolutions": [ { "width": 0, "height": 1920 }, { "width": 640.5, "height": 960 }, { "width": 99999, "height": 10 }, 7 ] }
            """);
        using var t = new TestWorld();
        var content = EraRunner.Game.Framework.Content.GameContent.Load(folder.Path, t.World.Log);
        // Emptied after the content is loaded, so the warnings counted below come only from
        // reading the level services.
        t.Log.Clear();
        var services = LevelServiceContent.Of(t.World, content);
        Assert.Same(services, LevelServiceContent.Of(t.World, content));   // read once per world
        // A side past its range is held to it as the file is read, like every number; an entry that is no size is left out.
        Assert.Equal([new Vector2(1, 1920), new Vector2(640.5f, 960), new Vector2(LevelServiceContent.MaxScreenshotSide, 10)], services.Resolutions);
        // Three of the four entries are at fault: a width of 0, a width of 99999 and the bare 7.
        // The size 640.5 by 960 is taken as it is. As the services were asked for twice, a count
        // of 3 also shows that nothing was said again.
        var about = t.Log.Warnings.Where(w => w.StartsWith("content/config/Screenshots.json", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, about.Count);
        Assert.Contains(about, w => w.Contains("field 'Resolutions[0].width' is 0, below its limit 1; 1 is used", StringComparison.Ordinal));
        Assert.Contains(about, w => w.Contains("field 'Resolutions[2].width' is 99999, above its limit 8192; 8192 is used", StringComparison.Ordinal));
        Assert.Contains(about, w => w.Contains("Resolutions[3]", StringComparison.Ordinal));
    }
}
