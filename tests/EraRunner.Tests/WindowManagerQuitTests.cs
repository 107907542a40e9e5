using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace EraRunner.Tests;

/// <summary>A window destroyed under the game, a hang-up or a terminate run the quit steps; a changed setting is on disk at once.</summary>
public sealed class WindowManagerQuitTests(WindowManagerTest.ManagedScreen screen) : WindowManagerTest(screen)
{
    [SkippableTheory]
    [InlineData("destroyed", 0)]
    [InlineData("HUP", 129)]
    [InlineData("TERM", 143)]
    public void A_window_destroyed_under_the_game_or_a_hang_up_runs_the_quit_steps_with_the_window_s_place(string how, int exitCode)
    {
        Skip.If(screen.Display is null, screen.Why);
        File.WriteAllText(Preferences, "{\"CURRENT_LEVEL\": 3, \"GAME_TYPE_0\": 3}");
        var window = Start("--record", Path.Combine(folder, "run.replay"));
        Keys("space");
        Xdotool("windowmove", "--sync", window, "40", "30");
        Thread.Sleep(1500);
        if (how == "destroyed")
        {
            Xdotool("windowclose", window);
        }
        else
        {
            using var kill = Process.Start("kill", ["-s", how, game!.Id.ToString(CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }
        SecondsToExit();
        Assert.True(game!.ExitCode == exitCode, $"exit {game.ExitCode}: {Printed}");
        var saved = OnDisk();
        Assert.Equal(0, saved["displayStartCanvas"]);
        Assert.Equal(3, saved["CURRENT_LEVEL"]);
        // Where the window was left, inside the screen: not a place read from a window no longer there.
        Assert.InRange(SettingsOnDisk()["SETTINGS_WINDOW_X"], 0, 1366);
        Assert.InRange(SettingsOnDisk()["SETTINGS_WINDOW_Y"], 0, 768);
        Assert.DoesNotContain(saved.Keys, k => k.StartsWith("SETTINGS_", StringComparison.Ordinal));
        Assert.DoesNotContain("X Error", Printed, StringComparison.Ordinal);
        Assert.Contains("Replay of", Printed, StringComparison.Ordinal);
        Assert.True(new FileInfo(Path.Combine(folder, "run.replay")).Length > 0);
    }

    [SkippableFact]
    public void A_changed_setting_is_on_disk_within_a_second_or_two_while_the_game_runs_and_survives_a_kill()
    {
        Skip.If(screen.Display is null, screen.Why);
        Start();
        // Escape pauses; the third row opens the settings, whose eighth row is SHOW FPS.
        Keys("Escape", "Down", "Down", "Return", "Down", "Down", "Down", "Down", "Down", "Down", "Down", "Return");
        var until = DateTime.UtcNow.AddSeconds(3);
        while (!(SettingsOnDisk().TryGetValue("SETTINGS_SHOW_FPS", out int fps) && fps == 1))
        {
            Assert.True(DateTime.UtcNow < until, "the setting is not on disk 3 s later: " + BothFiles);
            Thread.Sleep(100);
        }
        game!.Kill();
        game.WaitForExit();
        Assert.Equal(1, SettingsOnDisk()["SETTINGS_SHOW_FPS"]);
    }
}
