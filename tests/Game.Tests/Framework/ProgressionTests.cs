/*
 * Checks how saved level numbers choose the level content and how a win, a loss, a quit or a
 * damaged file changes them. Most tests build the same small scene with `Level`: `SaveSystem`
 * reads the numbers, the three managers pick their records by them, and `GameFlowActions` carries
 * the win or loss back to the save. Numbers have to be in the preferences, or in
 * `preferences.json`, before the scene loads, because the content is chosen during the load. Tests
 * about permanent storage give the world a folder and read its file, or open a second world on it.
 */
using System.Text.Json;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Framework.Testing;
using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Managers;
using _Reusable.Save;
using _Reusable.ScriptableObjects.Level;
using EraRunner.Engine.Input;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Framework;

public sealed class ProgressionTests
{
    /// <summary>
    /// Names count from zero while saved levels count from one, so level 1 is `all0` and level 10
    /// is `all9`.
    /// </summary>
    private static LevelType1[] Records(string prefix, int n)
        => Enumerable.Range(0, n).Select(i => new LevelType1 { name = $"{prefix}{i}" }).ToArray();

    /// <summary>A level scene of the three managers reading the saved numbers, as the framework lays it out.</summary>
    private static void Level(World w, int all = 10, int repeat = 4, bool testMode = false)
    {
        // The hub and the save system are created ahead of the managers, which depend on the saved
        // numbers.
        w.CreateObject<GameFlowActions>("hub");
        w.CreateObject<SaveSystem>("save");
        var m = w.CreateObject<LevelManager>("m1");
        m.allLevels = Records("all", all);
        m.repeatLevels = Records("rep", repeat);
        m.testMode = testMode;
        m.levelType1ToTest = new LevelType1 { name = "test" };
        var m2 = w.CreateObject<Level2Manager>("m2");
        m2.allLevels = Records("all", all);
        m2.repeatLevels = Records("rep", repeat);
        var m3 = w.CreateObject<Level3Manager>("m3");
        m3.allLevels = Records("all", all);
        m3.repeatLevels = Records("rep", repeat);
    }

    /// <summary>
    /// With 10 levels and 4 repeats, the first manager plays `all[saved - 1]` up to 10 and then
    /// `rep[(saved - 1) % 4]`: 11 gives 10 % 4 = 2, `rep2`, and 13 gives 12 % 4 = 0, `rep0`. The
    /// other two use the saved number without the minus one, so they stand one record ahead and
    /// leave the first list one level sooner: 10 already gives 10 % 4 = 2, `rep2`.
    /// </summary>
    [Theory]
    [InlineData(1, "all0", "all1")]
    [InlineData(10, "all9", "rep2")]
    [InlineData(11, "rep2", "rep3")]
    [InlineData(12, "rep3", "rep0")]
    [InlineData(13, "rep0", "rep1")]
    [InlineData(14, "rep1", "rep2")]
    [InlineData(15, "rep2", "rep3")]
    public void Content_follows_the_saved_number_through_both_lists(int saved, string first, string variants)
    {
        using var t = new TestWorld();
        t.World.Prefs.SetInt("GAME_TYPE_0", saved);
        t.World.Prefs.SetInt("GAME_TYPE_1", saved);
        t.World.Prefs.SetInt("GAME_TYPE_2", saved);
        t.Load("level", w => Level(w));
        Assert.Equal(first, LevelManager.Instance.currentLevelType1Content.name);
        // The second and third variants index by the saved number itself.
        Assert.Equal(variants, Level2Manager.Instance.currentLevelType1Content.name);
        Assert.Equal(variants, Level3Manager.Instance.currentLevelType1Content.name);
    }

