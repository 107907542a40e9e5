using EraRunner.Game.Services;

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
                x.MusicVolume = 30;
                x.EffectsVolume = 70;
                x.Rumble = true;
                x.Fullscreen = true;
                x.VSync = false;
                x.Quality = GameSettings.LowQuality;
                x.ShowFps = true;
                x.Window = new WindowPlace(40, 50, 400, 711);
            });
            t.World.Quit();
        }
        var text = File.ReadAllText(folder.File("preferences.json"));
        Assert.Contains("\"SETTINGS_MUSIC_VOLUME\": 30", text);
        using var again = new TestWorld(folder.Path);
        var read = GameSettings.Read(again.World.Prefs, again.World.Log);
        Assert.Equal((30, 70, true, true, false, 0, true), (read.MusicVolume, read.EffectsVolume, read.Rumble, read.Fullscreen, read.VSync, read.Quality, read.ShowFps));
        Assert.Equal(new WindowPlace(40, 50, 400, 711), read.Window);
        Assert.Empty(again.Log.Warnings);
    }

    [Theory]
    [InlineData(GameSettings.MusicVolumeKey, 250)]
    [InlineData(GameSettings.EffectsVolumeKey, -1)]
    [InlineData(GameSettings.RumbleKey, 7)]
    [InlineData(GameSettings.QualityKey, 2)]
    [InlineData(GameSettings.WindowWidthKey, 3)]
    public void A_damaged_value_falls_back_to_its_default_with_a_warning_and_the_others_are_kept(string key, int value)
    {
        using var t = new TestWorld();
        t.World.Prefs.SetInt(GameSettings.MasterVolumeKey, 55);
        t.World.Prefs.SetInt(GameSettings.WindowHeightKey, 700);
        t.World.Prefs.SetInt(key, value);
        var defaults = new GameSettings();
        var s = GameSettings.Read(t.World.Prefs, t.World.Log, defaults);
        Assert.Equal(55, s.MasterVolume);
        Assert.Contains(t.Log.Warnings, w => w.Contains(key, StringComparison.Ordinal) && w.Contains(value.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        Assert.Equal(defaults.MusicVolume, s.MusicVolume);
        Assert.Equal(defaults.Rumble, s.Rumble);
        Assert.Equal(defaults.Quality, s.Quality);
    }

    [Fact]
    public void Resetting_progress_forgets_the_levels_and_keeps_the_settings_and_the_screenshot_counter()
    {
        using var folder = new TempFolder();
        using var t = new TestWorld(folder.Path);
        var prefs = t.World.Prefs;
        prefs.SetInt("CURRENT_LEVEL", 7);
        prefs.SetInt("GAME_TYPE_0", 7);
        prefs.SetInt("displayStartCanvas", -1);
        prefs.SetInt("ssCount", 4);
        GameSettings.Read(prefs, t.World.Log).Change(prefs, s => s.MusicVolume = 20);

        GameSettings.ResetProgress(prefs);

        var saved = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(folder.File("preferences.json")))!;
        Assert.False(saved.ContainsKey("CURRENT_LEVEL"));
        Assert.False(saved.ContainsKey("GAME_TYPE_0"));
        Assert.False(saved.ContainsKey("displayStartCanvas"));
        Assert.Equal(4, saved["ssCount"]);
        Assert.Equal(20, saved[GameSettings.MusicVolumeKey]);
    }
}
