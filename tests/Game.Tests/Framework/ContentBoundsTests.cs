/*
 * Feeds oversized, missing or misplaced values through the content reader and checks both the
 * value that remains and the warning it leaves. The first tests read JSON text straight into
 * records with a capturing log and need no world. The later ones build a level from a layout at
 * its limits, or alter a temporary copy of the content folder, register the scenes from it and
 * load the start scene. There the checks are which scene ends up active, what stands in it, and
 * that warnings were logged but no errors.
 */
using EraRunner.Game.Framework.Content;
using _Reusable.ScriptableObjects.Level;
using _Reusable.Managers;
using _Reusable.UI;
using EraRunner.Engine.Services;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Layouts;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Framework;

/// <summary>
/// Content that would exhaust memory or time, or leave a scene waiting: each value is held to its bound or left out
/// as the file is read, with a warning naming the file and the field, and the level still builds and plays.
/// </summary>
public sealed class ContentBoundsTests
{
    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the tests below write that
    /// type out in full.
    /// </summary>
    private const string File = "content/layouts/Probe.json";

    /// <summary>
    /// Wraps one track in a one-entry level list, so the field paths in the warnings begin with
    /// levels[0]. The log has its own sink, so it holds only what this read reported.
    /// </summary>
    private static (LevelLayout Layout, CaptureLogSink Log) ReadLayout(string track)
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        var layout = new LevelLayout();
        new RecordReader(log).ReadText(layout, $$"""{ "levels": [ {{track}} ] }""", File);
        return (layout, sink);
    }

    /// <summary>
    /// Repeats one JSON entry with commas between, to fill a list far past its limit without a huge
    /// literal.
    /// </summary>
    private static string Many(string entry, int count) => string.Join(", ", Enumerable.Repeat(entry, count));

    /// <summary>
    /// Each row holds the track's JSON, a piece of the warning, the value to read back and what it
    /// should be. A number past its limit is moved to the limit, a long list is cut, and a null or
    /// wrongly typed entry is dropped, so doors at 10, null and 30 become 10 and 30. A number too
    /// large for a float, such as 1e39, leaves the field at 0, while 1e30 still fits and is held to
    /// 10000. Both values are compared as objects, so the expected one must also have the field's
    /// type.
    /// </summary>
    public static TheoryData<string, string, Func<TrackLayout, object>, object> Bounds => new()
    {
        { """{ "length": 1e30 }""", "'levels[0].length' is 1E+30, above its limit 10000; 10000 is used", t => t.length, 10_000f },
        { """{ "length": -5 }""", "'levels[0].length' is -5, below its limit 1; 1 is used", t => t.length, 1f },
        { """{ "cubes": 1000000000 }""", "'levels[0].cubes' is 1000000000, above its limit 30", t => t.cubes, 30 },
        { """{ "obstacles": [ { "length": 1e30 } ] }""", "'levels[0].obstacles[0].length' is 1E+30, above its limit 40", t => t.obstacles[0].length, 40f },
        { """{ "obstacles": [ { "rotationSpeed": -1e9 } ] }""", "'levels[0].obstacles[0].rotationSpeed' is -1000000000, below its limit -3600", t => t.obstacles[0].rotationSpeed, -3_600f },
        { """{ "curves": [ { "segments": 1e9 } ] }""", "'levels[0].curves[0].segments' is 1000000000, above its limit 256", t => t.curves[0].segments, 256f },
        { """{ "guards": [ { "z": 1e12 } ] }""", "'levels[0].guards[0].z' is 1000000000000, above its limit 20000", t => t.guards[0].z, 20_000f },
        { $$"""{ "doors": [ {{Many("""{ "z": 50 }""", 20_000)}} ] }""", "'levels[0].doors' lists 20000 entries, more than the 100 it may hold; only the first 100 are used", t => t.doors.Length, 100 },
        { $$"""{ "guards": [ {{Many("""{ "z": 50 }""", 5_000)}} ] }""", "'levels[0].guards' lists 5000 entries, more than the 60", t => t.guards.Length, 60 },
        { """{ "doors": [ { "z": 10 }, null, { "z": 30 } ] }""", "'levels[0].doors[1]' is null; the entry is left out", t => string.Join(",", t.doors.Select(d => d.z)), "10,30" },
        { """{ "doors": [ { "z": 10 }, 5 ] }""", "'levels[0].doors[1]' should be a DoorPairLayout but holds the number 5; the entry is left out", t => t.doors.Length, 1 },
        { """{ "curves": [ { "p1": [1, null, 3] } ] }""", "'levels[0].curves[0].p1[1]' is null; the entry is left out", t => string.Join(",", t.curves[0].p1), "1,3" },
        { """{ "finishZ": 1e39 }""", "'levels[0].finishZ' is 1e39, beyond the largest number the game holds (3.4e38); it keeps 0", t => t.finishZ, 0f },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void A_value_past_its_bound_is_held_to_it_or_left_out_with_a_warning_naming_file_and_field(string track, string warning, Func<TrackLayout, object> read, object expected)
    {
        var (layout, log) = ReadLayout(track);

        Assert.Equal(expected, read(layout.levels[0]));
        // Exactly one warning may appear, so a list of 20000 doors is reported once and not once
        // for each entry dropped.
        var said = Assert.Single(log.Warnings);
        Assert.StartsWith(File + ": field ", said, StringComparison.Ordinal);
        Assert.Contains(warning, said, StringComparison.Ordinal);
    }

    /// <summary>
    /// Sets the two kinds of excess side by side: 1e30 fits a float and is held to 20, whereas 1e39
    /// does not fit and the field stays 0. CheckLevel runs after the read because it looks at the
    /// values the reader left in the level.
    /// </summary>
    [Fact]
    public void A_speed_beyond_float_range_is_refused_rather_than_read_as_infinity_and_passed()
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        var level = new LevelType1 { name = "Probe" };
        new RecordReader(log).ReadText(level, """{ "dinoSpeedMultiplier": 1e30, "dinoSpeedMultiplier_finalGame": 1e39, "finalGameDinoSpawnCount": 1000000 }""", "content/levels/Probe.json");
        ContentChecks.CheckLevel(level, log);

        Assert.Equal(20f, level.dinoSpeedMultiplier);
        Assert.Equal(0f, level.dinoSpeedMultiplier_finalGame);
        Assert.Equal(100, level.finalGameDinoSpawnCount);
        Assert.Contains(sink.Warnings, w => w.Contains("'dinoSpeedMultiplier_finalGame' is 1e39, beyond the largest number", StringComparison.Ordinal));
        Assert.Contains(sink.Warnings, w => w.Contains("'finalGameDinoSpawnCount' is 1000000, above its limit 100", StringComparison.Ordinal));
        // Walks the whole table of limits, so an entry added with neither a largest value nor a
        // largest count fails here by record and field name.
        Assert.All(ContentLimits.All, l => Assert.True(l.Limit.Max is not null || l.Limit.MaxCount is not null, $"{l.Record.Name}.{l.Field} has no upper bound"));
    }

    [Fact]
    public void A_rig_with_thousands_of_confetti_clouds_keeps_the_first_sixteen_and_a_camera_that_would_turn_over_is_held()
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        var rig = new EraRunner.Game.Looks.Rigs.RigRecord();
        new RecordReader(log).ReadText(rig, $$"""{ "confetti": [ {{Many("[1, 0, 4]", 40_000)}} ], "camera": { "fieldOfView": 1e9 } }""", "content/rigs/level.json");

        Assert.Equal(16, rig.confetti.Length);
        Assert.Equal(170f, rig.camera.fieldOfView);
        // The filter asks for one warning of this wording and lets others stand beside it, as this
        // rig breaks two limits in a single read.
        Assert.Single(sink.Warnings, w => w.Contains("'camera.fieldOfView' is 1000000000, above its limit 170; 170 is used", StringComparison.Ordinal));
        Assert.Single(sink.Warnings, w => w.Contains("'confetti' lists 40000 entries, more than the 16 it may hold", StringComparison.Ordinal));
    }

    /// <summary>
    /// Values exactly at their limits must pass uncut and still be affordable. Ten tracks with 30
    /// curves of 256 segments each come to 76,800 curve segments, next to 1,000 door pairs.
    /// </summary>
    [Fact]
    public void A_layout_at_every_limit_at_once_still_builds_and_plays()
    {
        string track = $$"""
            { "length": 10000, "finishZ": 9900, "cubes": 30,
              "doors": [ {{Many("""{ "z": 500 }""", 100)}} ], "obstacles": [ {{Many("""{ "z": 600 }""", 100)}} ],
              "speedPads": [ {{Many("""{ "z": 700 }""", 100)}} ], "turrets": [ {{Many("""{ "z": 800 }""", 30)}} ],
              "sawRails": [ {{Many("""{ "z": 900 }""", 30)}} ], "guards": [ {{Many("""{ "z": 40 }""", 60)}} ],
              "weapons": [ {{Many("""{ "z": 300 }""", 100)}} ],
              "curves": [ {{Many("""{ "p1": [0, 0, 0], "p2": [0, 5, 10], "p3": [0, 0, 20], "segments": 256 }""", 30)}} ] }
            """;
        var layout = new LevelLayout();
        using var t = new TestWorld();
        // Reading goes through the world's own log, so the error check at the end covers reading,
        // building and the three frames together.
        new RecordReader(t.World.Log).ReadText(layout, $$"""{ "levels": [ {{string.Join(", ", Enumerable.Repeat(track, 10))}} ] }""", File);
        var content = GameContent.Load(GameContent.DefaultRoot, t.World.Log);
        t.Load("Probe", w => LevelSceneBuilder.Build(w, content, layout, "Probe"));
        t.Frames(3);

        // All ten tracks must arrive as levels; a smaller count would mean the list had been cut.
        Assert.Equal(10, t.World.FindFirst<GameManager>()!.levelList.Count);
        Assert.Empty(t.Log.Errors);
    }

    /// <summary>
    /// Applies the change to a temporary copy, so the shipped content stays as it is for other
    /// tests. The caller owns the returned folder and must dispose it after the world that reads
    /// from it.
    /// </summary>
    internal static TempFolder ContentCopy(Action<string> change)
    {
        var folder = TempFolder.CopyOfContent();
        change(folder.Path);
        return folder;
    }

    /// <summary>
    /// Scenes must be registered before the start scene can be loaded by name. The one frame gives
    /// the start scene its chance to move on to a level. The caller disposes the world.
    /// </summary>
    internal static TestWorld Boot(string contentRoot)
    {
        var t = new TestWorld();
        new EraRunnerGame(contentRoot).RegisterScenes(t.World);
        t.World.Scenes.LoadNow(EraRunnerGame.BootScene);
        t.Frames(1);
        return t;
    }

    /// <summary>
    /// Each row pairs a list of scene names with one warning it must cause. The list with "Nowhere"
    /// appears twice because it causes two: one for the missing layout file, one naming the scene
    /// played in its place.
    /// </summary>
    public static TheoryData<string, string> SceneLists => new()
    {
        { """["Boot", "Level_Jungle", "Level_Desert"]""", "scene name \"Boot\" is the start scene's own; it is left out" },
        { """["Level_Volcano", "Nowhere", "Level_Desert"]""", "scene name \"Nowhere\" has no layout file (content/layouts/Nowhere.json); it is left out" },
        { """["Level_Volcano", "Nowhere", "Level_Desert"]""", "items[1] \"Nowhere\" is not a level scene that can be played; levels that come to it play \"Level_Volcano\"" },
        { """["Level_Volcano"]""", "items[1] is needed by the active flags" },
    };

    [Theory]
    [MemberData(nameof(SceneLists))]
    public void A_scene_list_that_names_the_start_scene_or_no_scene_still_leads_every_level_to_a_scene(string names, string warning)
    {
        using var folder = ContentCopy(root => System.IO.File.WriteAllText(Path.Combine(root, "lists/SceneNames.json"), $$"""{ "items": {{names}} }"""));
        // Each level number gets a fresh world, so no scene, preference or warning carries over
        // from the one before.
        for (int level = 1; level <= 3; level++)
        {
            using var t = new TestWorld();
            // The saved level has to be in place before the start scene loads, so this test sets
            // up its world step by step instead of calling Boot.
            t.World.Prefs.SetInt("CURRENT_LEVEL", level);
            new EraRunnerGame(folder.Path).RegisterScenes(t.World);
            t.World.Scenes.LoadNow(EraRunnerGame.BootScene);
            t.Frames(1);

            Assert.NotEqual(EraRunnerGame.BootScene, t.World.Scenes.ActiveScene.Name);
            Assert.NotNull(LevelManager.Instance);
            Assert.Contains(t.Log.Warnings, w => w.StartsWith("content/lists/SceneNames.json: ", StringComparison.Ordinal) && w.Contains(warning, StringComparison.Ordinal));
            Assert.Empty(t.Log.Errors);
        }
    }

    [Fact]
    public void A_layout_without_a_single_track_plays_a_plain_track_to_a_finish_line()
    {
        using var folder = ContentCopy(root =>
        {
            foreach (var layout in Directory.GetFiles(Path.Combine(root, "layouts")))
            {
                System.IO.File.WriteAllText(layout, "{ \"theme\": \"desert\" ");
            }
        });
        using var t = Boot(folder.Path);
        t.Frames(2);

        Assert.Single(t.World.FindFirst<GameManager>()!.levelList);
        Assert.NotNull(t.World.Find("FinishLine"));
        Assert.Contains(t.Log.Warnings, w => w.Contains("'levels' is empty; the scene plays a plain track to a finish line instead", StringComparison.Ordinal));
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void With_no_level_scene_at_all_the_start_scene_shows_why_instead_of_waiting()
    {
        // Neither name can be played: the first is the start scene itself and the second has no
        // layout.
        using var folder = ContentCopy(root => System.IO.File.WriteAllText(Path.Combine(root, "lists/SceneNames.json"), """{ "items": ["Boot", "no such scene!"] }"""));
        using var t = Boot(folder.Path);
        // Thirty frames, half a minute's worth of nothing at worst, show that the start scene
        // settles on its message and does not switch later.
        t.Frames(30);

        Assert.Equal(EraRunnerGame.BootScene, t.World.Scenes.ActiveScene.Name);
        var texts = t.World.FindAll<UiText>().Select(x => x.Text).ToList();
        Assert.Contains(BootMessage.Title, texts);
        // Line breaks in the shown text are turned into spaces first, so the match does not depend
        // on where the message wraps.
        Assert.Contains(texts, x => x.Replace("\n", " ", StringComparison.Ordinal).Contains("content/lists/SceneNames.json names no level scene", StringComparison.Ordinal));
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void A_level_whose_layout_is_refused_plays_a_plain_track_to_a_finish_line()
    {
        using var folder = ContentCopy(root =>
        {
            // Every layout is overwritten, so the result does not depend on which scene the start
            // scene picks.
            foreach (var layout in Directory.GetFiles(Path.Combine(root, "layouts")))
            {
                System.IO.File.WriteAllText(layout, "{ \"levels\": [ null, 7 ] }");
            }
        });
        using var t = Boot(folder.Path);
        t.Frames(2);

        // Both entries keep their places, so each level's index still picks the track it was made for.
        var gm = t.World.FindFirst<GameManager>()!;
        // A refused track keeps its slot, unlike a refused door, which is dropped from its list:
        // null and 7 still give two levels here.
        Assert.Equal(2, gm.levelList.Count);
        Assert.NotNull(t.World.Find("FinishLine"));
        Assert.NotNull(t.World.FindFirst<LevelCanvasManager>());
        Assert.Contains(t.Log.Warnings, w => w.Contains("'levels[0]' is null; its place in the list is kept empty", StringComparison.Ordinal));
        Assert.Contains(t.Log.Warnings, w => w.Contains("'levels[1]' should be a TrackLayout but holds the number 7", StringComparison.Ordinal));
        Assert.Empty(t.Log.Errors);
    }
}