    [Fact]
    public void A_first_run_plays_level_one_and_a_win_stores_level_two()
    {
        // Both worlds share this folder. The first is disposed before the second opens, so what
        // the second finds has come through the file.
        using var folder = new TempFolder();
        using (var t = new TestWorld(folder.Path))
        {
            t.Load("level", w => Level(w));
            Assert.Equal([1, 1, 1], SaveSystem.Instance.currentLevelsForEachGameType);
            Assert.Equal(1, SaveSystem.Instance.currentLevel);
            Assert.Equal("all0", LevelManager.Instance.currentLevelType1Content.name);

            GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
            Assert.True(SaveSystem.Instance.levelCountIncreased);
            // Written to permanent storage at once, not at quit.
            var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(folder.File("preferences.json")))!;
            Assert.Equal(2, saved["GAME_TYPE_0"]);
            Assert.Equal(2, saved["CURRENT_LEVEL"]);
            // A win writes the key of the game type that was won; the other types get no key from
            // it.
            Assert.False(saved.ContainsKey("GAME_TYPE_1"));
            // The loaded list itself stays as it was read.
            Assert.Equal(1, SaveSystem.Instance.currentLevelsForEachGameType[0]);

            // A second win in the same scene raises the overall number again but writes the same game-type value.
            GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
            // The overall number grows from the value the first win raised, 1 to 2 to 3. The
            // game-type number is worked out from the loaded list entry, which is still 1, so both
            // wins write 1 + 1 = 2.
            Assert.Equal(3, t.World.Prefs.GetInt("CURRENT_LEVEL"));
            Assert.Equal(2, t.World.Prefs.GetInt("GAME_TYPE_0"));
        }
        using (var again = new TestWorld(folder.Path))
        {
            again.Load("level", w => Level(w));
            Assert.Equal("all1", LevelManager.Instance.currentLevelType1Content.name);
            // The flag belongs to one scene's run and is not stored, so a new world starts with it
            // down although the level did go up.
            Assert.False(SaveSystem.Instance.levelCountIncreased);
        }
    }

    [Fact]
    public void The_save_system_stores_a_win_only_while_it_is_enabled_and_once_however_often_it_was_enabled()
    {
        using var t = new TestWorld();
        t.Load("level", w => Level(w));
        var save = SaveSystem.Instance;
        // A disabled save system must miss the win completely, leaving both its field and the
        // preferences alone. The switching on and off that follows would add up handlers if
        // enabling did not pair with disabling; one win would then raise the level from 1 to 3 or
        // more instead of 2.
        save.Enabled = false;
        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
        Assert.Equal(1, save.currentLevel);
        Assert.False(t.World.Prefs.HasKey("CURRENT_LEVEL"));

        save.Enabled = true;
        save.SceneObject.SetActive(false);
        save.SceneObject.SetActive(true);
        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
        Assert.Equal(2, save.currentLevel);
        Assert.Equal(2, t.World.Prefs.GetInt("CURRENT_LEVEL"));
    }

    [Fact]
    public void A_lost_level_stores_nothing()
    {
        using var folder = new TempFolder();
        using var t = new TestWorld(folder.Path);
        t.Load("level", w => Level(w));
        GameFlowActions.Instance.LevelFailed();
        Assert.False(File.Exists(folder.File("preferences.json")));
        // The empty preferences also show that loading a first run keeps its default level 1 in
        // memory and writes no key for it.
        Assert.Empty(t.World.Prefs.All);
    }

    /// <summary>
    /// Test mode swaps the record and nothing else: the saved 7 is still read, and the win stores 7
    /// + 1 = 8.
    /// </summary>
    [Fact]
    public void Test_mode_plays_the_test_record_but_still_saves_progress()
    {
        using var t = new TestWorld();
        t.World.Prefs.SetInt("GAME_TYPE_0", 7);
        t.Load("level", w => Level(w, testMode: true));
        Assert.Equal("test", LevelManager.Instance.currentLevelType1Content.name);
        Assert.Equal(7, SaveSystem.Instance.currentLevelsForEachGameType[0]);
        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
        Assert.Equal(8, t.World.Prefs.GetInt("GAME_TYPE_0"));
    }

    /// <summary>
    /// With no saved number the level is 1, so the repeat index is (1 - 1) % 3 = 0. The empty first
    /// list must not be indexed on the way.
    /// </summary>
    [Fact]
    public void An_empty_all_levels_list_goes_straight_to_the_repeat_list()
    {
        using var t = new TestWorld();
        t.Load("level", w => Level(w, all: 0, repeat: 3));
        Assert.Equal("rep0", LevelManager.Instance.currentLevelType1Content.name);
    }

    /// <summary>
    /// An empty repeat list would make the remainder a division by zero, so the manager has to fall
    /// back: to the last level if there is one, otherwise to a record whose name says there is no
    /// content. Either way it warns and logs no error.
    /// </summary>
    [Theory]
    [InlineData(11, 10, "all9")]  // past the end with nothing to repeat: the last level again
    [InlineData(3, 0, "(no level content)")]
    public void Running_past_all_levels_with_no_repeat_levels_warns_and_replays_the_last(int saved, int all, string expected)
    {
        using var t = new TestWorld();
        t.World.Prefs.SetInt("GAME_TYPE_0", saved);
        t.Load("level", w => Level(w, all: all, repeat: 0));
        Assert.Equal(expected, LevelManager.Instance.currentLevelType1Content.name);
        Assert.Contains(t.Log.Warnings, m => m.Contains("LevelManager", StringComparison.Ordinal));
        Assert.Empty(t.Log.Errors);
    }

    /// <summary>
    /// The two level keys are two records of one progress: a saved file in which one cannot be used (damaged, past 32
    /// bits, a fraction, below the first level, lost beside an unreadable key) plays from the other, and the next win
    /// writes both from it, so that they never part. A level below 1 plays level 1.
    /// </summary>
    public static TheoryData<string, string, int, string?> DamagedProgress => new()
    {
        { "CURRENT_LEVEL past 32 bits", """{"CURRENT_LEVEL": 2147483648, "GAME_TYPE_0": 4}""", 4, "\"CURRENT_LEVEL\" cannot be used; the level is taken from \"GAME_TYPE_0\" (4)" },
        { "CURRENT_LEVEL of 1e30", """{"CURRENT_LEVEL": 1e30, "GAME_TYPE_0": 5}""", 5, "taken from \"GAME_TYPE_0\" (5)" },
        { "CURRENT_LEVEL of 3.5", """{"CURRENT_LEVEL": 3.5, "GAME_TYPE_0": 3}""", 3, "taken from \"GAME_TYPE_0\" (3)" },
        { "CURRENT_LEVEL lost beside a key that is not UTF-8", "{\"GAME_TYPE_0\": 4, \"NOT-UTF-8\": 1}", 4, "taken from \"GAME_TYPE_0\" (4)" },
        { "GAME_TYPE_0 of 7.5", """{"CURRENT_LEVEL": 8, "GAME_TYPE_0": 7.5}""", 8, "\"GAME_TYPE_0\" cannot be used; the level is taken from \"CURRENT_LEVEL\" (8)" },
        { "GAME_TYPE_0 as a word", """{"CURRENT_LEVEL": 6, "GAME_TYPE_0": "six"}""", 6, "taken from \"CURRENT_LEVEL\" (6)" },
        { "GAME_TYPE_0 below the first level", """{"CURRENT_LEVEL": 5, "GAME_TYPE_0": -5}""", 5, "taken from \"CURRENT_LEVEL\" (5)" },
        { "both below the first level", """{"CURRENT_LEVEL": 0, "GAME_TYPE_0": -5}""", 1, "\"CURRENT_LEVEL\" is 0, below the first level (1); it is not used" },
        { "only CURRENT_LEVEL, below the first", """{"CURRENT_LEVEL": -5}""", 1, "\"CURRENT_LEVEL\" is -5, below the first level (1)" },
        { "both unreadable", """{"CURRENT_LEVEL": 1e30, "GAME_TYPE_0": 7.5}""", 1, null },
        { "a comment before the object", "// my save\n{\"CURRENT_LEVEL\": 4, \"GAME_TYPE_0\": 4}", 4, null },
    };

    /// <summary>
    /// In the row with `CURRENT_LEVEL` past 32 bits, the level is taken from the other key as 4,
    /// the record is `all3`, and the win writes 5 to both keys. A null warning means that no
    /// particular text is expected. Levels in the rows must stay within 1 to 10, because beyond
    /// that the record comes from the repeat list and the name `all{level - 1}` no longer fits.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedProgress))]
    public void A_level_key_that_cannot_be_used_plays_from_the_other_and_a_win_writes_both_from_it(string _, string file, int level, string? warning)
    {
        using var data = new TempFolder();
        // A key of bytes that are not UTF-8 at all, as a damaged disk leaves one.
        var bytes = System.Text.Encoding.UTF8.GetBytes(file).ToList();
        // The character index serves as the byte offset because the text before the marker is
        // plain ASCII, one byte each. The bytes 0xFF and 0xFE never occur in valid UTF-8; they
        // overwrite two letters in place, so the rest of the JSON keeps its shape.
        if (file.IndexOf("NOT-UTF-8", StringComparison.Ordinal) is int at and >= 0)
        {
            bytes[at] = 0xFF;
            bytes[at + 1] = 0xFE;
        }
        File.WriteAllBytes(data.File("preferences.json"), [.. bytes]);
        using var t = new TestWorld(data.Path);
        t.Load("level", w => Level(w));

        Assert.Equal(level, SaveSystem.Instance.currentLevel);
        Assert.Equal(level, SaveSystem.Instance.currentLevelsForEachGameType[0]);
        Assert.Equal($"all{level - 1}", LevelManager.Instance.currentLevelType1Content.name);
        if (warning is not null)
        {
            Assert.Contains(t.Log.Warnings, m => m.Contains(warning, StringComparison.Ordinal));
        }
        // The level that was recovered has to be an ordinary one: a warning from the manager would
        // mean that it had run out of content and fallen back.
        Assert.DoesNotContain(t.Log.Warnings, m => m.Contains("LevelManager", StringComparison.Ordinal));

        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);

        // Reading into whole numbers is a check of its own: a fraction, a word or a number past 32
        // bits left in the file would throw here.
        var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(data.File("preferences.json")))!;
        Assert.Equal(level + 1, saved["CURRENT_LEVEL"]);
        Assert.Equal(level + 1, saved["GAME_TYPE_0"]);
        // Some rows hold -5 as a level; a win must not file its best multiplier under that number.
        Assert.False(saved.ContainsKey("BEST_MULTIPLIER_-5"));
        Assert.Empty(t.Log.Errors);
    }

    /// <summary>
    /// Adding 1 to `int.MaxValue` (2147483647) without a check gives -2147483648, which would count
    /// as a level below the first. The win therefore has to leave both keys at the limit.
    /// </summary>
    [Fact]
    public void A_win_at_the_largest_saved_number_stays_there_instead_of_wrapping_below_zero()
    {
        using var t = new TestWorld();
        t.World.Prefs.SetInt("GAME_TYPE_0", int.MaxValue);
        t.World.Prefs.SetInt("CURRENT_LEVEL", int.MaxValue);
        t.Load("level", w => Level(w));

        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);

        Assert.Equal(int.MaxValue, SaveSystem.Instance.currentLevel);
        Assert.Equal(int.MaxValue, t.World.Prefs.GetInt("GAME_TYPE_0"));
        Assert.Equal(int.MaxValue, t.World.Prefs.GetInt("CURRENT_LEVEL"));
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void Reset_on_quit_deletes_the_progress_keys_and_says_so()
    {
        using var folder = new TempFolder();
        using (var t = new TestWorld(folder.Path))
        {
            t.World.Prefs.SetInt("GAME_TYPE_0", 5);
            t.World.Prefs.SetInt("CURRENT_LEVEL", 5);
            t.World.Prefs.SetInt("displayStartCanvas", -1);
            t.Load("level", w =>
            {
                Level(w);
                // `Level` returns nothing, so the save system is looked up by its object name,
                // inside the load callback while the scene is being laid out.
                w.Scenes.ActiveScene.Roots.Single(o => o.Name == "save").GetComponent<SaveSystem>()!.resetSaveFile = true;
            });
            t.World.Quit();
            Assert.Contains("Reset save file successful!", t.Log.Infos);
        }
        using (var next = new TestWorld(folder.Path))
        {
            Assert.False(next.World.Prefs.HasKey("CURRENT_LEVEL"));
            Assert.False(next.World.Prefs.HasKey("GAME_TYPE_0"));
            // The reset removes the level keys by name and does not empty the preferences: a key
            // that is not progress survives it.
            Assert.True(next.World.Prefs.HasKey("displayStartCanvas"));
            next.Load("level", w => Level(w));
            Assert.Equal(1, SaveSystem.Instance.currentLevel);
        }
    }

    [Fact]
    public void Without_reset_quitting_keeps_the_progress()
    {
        using var t = new TestWorld();
        t.World.Prefs.SetInt("CURRENT_LEVEL", 5);
        t.Load("level", w => Level(w));
        t.World.Quit();
        Assert.Equal(5, t.World.Prefs.GetInt("CURRENT_LEVEL"));
        Assert.DoesNotContain("Reset save file successful!", t.Log.Infos);
    }

    [Fact]
    public void The_placeholder_creator_warns_when_the_level_is_created()
    {
        using var t = new TestWorld();
        t.Load("level", w =>
        {
            w.CreateObject<GameFlowActions>("hub");
            w.CreateObject<SaveSystem>("save");
            var o = w.CreateObject("m");
            var creator = o.AddComponent<LevelCreator>();
            var manager = o.AddComponent<LevelManager>();
            manager.levelCreator = creator;
            manager.allLevels = [new LevelType1()];
        });
        // The whole list is compared, so a second warning from anywhere fails the test too. The
        // parts of the text run together without a space and must match exactly.
        Assert.Equal(["Your create level logic here:Spawning prefabsPre-calculating variables etc."], t.Log.Warnings);
    }

    [Fact]
    public void A_headless_level_loads_saved_progress_and_the_n_key_stores_the_next_level()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("preferences.json"), "{ \"GAME_TYPE_0\": 3, \"CURRENT_LEVEL\": 3 }");
        using var t = new TestWorld(folder.Path);
        EraRunner.Game.Framework.Testing.DeveloperMode.Set(t.World, true);
        var content = GameContent.Load(GameContent.DefaultRoot, t.World.Log);
        t.Load("level", w => FrameworkObjects.Add(w, content));
        Assert.Equal(3, SaveSystem.Instance.currentLevel);
        Assert.Equal("Level03", LevelManager.Instance.currentLevelType1Content.name);
        Assert.Equal(300, t.World.Time.TargetFrameRate);

        // Two frames let the level get going before the key is pressed, and two more let the press
        // be handled and the win stored.
        t.Frames(2);
        t.Input.Key(Key.N);
        t.Frames(2);
        var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(folder.File("preferences.json")))!;
        Assert.Equal(4, saved["GAME_TYPE_0"]);
        Assert.Equal(4, saved["CURRENT_LEVEL"]);
        Assert.True(LevelManager.Instance.levelCompleted);
        Assert.Empty(t.Log.Errors);
    }
}
