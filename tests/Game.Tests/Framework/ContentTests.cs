/*
 * Feeds the record reader and the content checks short texts, a missing file and the shipped
 * content, then compares the filled records and the warnings they give. A test makes its own log
 * and capture sink, so warning counts start from nothing and take in only what that test caused.
 * Reading goes through a RecordReader, which fills a record from JSON and reports trouble as
 * warnings that start from a display name handed in by the caller. The last test skips files and
 * passes hand-filled records straight to ContentChecks, which looks at value limits and not at
 * JSON.
 */
using EraRunner.Game.Framework.Content;
using _Reusable.ScriptableObjects;
using _Reusable.ScriptableObjects.Level;
using EraRunner.Engine.Services;

namespace EraRunner.Game.Tests.Framework;

public sealed class ContentTests
{
    /// <summary>
    /// Writes the text to a temporary file and reads it back as a GameConfig, returning the sink so
    /// the caller can inspect the warnings. With null no file is written, so the reader is given a
    /// path where nothing exists. The second argument of Read is the name expected in warnings; it
    /// need not match the path on disk, which lies in the temporary folder here.
    /// </summary>
    private static (GameConfig Record, CaptureLogSink Log) ReadConfig(string? json)
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        // The sink has to be attached before the read, because the warnings under test are raised
        // during it.
        log.AddSink(sink);
        using var folder = new TempFolder();
        var path = folder.File("GameConfig.json");
        if (json is not null)
        {
            File.WriteAllText(path, json);
        }
        var record = new RecordReader(log).Read<GameConfig>(path, "content/config/GameConfig.json");
        return (record, sink);
    }

    /// <summary>
    /// Three ways to have no usable object: no file, text that breaks off after a comma, and valid
    /// JSON whose root is a list.
    /// </summary>
    [Theory]
    [InlineData(null, "the file is missing")]
    [InlineData("{ \"playerMovementSpeed\": 15, ", "not valid JSON")]
    [InlineData("[1, 2]", "must hold one JSON object")]
    public void A_file_that_cannot_be_used_leaves_the_record_empty_with_a_warning_naming_it(string? json, string expected)
    {
        var (record, log) = ReadConfig(json);
        // In the second case 15 stands before the point where the text breaks off, yet the speed
        // must still be 0: a file that can't be parsed hands over none of its values.
        Assert.Equal(0f, record.playerMovementSpeed);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("content/config/GameConfig.json", warning, StringComparison.Ordinal);
        Assert.Contains(expected, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wrong_type_or_unknown_field_is_named_and_the_rest_is_read()
    {
        // One good field sits among three bad ones: text for a number, a misspelt name and a
        // boolean for a number. 'spearDamage' follows a bad field and must still arrive as 40, so
        // a bad field may not end the read.
        var (record, log) = ReadConfig("""
            {
              "playerMovementSpeed": "fast",
              "spearDamage": 40,
              "swordDamge": 100,
              "gunDamage": true
            }
            """);
        Assert.Equal(0f, record.playerMovementSpeed);
        Assert.Equal(40f, record.spearDamage);
        Assert.Equal(0f, record.gunDamage);
        // The exact count also shows that GameConfig fields the text leaves out, such as
        // 'fireRatePerSecond', bring no warning. That differs from the rig record tested below,
        // whose missing fields are named.
        Assert.Equal(3, log.Warnings.Count());
        Assert.Contains(log.Warnings, w => w.Contains("'playerMovementSpeed' should be a number but holds the text \"fast\"", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("unknown field 'swordDamge'", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("'gunDamage' should be a number but holds true", StringComparison.Ordinal));
    }

    [Fact]
    public void Lists_colours_and_level_references_are_read_by_name()
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        var known = new LevelType1 { name = "L1" };
        // The second constructor argument turns a name in the JSON into an object, given the
        // wanted type and the name. This one knows only "L1" and answers null for other names,
        // which the reader reports.
        var reader = new RecordReader(log, (type, name) => type == typeof(LevelType1) && name == "L1" ? known : null);
        var progression = new ProgressionSettings();
        reader.ReadText(progression, """{ "allLevels": ["L1", "Nope", "L1"], "testMode": true }""", "progression.json");
        // An unknown name keeps its place as null, so "L1", "Nope", "L1" gives three entries and
        // later ones don't shift. Colour lists behave differently, as the next part shows.
        Assert.Equal(3, progression.allLevels.Length);
        Assert.Same(known, progression.allLevels[0]);
        Assert.Null(progression.allLevels[1]);
        Assert.True(progression.testMode);
        Assert.Contains(sink.Warnings, w => w.Contains("names \"Nope\"", StringComparison.Ordinal));

        var colours = new ColorList();
        // Covers the three accepted spellings and one wrong entry. Hex 80 is 128, hence 128 / 255
        // for green; the hex and the three-number forms get alpha 1; the object form gets 0 for
        // the green and blue it doesn't give.
        reader.ReadText(colours, """{ "items": ["#FF8000", [0, 0.5, 1], 3, { "r": 1, "a": 0.5 }] }""", "colours.json");
        Assert.Equal(new Colour(1, 128 / 255f, 0, 1), colours.items[0]);
        Assert.Equal(new Colour(0, 0.5f, 1, 1), colours.items[1]);
        // An entry that is no colour is left out, not turned into a clear one.
        Assert.Equal(new Colour(1, 0, 0, 0.5f), colours.items[2]);
        Assert.Equal(3, colours.items.Length);
        // The warning counts positions in the source list, where the 3 stands at index 2. In the
        // result index 2 holds the colour that followed it, because the bad entry was dropped.
        Assert.Contains(sink.Warnings, w => w.Contains("'items[2]' should be a colour", StringComparison.Ordinal) && w.Contains("the entry is left out", StringComparison.Ordinal));
    }

    [Fact]
    public void A_null_where_a_list_is_needed_keeps_the_empty_list_and_a_field_that_may_name_nothing_takes_it()
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        var progression = new ProgressionSettings();
        // Null is a mistake for a list but a proper value for a single reference, where it means
        // that no level is named. The one warning checked below must therefore be about
        // 'allLevels'. No name lookup is passed, since the text holds no names to resolve.
        new RecordReader(log).ReadText(progression, """{ "allLevels": null, "levelType1ToTest": null }""", "content/progression.json");

        Assert.Empty(progression.allLevels);
        Assert.Null(progression.levelType1ToTest);
        var warning = Assert.Single(sink.Warnings);
        Assert.Equal("content/progression.json: field 'allLevels' should be a list [ ... ] but holds null; it keeps its default.", warning);
    }

    [Fact]
    public void A_rig_file_that_leaves_a_field_out_names_it_with_the_value_it_keeps()
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        // The shipped rig with the cube spacing and the chaser's scale gone, and no steering camera at all.
        var text = File.ReadAllText(Path.Combine(GameContent.DefaultRoot, "rigs", "level.json"));
        // The three patterns depend on how the shipped file is written. The scale is only found
        // while it is 0.8, and the camera pattern stops at the first closing brace, so that object
        // may not contain another. If a pattern no longer matches, its field stays in the text and
        // the expected warning doesn't appear. The commas are removed too, so that the text stays
        // valid JSON.
        text = System.Text.RegularExpressions.Regex.Replace(text, @"""cubeSpacing"": *[0-9.]+,?", "");
        text = System.Text.RegularExpressions.Regex.Replace(text, @", *""scale"": *0\.8", "");
        text = System.Text.RegularExpressions.Regex.Replace(text, @"""steeringCamera"": *\{[^}]*\},", "");
        var rig = new EraRunner.Game.Looks.Rigs.RigRecord();
        // Missing fields don't make the read fail: it returns true and the record keeps its
        // starting values for them.
        Assert.True(new RecordReader(log).ReadText(rig, text, "content/rigs/level.json"));

        // The lists are compared entry by entry, so the order of the warnings counts as well, and
        // it is not the order of the removals above. A missing number is reported with the value
        // kept, while a missing object gets one line for the whole and none for its inner fields.
        Assert.Equal(
            [
                "content/rigs/level.json: field 'chaser.scale' is missing; it keeps 1.",
                "content/rigs/level.json: field 'steeringCamera' is missing; it keeps its default.",
                "content/rigs/level.json: field 'cubeSpacing' is missing; it keeps 0.",
            ],
            sink.Warnings);
        // No warning names this field, so its 6 was read from the file, after others had been
        // found missing.
        Assert.Equal(6f, rig.finalStretchAfter);
    }

    [Fact]
    public void The_shipped_content_loads_without_a_warning_and_level_names_cannot_leave_the_folder()
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        var content = GameContent.Load(GameContent.DefaultRoot, log);
        // This has to be checked before the bad level name is tried below, because that call adds
        // a warning to the same sink.
        Assert.Empty(sink.Warnings);
        Assert.Equal(15f, content.Config.playerMovementSpeed);
        Assert.Equal(20, content.Progression.allLevels.Length);
        // A level name that can't be resolved would leave a null in the list, so this shows that
        // the twenty names lead to records.
        Assert.All(content.Progression.allLevels, l => Assert.NotNull(l));

        // The name climbs out of the levels folder towards another content file. It is turned down
        // for its characters, with null and a warning, and no exception is thrown.
        Assert.Null(content.Level("../config/GameConfig"));
        Assert.Contains(sink.Warnings, w => w.Contains("may only use letters", StringComparison.Ordinal));
    }

    [Fact]
    public void Authoring_mistakes_against_the_data_limits_are_reported_when_content_loads()
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        // Five values break a limit: two speed multipliers and two spawn timers that are 0 or
        // below, and one negative count. The other values are valid on purpose, so that they add
        // no warnings. 'maxDinoCount_age3' is left at 0, which is allowed because a count only
        // must not be negative.
        var level = new LevelType1
        {
            name = "Bad",
            levelIndex = 3,
            dinoSpeedMultiplier = 1,
            dinoSpeedMultiplier_finalGame = -1,
            dinoSpeedMultiplier_distance50_age1 = 1,
            dinoSpeedMultiplier_distance25_age1 = 1,
            dinoSpeedMultiplier_distance0_age1 = 1,
            dinoSpeedMultiplier_distance50_age2 = 1,
            dinoSpeedMultiplier_distance25_age2 = 0,
            dinoSpeedMultiplier_distance0_age2 = 1,
            dinoSpeedMultiplier_distance50_age3 = 1,
            dinoSpeedMultiplier_distance25_age3 = 1,
            dinoSpeedMultiplier_distance0_age3 = 1,
            dinoSpawnTimer_age1 = 0,
            dinoSpawnTimer_age2 = 2,
            dinoSpawnTimer_age3 = -1,
            maxDinoCount_age2 = -2,
        };
        ContentChecks.CheckLevel(level, log);
        // Zero and negative values are both mixed in, since "above 0" has to turn down either; the
        // remaining fields are filled so that they stay silent.
        ContentChecks.CheckConfig(new GameConfig
        {
            playerMovementSpeed = 15,
            fireRatePerSecond = 0,
            movementTime = 1,
            speedUpDurationSecond = 2,
            speedUpValue = 0,
            spearDamage = 50,
            swordDamage = -100,
            gunDamage = 100,
        }, log);
        // The second argument is the number of level objects in the scene, and valid indexes run
        // from 0 to one less. Index 3 fails with 2 objects (0 to 1) and passes with 4 (0 to 3), so
        // only the first call adds a warning.
        Assert.False(ContentChecks.CheckLevelIndex(level, 2, log));
        Assert.True(ContentChecks.CheckLevelIndex(level, 4, log));

        string[] expected =
        [
            "LevelType1 'Bad' field 'dinoSpeedMultiplier_finalGame' is -1, but it must be above 0.",
            "LevelType1 'Bad' field 'dinoSpeedMultiplier_distance25_age2' is 0, but it must be above 0.",
            "LevelType1 'Bad' field 'dinoSpawnTimer_age1' is 0, but it must be above 0.",
            "LevelType1 'Bad' field 'dinoSpawnTimer_age3' is -1, but it must be above 0.",
            "LevelType1 'Bad' field 'maxDinoCount_age2' is -2, but it must not be negative.",
            "GameConfig field 'fireRatePerSecond' is 0, but it must be above 0.",
            "GameConfig field 'speedUpValue' is 0, but it must be above 0.",
            "GameConfig field 'swordDamage' is -100, but it must be above 0.",
            "LevelType1 'Bad' field 'levelIndex' is 3, but the scene has 2 level object(s) (0 to 1).",
        ];
        // The nine expected texts differ from each other, so an equal count together with the
        // search below rules out extra warnings. The order is left open, and EndsWith allows for a
        // prefix before the text.
        Assert.Equal(expected.Length, sink.Warnings.Count());
        foreach (var e in expected)
        {
            Assert.Contains(sink.Warnings, w => w.EndsWith(e, StringComparison.Ordinal));
        }
    }
}
