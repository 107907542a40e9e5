/*
 * Checks how game settings and level progress are kept, by changing them and then looking at the
 * JSON files or at a second world over the same folder. Settings go to World.Settings and progress
 * to World.Prefs, and the two can be one and the same store. Where files matter, a TempFolder is
 * declared before the world, so that the world is disposed first and the folder is removed last.
 */
using EraRunner.Game.Services.Settings;


namespace EraRunner.Game.Tests.Shell;

public sealed class SettingsTests
{
    [Fact]
    public void Settings_survive_a_restart_in_their_own_file_apart_from_the_progress()
    {
        using var folder = new TempFolder();
        using (var t = new TestWorld(folder.Path))
        {
            var s = GameSettings.Read(t.World.Settings, t.World.Log);
            s.Change(t.World.Settings, x =>
            {
                x.Rumble = true;
                x.Fullscreen = true;
                x.VSync = false;
                x.Quality = GameSettings.LowQuality;
                x.ShowFps = true;
                x.Window = new WindowPlace(40, 50, 400, 711);
            });
            t.World.Prefs.SetInt("CURRENT_LEVEL", 4);
            // CURRENT_LEVEL is set with no call to Save, so the checks below rely on Quit, or on
            // the end of this block, to have written it.
            t.World.Quit();
        }
        Assert.Contains("\"SETTINGS_RUMBLE\": 1", File.ReadAllText(folder.File("settings.json")));
        Assert.DoesNotContain("SETTINGS_", File.ReadAllText(folder.File("preferences.json")));
        using var again = new TestWorld(folder.Path);
        var read = GameSettings.Read(again.World.Settings, again.World.Log);
        Assert.Equal((true, true, false, 0, true), (read.Rumble, read.Fullscreen, read.VSync, read.Quality, read.ShowFps));
        Assert.Equal(new WindowPlace(40, 50, 400, 711), read.Window);
        Assert.Equal(4, again.World.Prefs.GetInt("CURRENT_LEVEL"));
        Assert.Empty(again.Log.Warnings);
    }

    /// <summary>
    /// Each case stores one number its key does not accept beside a good ShowFps. With Rumble at 7,
    /// for example, Rumble must read as its default while ShowFps stays true.
    /// </summary>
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
        Assert.Equal(defaults.VSync, s.VSync);
        Assert.Equal(defaults.Rumble, s.Rumble);
        Assert.Equal(defaults.Quality, s.Quality);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the settings could not be moved out of the preference file and are kept there
    public void Resetting_progress_forgets_the_levels_and_their_bests_and_keeps_the_settings_and_the_screenshot_counter(bool settingsInPreferences)
    {
        using var folder = new TempFolder();
        var options = new EraRunner.Engine.WorldOptions { DataFolder = folder.Path, SettingsFolder = settingsInPreferences ? folder.File("blocked/EraRunner") : null };
        if (settingsInPreferences)
        {
            // A plain file called blocked makes the folder blocked/EraRunner impossible to create,
            // which forces the settings into the preferences. Both files are written before the
            // world is created, so that it meets them as it starts.
            File.WriteAllText(folder.File("blocked"), "a file where the settings folder's parent would be");
            File.WriteAllText(folder.File("preferences.json"), """{ "SETTINGS_EFFECTS_VOLUME": 30 }""");
        }
        using var t = new TestWorld(options);
        Assert.Equal(settingsInPreferences, ReferenceEquals(t.World.Prefs, t.World.Settings));
        var prefs = t.World.Prefs;
        prefs.SetInt("CURRENT_LEVEL", 7);
        prefs.SetInt("GAME_TYPE_0", 7);
        prefs.SetInt("displayStartCanvas", -1);
        prefs.SetInt("ssCount", 4);
        prefs.SetInt("BEST_MULTIPLIER_3", 9);
        GameSettings.Read(t.World.Settings, t.World.Log).Change(t.World.Settings, s => s.ShowFps = true);
        t.World.Settings.SetInt("SETTINGS_MUSIC_VOLUME", 20);
        t.World.Settings.Save();

        // Only the preference store is handed over and no Save follows, so the reset must be in
        // the file when this returns. With one shared store it also has to tell progress keys from
        // settings keys.
        GameSettings.ResetProgress(prefs);

        // Each value in the file has to be a whole number, or deserializing throws and the test
        // fails.
        static Dictionary<string, int> Read(string file) => System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;
        var saved = Read(folder.File("preferences.json"));
        Assert.False(saved.ContainsKey("CURRENT_LEVEL"));
        Assert.False(saved.ContainsKey("GAME_TYPE_0"));
        Assert.False(saved.ContainsKey("displayStartCanvas"));
        Assert.False(saved.ContainsKey("BEST_MULTIPLIER_3"));
        Assert.Equal(4, saved["ssCount"]);
        var settings = settingsInPreferences ? saved : Read(folder.File("settings.json"));
        Assert.Equal(20, settings["SETTINGS_MUSIC_VOLUME"]);
        Assert.Equal(1, settings[GameSettings.ShowFpsKey]);
        if (settingsInPreferences)
        {
            // This volume was only in the file written before the start, so it shows that earlier
            // entries outlive both the loading and the reset.
            Assert.Equal(30, settings["SETTINGS_EFFECTS_VOLUME"]);
        }
    }
}
