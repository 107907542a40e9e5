/*
 * Feeds the content reader JSON whose values are out of range, null, mistyped or far too many, and
 * checks what the game then holds and what it warned about. The reader tests parse a snippet
 * straight into a fresh record, with a capture sink put on the log before the read so that it sees
 * the warnings. The scene tests go through real files: ContentCopy spoils a temporary copy of the
 * shipped content, a TestWorld starts on that copy, and after some frames the active scene, its
 * objects and the log are examined. World and folder are both disposed by the test that asked for
 * them.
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
    /// The name handed to the reader beside the text, which its warnings then start with. It hides
    /// System.IO.File inside this class, which is why calls on the real file type are written out
    /// in full below.
    /// </summary>
    private const string File = "content/layouts/Probe.json";

    /// <summary>
    /// Wraps one track's JSON as the only entry of 'levels', so the field paths in warnings begin
    /// with 'levels[0]'. Each call has its own log and sink, so one read's warnings cannot be
    /// counted in another's.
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
    /// Repeats an entry with commas between and none at the end, ready to stand inside a JSON
    /// array: "[1]" three times gives "[1], [1], [1]".
    /// </summary>
    private static string Many(string entry, int count) => string.Join(", ", Enumerable.Repeat(entry, count));

    /// <summary>
    /// Each row holds a track, a part of the warning, a way to read the field and the value it must
    /// have. Expected values carry the field's own type (30 for a whole number, 40f for a float),
    /// because they are compared as objects. A number that fits a float is held to the nearer
    /// limit, so 1e30 becomes 10000; 1e39 does not fit and is refused, leaving the default 0. Null
    /// or mistyped entries are dropped and later ones move up: doors 10, null, 30 read as 10, 30.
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
        // Exactly one warning in all: a row whose snippet set off a second one, or one for each of
        // thousands of dropped entries, would fail here.
        var said = Assert.Single(log.Warnings);
        Assert.StartsWith(File + ": field ", said, StringComparison.Ordinal);
        Assert.Contains(warning, said, StringComparison.Ordinal);
    }

    /// <summary>
    /// Sets the two outcomes side by side: 1e30 is still a finite float and is held to the limit
    /// 20, while 1e39 would turn into infinity as a float and is refused, so the field keeps its
    /// default.
    /// </summary>
    [Fact]
    public void A_speed_beyond_float_range_is_refused_rather_than_read_as_infinity_and_passed()
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        var level = new LevelType1 { name = "Probe" };
        new RecordReader(log).ReadText(level, """{ "dinoSpeedMultiplier": 1e30, "dinoSpeedMultiplier_finalGame": 1e39, "finalGameDinoSpawnCount": 1000000 }""", "content/levels/Probe.json");
        // Judges what the reader left in the record, so it has to come after the read; both write
        // to the same log.
        ContentChecks.CheckLevel(level, log);

        Assert.Equal(20f, level.dinoSpeedMultiplier);
        // Refused, it keeps what a missing one gets: 1, never a dinosaur speed factor of 0.
        Assert.Equal(1f, level.dinoSpeedMultiplier_finalGame);
        Assert.Equal(100, level.finalGameDinoSpawnCount);
        Assert.Contains(sink.Warnings, w => w.Contains("'dinoSpeedMultiplier_finalGame' is 1e39, beyond the largest number the game holds (3.4e38); it keeps 1.", StringComparison.Ordinal));
        Assert.Contains(sink.Warnings, w => w.Contains("'finalGameDinoSpawnCount' is 1000000, above its limit 100", StringComparison.Ordinal));
        // Looks at the declarations themselves, not at the level read above: a limit declared with
        // only a minimum fails here and is named by record and field, since it would leave a huge
        // value or list unbounded.
        Assert.All(ContentLimits.All, l => Assert.True(l.Limit.Max is not null || l.Limit.MaxCount is not null, $"{l.Record.Name}.{l.Field} has no upper bound"));
    }

    /// <summary>
    /// Numbers that would leave a level that cannot be won or a game that never fires, steers or ends its speed-up,
    /// and values that are not what their field holds: each is named with its file and field and held to a value
    /// the game can play, a missing or refused one taking the field's declared default.
    /// </summary>
    public static TheoryData<string, string, string, string, object> Audited => new()
    {
        { "GameConfig", "fireRatePerSecond", "1e-30", "is 1E-30, below its limit 0.1; 0.1 is used", 0.1f },
        { "GameConfig", "speedUpDurationSecond", "1e30", "is 1E+30, above its limit 60; 60 is used", 60f },
        { "RunnerTouchConfig", "horizontalClampValue", "-5", "is -5, below its limit 0.5; 0.5 is used", 0.5f },
        { "SwipeConfig", "dragDistanceThreshold", "-1", "is -1, below its limit 0; 0 is used", 0f },
        { "FeedbackConfig", "warningColour", "{\"q\": 1}", "should be a colour (\"#RRGGBB\", [r, g, b, a] or {\"r\":..}) but holds an object", "FF3B30" },
        { "FeedbackConfig", "warningColour", "{\"r\": 1, \"g\": \"x\"}", "should be a colour", "FF3B30" },
        { "LevelType1", "dinoSpeedMultiplier", "1e39", "is 1e39, beyond the largest number the game holds (3.4e38); it keeps 1.", 1f },
        { "LevelType1", "dinoSpeedMultiplier", "\"fast\"", "should be a number but holds the text \"fast\"; it keeps 1.", 1f },
        { "LevelType1", "dinoSpawnTimer_age1", "1e9", "is 1000000000, above its limit 600; 600 is used", 600f },
        { "TutorialRecord", "levelsPerHillColour", "0", "is 0, below its limit 1; 1 is used", 1 },
        { "EffectRecord", "maxParticles", "1000000000", "is 1000000000, above its limit 10000; 10000 is used", 10_000 },
        { "RigRecord", "cubeSpacing", "0", "is 0, below its limit 0.1; 0.1 is used", 0.1f },
    };

    /// <summary>
    /// Builds the named record, reads a single field into it and finds that field again by name
    /// through reflection, so a new row needs no code of its own unless its record type is new to
    /// the switch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Audited))]
    public void A_number_or_colour_that_would_break_a_level_is_named_and_held_to_a_playable_value(string record, string field, string json, string warning, object expected)
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        // The last arm serves the "LevelType1" rows and also catches a name that no other arm
        // knows, so a new record type needs its arm here before its rows can work.
        object target = record switch
        {
            "GameConfig" => new _Reusable.ScriptableObjects.GameConfig(),
            "RunnerTouchConfig" => new _Reusable.ScriptableObjects.RunnerTouchConfig(),
            "SwipeConfig" => new _Reusable.ScriptableObjects.SwipeConfig(),
            "FeedbackConfig" => new FeedbackConfig(),
            "TutorialRecord" => new EraRunner.Game.Looks.Rigs.TutorialRecord(),
            "EffectRecord" => new EraRunner.Game.Looks.Effects.EffectRecord(),
            "RigRecord" => new EraRunner.Game.Looks.Rigs.RigRecord(),
            _ => new LevelType1 { name = "Probe" },
        };
        // Taken before the read, because ReadText changes this same object; afterwards the
        // declared default could no longer be told from a value that was read.
        var before = target.GetType().GetField(field)!.GetValue(target);
        // The row's JSON is pasted in as it stands, so a text value must bring its own quotes, as
        // "\"fast\"" does.
        new RecordReader(log).ReadText(target, $$"""{ "{{field}}": {{json}} }""", "content/Probe.json");

        var value = target.GetType().GetField(field)!.GetValue(target);
        // Both colour rows hold something that cannot be read as a colour, so the field must still
        // equal what it held before the read.
        if (value is Colour colour)
        {
            Assert.Equal(before, colour);
        }
        else
        {
            Assert.Equal(expected, value);
        }
        // (Records whose every field is needed name the others as missing.)
        var said = Assert.Single(sink.Warnings, w => w.StartsWith($"content/Probe.json: field '{field}' ", StringComparison.Ordinal) && !w.Contains("is missing", StringComparison.Ordinal));
        Assert.Contains(warning, said, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers two gaps: speeds absent from a level file, which must be 1, and finishes that no
    /// runner could reach, which must move to the track's length.
    /// </summary>
    [Fact]
    public void A_level_record_missing_its_speeds_takes_their_default_and_a_track_without_a_finish_gets_one_at_its_end()
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        var level = new LevelType1 { name = "Probe" };
        new RecordReader(log).ReadText(level, """{ "levelIndex": 0 }""", "content/levels/Probe.json");
        Assert.Equal(1f, level.dinoSpeedMultiplier);
        Assert.Equal(1f, level.dinoSpeedMultiplier_distance0_age3);

        // Three ways to have no usable finish: -5 and 0 are written as such, while 1e39 is refused
        // by the reader and leaves 0. With a length of 300 each of them must end at 300.
        foreach (var finish in new[] { "-5", "0", "1e39" })
        {
            var (layout, _) = ReadLayout($$"""{ "length": 300, "finishZ": {{finish}} }""");
            LayoutChecks.Check(layout, "Probe", log, ["jungle"]);
            Assert.Equal(300f, layout.levels[0].finishZ);
        }
        // The three checks share the outer log, so one warning per finish adds up to 3. The
        // reader's own warnings went to the separate logs made in ReadLayout and are not counted.
        Assert.Equal(3, sink.Warnings.Count(w => w.Contains("so the track would have no finish line and its level could not be won; the finish is put at the track's end (300)", StringComparison.Ordinal)));
    }

    /// <summary>The README's table of limits is the one the records declare, row for row.</summary>
    [Fact]
    public void The_readme_lists_every_declared_limit_as_the_records_declare_it()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the one holding the solution file. At the top of
        // the drive Parent is null, which ends the loop and lets the assertion below report it.
        while (root is not null && !System.IO.File.Exists(Path.Combine(root.FullName, "EraRunner.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        // Line endings are made alike first: the begin mark ends in "\n" and would not be found in
        // a checkout with "\r\n", and the table would differ on each row.
        var readme = System.IO.File.ReadAllText(Path.Combine(root.FullName, "README.md")).ReplaceLineEndings("\n");
        const string Begin = "<!-- content limits: written from the records' declarations -->\n";
        const string End = "<!-- end of content limits -->";
        int from = readme.IndexOf(Begin, StringComparison.Ordinal);
        int to = readme.IndexOf(End, StringComparison.Ordinal);
        // IndexOf gives -1 for a missing mark, so this one condition covers either mark missing
        // and the two standing in the wrong order; the slice below relies on it.
        Assert.True(from >= 0 && to > from, "the README has no table of content limits between its two marks");
        string table = readme[(from + Begin.Length)..to];
        // With the variable set to 1 the test rewrites the README, replacing only what lies
        // between the marks. The table in hand is renewed as well, since the text read earlier is
        // now out of date and would fail the comparison.
        if (Environment.GetEnvironmentVariable("ERARUNNER_WRITE_GUIDE") == "1")
        {
            // The same maintainer's way as the content guide's: write the table after a record's limits changed.
            System.IO.File.WriteAllText(Path.Combine(root.FullName, "README.md"), readme[..(from + Begin.Length)] + ContentLimits.ReadmeTable() + readme[to..]);
            table = ContentLimits.ReadmeTable();
        }
        Assert.True(ContentLimits.ReadmeTable() == table, "The README's table of content limits differs from the records' declarations; put this in its place:\n" + ContentLimits.ReadmeTable());
        // Every record that declares a limit says where its files are.
        Assert.All(ContentLimits.All, l => Assert.Contains(ContentLimits.Records, r => r.Record == l.Record));
    }

    /// <summary>
    /// Shows that limits also hold outside layouts, on a list directly in a record and on a field
    /// of a nested object, whose warning carries the path 'camera.fieldOfView'.
    /// </summary>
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
        // Other warnings may stand beside these, but each of the two comes just once: 39984 clouds
        // are dropped with a single line, not one line each.
        Assert.Single(sink.Warnings, w => w.Contains("'camera.fieldOfView' is 1000000000, above its limit 170; 170 is used", StringComparison.Ordinal));
        Assert.Single(sink.Warnings, w => w.Contains("'confetti' lists 40000 entries, more than the 16 it may hold", StringComparison.Ordinal));
    }

    /// <summary>
    /// Limits that are harmless one by one could still be too much together. Ten tracks are filled
    /// at once, which makes 1000 doors, 600 guards and 10 x 30 x 256 = 76800 curve segments to
    /// build.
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
        // Reads with the world's own log, so that an error from the reading, the building or the
        // frames would all show in the one check at the end.
        new RecordReader(t.World.Log).ReadText(layout, $$"""{ "levels": [ {{string.Join(", ", Enumerable.Repeat(track, 10))}} ] }""", File);
        var content = GameContent.Load(GameContent.DefaultRoot, t.World.Log);
        t.Load("Probe", w => LevelSceneBuilder.Build(w, content, layout, "Probe"));
        t.Frames(3);

        // All ten tracks must have arrived; a shortened list would make the rest of the test
        // easier than it claims to be.
        Assert.Equal(10, t.World.FindFirst<GameManager>()!.levelList.Count);
        Assert.Empty(t.Log.Errors);
    }

    /// <summary>
    /// Copies the shipped content and lets the caller damage the copy before anything reads it, so
    /// the shipped files stay as they are. The caller owns the folder and must keep it until its
    /// world is done.
    /// </summary>
    internal static TempFolder ContentCopy(Action<string> change)
    {
        var folder = TempFolder.CopyOf(EraRunner.Game.Framework.Content.GameContent.DefaultRoot);
        change(folder.Path);
        return folder;
    }

    /// <summary>
    /// Starts the game as a player would, on the given content. Scenes must be registered before
    /// the start scene can be loaded by name, and the frame that follows gives it the chance to
    /// hand over to a level. The caller disposes the world.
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
    /// Each row is the list of names and a part of the warning it must cause. The second and third
    /// use the same list on purpose: it sets off one warning for the name itself and another for
    /// the place in the list that falls back to "Level_Volcano".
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
        // Each saved level gets a fresh world over the same folder, so levels that come to a bad
        // entry are tried as well as those that come to a good one.
        for (int level = 1; level <= 3; level++)
        {
            using var t = new TestWorld();
            // Saved before the start scene loads, so that it is in place when that scene picks the
            // level to play.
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
        // All layouts are spoiled, not just one, so the result does not depend on which level
        // scene the start leads to.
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
        // Neither name can be used: "Boot" is the start scene itself and the other has no layout
        // file, so no level scene is left to go to.
        using var folder = ContentCopy(root => System.IO.File.WriteAllText(Path.Combine(root, "lists/SceneNames.json"), """{ "items": ["Boot", "no such scene!"] }"""));
        using var t = Boot(folder.Path);
        // Far more frames than a normal handover takes, so a late scene change would be noticed
        // too.
        t.Frames(30);

        Assert.Equal(EraRunnerGame.BootScene, t.World.Scenes.ActiveScene.Name);
        var texts = t.World.FindAll<UiText>().Select(x => x.Text).ToList();
        Assert.Contains(BootMessage.Title, texts);
        // Line breaks in the shown text are turned into spaces first, so the sentence is found
        // wherever it happens to wrap.
        Assert.Contains(texts, x => x.Replace("\n", " ", StringComparison.Ordinal).Contains("content/lists/SceneNames.json names no level scene", StringComparison.Ordinal));
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void A_level_whose_layout_is_refused_plays_a_plain_track_to_a_finish_line()
    {
        using var folder = ContentCopy(root =>
        {
            foreach (var layout in Directory.GetFiles(Path.Combine(root, "layouts")))
            {
                // Neither entry is a track, yet the list is not shortened as 'doors' would be,
                // where a null is dropped and the next door moves up.
                System.IO.File.WriteAllText(layout, "{ \"levels\": [ null, 7 ] }");
            }
        });
        using var t = Boot(folder.Path);
        t.Frames(2);

        // Both entries keep their places, so each level's index still picks the track it was made for.
        var gm = t.World.FindFirst<GameManager>()!;
        Assert.Equal(2, gm.levelList.Count);
        Assert.NotNull(t.World.Find("FinishLine"));
        Assert.NotNull(t.World.FindFirst<LevelCanvasManager>());
        Assert.Contains(t.Log.Warnings, w => w.Contains("'levels[0]' is null; its place in the list is kept empty", StringComparison.Ordinal));
        Assert.Contains(t.Log.Warnings, w => w.Contains("'levels[1]' should be a TrackLayout but holds the number 7", StringComparison.Ordinal));
        Assert.Empty(t.Log.Errors);
    }
}
