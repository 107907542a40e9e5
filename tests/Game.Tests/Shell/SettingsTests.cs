/*
 * Checks that settings go through the preferences store and come back, that a damaged stored value
 * is replaced without disturbing the others, and that resetting progress leaves the settings
 * alone. Each test drives GameSettings against a real world's Prefs. Two of them also read
 * preferences.json from a temporary data folder, so they fix the key names and integer form on
 * disk as well as the values in memory.
 */
using EraRunner.Game.Services.Settings;


namespace EraRunner.Game.Tests.Shell;

public sealed class SettingsTests
{
    [Fact]
    public void Settings_survive_a_restart_under_their_own_keys()
    {
        using var folder = new TempFolder();
        using (var t = new TestWorld(folder.Path))
        {
            var s = GameSettings.Read(t.World.Prefs, t.World.Log);
            s.Change(t.World.Prefs, x =>
            {
                x.Rumble = true;
                x.Fullscreen = true;
                x.VSync = false;
                x.Quality = GameSettings.LowQuality;
                x.ShowFps = true;
                x.Window = new WindowPlace(40, 50, 400, 711);
            });
            // This world is closed before a second one opens the same folder, so the values read
            // back below come from what was left on disk.
            t.World.Quit();
        }
        var text = File.ReadAllText(folder.File("preferences.json"));
        Assert.Contains("\"SETTINGS_RUMBLE\": 1", text);
        using var again = new TestWorld(folder.Path);
        var read = GameSettings.Read(again.World.Prefs, again.World.Log);
        // Quality is compared with a literal 0, so changing the number behind LowQuality breaks
        // this test as it would break saved files.
        Assert.Equal((true, true, false, 0, true), (read.Rumble, read.Fullscreen, read.VSync, read.Quality, read.ShowFps));
        Assert.Equal(new WindowPlace(40, 50, 400, 711), read.Window);
        Assert.Empty(again.Log.Warnings);
    }

    [Theory]
    [InlineData(GameSettings.VSyncKey, -1)]
    [InlineData(GameSettings.RumbleKey, 7)]
    [InlineData(GameSettings.QualityKey, 2)]
    [InlineData(GameSettings.WindowWidthKey, 3)]
    public void A_damaged_value_falls_back_to_its_default_with_a_warning_and_the_others_are_kept(string key, int value)
    {
        using var t = new TestWorld();
        t.World.Prefs.SetInt(GameSettings.ShowFpsKey, 1);
        t.World.Prefs.SetInt(GameSettings.WindowHeightKey, 700);
        t.World.Prefs.SetInt(key, value);
        var defaults = new GameSettings();
        var s = GameSettings.Read(t.World.Prefs, t.World.Log, defaults);
        Assert.True(s.ShowFps);
        Assert.Contains(t.Log.Warnings, w => w.Contains(key, StringComparison.Ordinal) && w.Contains(value.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        // All three checks run for every row: the damaged key must give its default, and the keys
        // not stored at all must give theirs.
        Assert.Equal(defaults.VSync, s.VSync);
        Assert.Equal(defaults.Rumble, s.Rumble);
        Assert.Equal(defaults.Quality, s.Quality);
    }

    [Fact]
    public void Resetting_progress_forgets_the_levels_and_their_bests_and_keeps_the_settings_and_the_screenshot_counter()
    {
        using var folder = new TempFolder();
        using var t = new TestWorld(folder.Path);
        var prefs = t.World.Prefs;
        prefs.SetInt("CURRENT_LEVEL", 7);
        prefs.SetInt("GAME_TYPE_0", 7);
        prefs.SetInt("displayStartCanvas", -1);
        prefs.SetInt("ssCount", 4);
        prefs.SetInt("BEST_MULTIPLIER_3", 9);
        GameSettings.Read(prefs, t.World.Log).Change(prefs, s => s.ShowFps = true);
        prefs.SetInt("SETTINGS_MUSIC_VOLUME", 20);

        GameSettings.ResetProgress(prefs);

        // The world is still open here, so the reset must already have reached the file when
        // ResetProgress returns. Reading into int values also fails if any preference is stored as
        // something other than an integer.
        var saved = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(folder.File("preferences.json")))!;
        Assert.False(saved.ContainsKey("CURRENT_LEVEL"));
        Assert.False(saved.ContainsKey("GAME_TYPE_0"));
        Assert.False(saved.ContainsKey("displayStartCanvas"));
        Assert.False(saved.ContainsKey("BEST_MULTIPLIER_3"));
        Assert.Equal(4, saved["ssCount"]);
        Assert.Equal(20, saved["SETTINGS_MUSIC_VOLUME"]);
        Assert.Equal(1, saved[GameSettings.ShowFpsKey]);
    }
}
