/*
 * Starts test worlds over real files in a temporary folder and checks where settings and progress
 * end up. Most tests write an old preference file with WriteOld, open a world on it, close that
 * world and then read the JSON files from disk. Data and Config are separate folders, so a test
 * can block or omit one without touching the other. xUnit builds a new instance for each test, so
 * no files carry over between tests.
 */
using System.Text.Json;

namespace EraRunner.Engine.Tests.Core;

/// <summary>The settings' own file, and the move of an older build's settings out of the preference file.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// Two keys start with SETTINGS_ and have to move; the other two are progress and have to stay.
    /// The exact text matters as well, since some tests compare the file with it to prove that it
    /// was not rewritten.
    /// </summary>
    private const string OldFile = """{ "CURRENT_LEVEL": 5, "SETTINGS_SHOW_FPS": 1, "SETTINGS_KEY_LEFT": 74, "ssCount": 2 }""";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Data => folder.File("share/EraRunner");

    /// <summary>
    /// The parent folder \"config\" matters: one test puts a plain file at that path so that this
    /// folder cannot be made.
    /// </summary>
    private string Config => folder.File("config/EraRunner");

    private string Preferences => Path.Combine(Data, "preferences.json");

    private string Settings => Path.Combine(Config, "settings.json");

    private TestWorld Open(bool writes = true, string? config = null) =>
        new(new WorldOptions { DataFolder = Data, SettingsFolder = config ?? Config, WritesData = writes });

    private static Dictionary<string, int> Read(string file) => JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;

    private void WriteOld(string text = OldFile)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Preferences, text);
    }

    [Fact]
    public void The_settings_move_out_of_the_preference_file_once_with_a_line_and_the_progress_stays()
    {
        WriteOld();
        using (var t = Open())
        {
            Assert.Single(t.Log.Infos, i => i.Contains("2 moved from", StringComparison.Ordinal) && i.Contains(Settings, StringComparison.Ordinal));
            Assert.Equal(1, t.World.Settings.GetInt("SETTINGS_SHOW_FPS"));
            Assert.Equal(5, t.World.Prefs.GetInt("CURRENT_LEVEL"));
            Assert.Empty(t.Warnings);
        }
        // Read only after the block has closed the world, so the files are judged as the next
        // start would find them. Dictionaries compare by content, so key order in the file does
        // not matter.
        Assert.Equal(new Dictionary<string, int> { ["SETTINGS_KEY_LEFT"] = 74, ["SETTINGS_SHOW_FPS"] = 1 }, Read(Settings));
        Assert.Equal(new Dictionary<string, int> { ["CURRENT_LEVEL"] = 5, ["ssCount"] = 2 }, Read(Preferences));

        // Done: the next start finds nothing to move and says nothing.
        using var again = Open();
        Assert.DoesNotContain(again.Log.Infos, i => i.StartsWith("Settings:", StringComparison.Ordinal));
        Assert.Equal(74, again.World.Settings.GetInt("SETTINGS_KEY_LEFT"));
        // ToDictionary throws on a repeated key, so this also proves that no key is left in both
        // files.
        Assert.Equal(again.World.AllPreferences, Read(Preferences).Concat(Read(Settings)).ToDictionary());
    }

    [Fact]
    public void Settings_an_older_build_wrote_again_after_the_move_leave_the_preference_file_and_the_settings_file_keeps_its_own()
    {
        Directory.CreateDirectory(Config);
        // The two files disagree on purpose: 0 here against 1 in the old file. KEY_LEFT is only in
        // the old one.
        File.WriteAllText(Settings, """{ "SETTINGS_SHOW_FPS": 0 }""");
        WriteOld();
        using (var t = Open())
        {
            // The player's choice in this build stays; what only the old build knew joins it.
            Assert.Equal(0, t.World.Settings.GetInt("SETTINGS_SHOW_FPS"));
            Assert.Equal(74, t.World.Settings.GetInt("SETTINGS_KEY_LEFT"));
        }
        Assert.Equal(new Dictionary<string, int> { ["SETTINGS_KEY_LEFT"] = 74, ["SETTINGS_SHOW_FPS"] = 0 }, Read(Settings));
        // The losing value goes too: SETTINGS_SHOW_FPS = 1 was not taken over, yet it must not
        // stay behind in the preference file.
        Assert.DoesNotContain(Read(Preferences).Keys, k => k.StartsWith("SETTINGS_", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_that_cannot_be_moved_stay_in_the_preference_file_and_are_read_and_saved_there()
    {
        WriteOld();
        // A file where the settings folder's parent would be: no folder can be made there (even as root).
        File.WriteAllText(folder.File("config"), "in the way");
        using (var t = Open())
        {
            // Both names lead to one object here, so the SetInt on Settings below is saved into
            // the preference file next to the progress.
            Assert.Same(t.World.Prefs, t.World.Settings);
            Assert.Contains(t.Log.Infos, i => i.Contains("stay in", StringComparison.Ordinal) && i.Contains(Preferences, StringComparison.Ordinal));
            Assert.Equal(OldFile, File.ReadAllText(Preferences));
            Assert.Equal(1, t.World.Settings.GetInt("SETTINGS_SHOW_FPS"));
            t.World.Settings.SetInt("SETTINGS_SHOW_FPS", 0);
            t.World.Quit();
        }
        Assert.Equal(new Dictionary<string, int> { ["CURRENT_LEVEL"] = 5, ["SETTINGS_KEY_LEFT"] = 74, ["SETTINGS_SHOW_FPS"] = 0, ["ssCount"] = 2 }, Read(Preferences));
        Assert.Equal("in the way", File.ReadAllText(folder.File("config")));

        // Once the way is clear, the next start moves them.
        File.Delete(folder.File("config"));
        using var later = Open();
        // 0 is the value saved while the way was blocked; a 1 would mean that the change had been
        // lost.
        Assert.Equal(0, Read(Settings)["SETTINGS_SHOW_FPS"]);
    }

    [Fact]
    public void A_run_that_writes_nothing_reads_the_settings_where_they_are_and_moves_nothing()
    {
        WriteOld();
        using (var t = Open(writes: false))
        {
            Assert.Equal(1, t.World.Settings.GetInt("SETTINGS_SHOW_FPS"));
            Assert.Equal(74, t.World.AllPreferences["SETTINGS_KEY_LEFT"]);
            Assert.Equal(5, t.World.AllPreferences["CURRENT_LEVEL"]);
            // Quitting gives the world its chance to save, so the checks below cover the end of a
            // run as well as its start.
            t.World.Quit();
        }
        Assert.Equal(OldFile, File.ReadAllText(Preferences));
        // Not even an empty settings folder may be left behind.
        Assert.False(Directory.Exists(Config));
    }

    [Fact]
    public void Without_a_settings_folder_the_settings_file_lies_beside_the_preferences()
    {
        WriteOld();
        // Only a data folder is given. The settings still get a file of their own there, so the
        // move out of preferences.json takes place all the same.
        using (var t = new TestWorld(Data))
        {
            t.World.Quit();
        }
        Assert.Equal(1, Read(Path.Combine(Data, "settings.json"))["SETTINGS_SHOW_FPS"]);
        Assert.False(Read(Preferences).ContainsKey("SETTINGS_SHOW_FPS"));
    }
}
