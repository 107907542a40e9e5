/*
 * Presses keys in the real game window and judges the result from outside: by the JSON files in
 * the data folder, the screenshots, a window title and the exit code. A test first skips when the
 * fixture has no display, then calls the base class's Start, sends Keys and polls the disk until a
 * deadline, since the game saves at its own pace. SecondsToExit must come before ExitCode is read.
 * The second-copy test launches its processes itself, so it also ends them itself.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace EraRunner.Tests;

/// <summary>The keys a desktop player uses on the real window: Tab to the gear, the second copy's window, rebinding, F12.</summary>
public sealed class WindowManagerKeysTests(WindowManagerTest.ManagedScreen screen) : WindowManagerTest(screen)
{
    [SkippableFact]
    public void Tab_reaches_the_gear_of_the_start_screen_after_the_level_button_and_enter_opens_the_settings()
    {
        Skip.If(screen.Display is null, screen.Why);
        Start();
        // The level button, then the gear; Enter opens the settings, whose eighth row is SHOW FPS.
        Keys("Tab", "Tab", "Return", "Down", "Down", "Down", "Down", "Down", "Down", "Down", "Return");
        var until = DateTime.UtcNow.AddSeconds(3);
        // A missing file reads as an empty dictionary and a missing key leaves fps at 0, so both
        // mean "not yet" and the loop goes on until the deadline.
        while (!(SettingsOnDisk().TryGetValue("SETTINGS_SHOW_FPS", out int fps) && fps == 1))
        {
            Assert.True(DateTime.UtcNow < until, "the settings did not open from the gear: " + BothFiles);
            Thread.Sleep(100);
        }
        // The level did not start meanwhile: the keys went to the gear, not to the level button.
        Assert.Equal(1, OnDisk().GetValueOrDefault("CURRENT_LEVEL", 1));
        Keys("alt+F4");
        SecondsToExit();
        Assert.Equal(0, game!.ExitCode);
    }

    [SkippableFact]
    public void A_second_copy_says_in_a_small_window_of_its_own_for_three_seconds_that_the_game_runs_and_exits_1()
    {
        Skip.If(screen.Display is null, screen.Why);
        // Start is not used here because it waits for a visible window, and a headless game has
        // none. The field game stays null, so the base Dispose would not end this process; the
        // finally block does.
        var first = Process.Start(new ProcessStartInfo("dotnet", ["exec", Path.Combine(AppContext.BaseDirectory, "EraRunner.dll"), "--headless", "--autoplay", "--seconds", "20000", "--data-dir", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            // The second copy may start once this mark is on disk, as it shows that the first game
            // is running on the folder.
            while (!(File.Exists(Preferences) && File.ReadAllText(Preferences).Contains("\"displayStartCanvas\": -1", StringComparison.Ordinal)))
            {
                Assert.True(DateTime.UtcNow < until && !first.HasExited, "the first game did not start");
                Thread.Sleep(100);
            }
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "EraRunner.dll"), "--data-dir", folder })
            {
                info.ArgumentList.Add(arg);
            }
            info.Environment["DISPLAY"] = screen.Display;
            var watch = Stopwatch.StartNew();
            using var second = Process.Start(info)!;
            // Reading starts before the wait for exit, so a full error pipe cannot block the
            // second copy.
            var stderr = second.StandardError.ReadToEndAsync();
            string title = "";
            // No visible window gives no lines and leaves the title empty, so the search repeats.
            // Should the process end first, the title stays empty and the comparison below fails.
            while (title.Length == 0 && !second.HasExited)
            {
                var found = Xdotool("search", "--pid", second.Id.ToString(CultureInfo.InvariantCulture), "--onlyvisible").Split('\n', StringSplitOptions.RemoveEmptyEntries);
                title = found.Length == 0 ? "" : Xdotool("getwindowname", found[0]).Trim();
            }
            Assert.True(second.WaitForExit(30_000));
            double seconds = watch.Elapsed.TotalSeconds;
            Assert.Equal(1, second.ExitCode);
            Assert.Equal("EraRunner is already running", title);
            Assert.True(seconds >= 3, $"gone after {seconds:0.0} s");
            // The terminal's line stays.
            Assert.Contains($"another game is running on the data folder '{folder}'", stderr.Result, StringComparison.Ordinal);
        }
        finally
        {
            // The first game was given 20000 seconds, so it is killed here, before the base
            // Dispose removes the folder it writes to.
            first.Kill();
            first.WaitForExit();
            first.Dispose();
        }
    }

    [SkippableFact]
    public void A_move_rebound_on_the_controls_page_is_kept_in_the_preferences_a_clash_is_refused_and_reset_puts_it_back()
    {
        Skip.If(screen.Display is null, screen.Why);
        Start();
        // Escape, SETTINGS, then CONTROLS (the ninth row), STEER LEFT to J; STEER RIGHT to J is refused.
        Keys("Escape", "Down", "Down", "Return", "Down", "Down", "Down", "Down", "Down", "Down", "Down", "Down", "Return", "Return", "j", "Down", "Return", "j");
        var until = DateTime.UtcNow.AddSeconds(3);
        // An unbound move has no key in the file and reads as 0, which differs from J, so the loop
        // waits for the write.
        while (SettingsOnDisk().GetValueOrDefault("SETTINGS_KEY_LEFT") != (int)Raylib_cs.KeyboardKey.J)
        {
            Assert.True(DateTime.UtcNow < until, "the binding is not kept: " + BothFiles);
            Thread.Sleep(100);
        }
        // An absence cannot be polled for, so a wrongly accepted clash gets 1.5 s to reach the
        // disk before the check.
        Thread.Sleep(1500);
        Assert.False(SettingsOnDisk().ContainsKey("SETTINGS_KEY_RIGHT"), BothFiles);
        // The refusal asks for another key, and the move still waits for it.
        Keys("k");
        until = DateTime.UtcNow.AddSeconds(3);
        while (SettingsOnDisk().GetValueOrDefault("SETTINGS_KEY_RIGHT") != (int)Raylib_cs.KeyboardKey.K)
        {
            Assert.True(DateTime.UtcNow < until, "the key after a refused one is not taken: " + BothFiles);
            Thread.Sleep(100);
        }
        // A game started again reads it, and says nothing about it.
        Keys("alt+F4");
        SecondsToExit();
        // The output handlers append from other threads, hence the lock. Clearing after the exit
        // leaves the last assertion with the second run's output.
        lock (printed)
        {
            printed.Clear();
        }
        Start();
        Keys("Escape", "Down", "Down", "Return", "Down", "Down", "Down", "Down", "Down", "Down", "Down", "Down", "Return");
        // RESET KEYS is the eleventh row of the controls, after the four moves and six lines that only tell.
        Keys("Down", "Down", "Down", "Down", "Return");
        until = DateTime.UtcNow.AddSeconds(3);
        // A reset removes the entry instead of writing a default, so its absence ends the wait.
        while (SettingsOnDisk().ContainsKey("SETTINGS_KEY_LEFT"))
        {
            Assert.True(DateTime.UtcNow < until, "the reset did not reach the disk: " + BothFiles);
            Thread.Sleep(100);
        }
        Keys("alt+F4");
        SecondsToExit();
        Assert.Equal(0, game!.ExitCode);
        Assert.DoesNotContain("SETTINGS_KEY", Printed, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void F12_after_a_pause_and_resume_by_escape_writes_one_picture_of_the_game_s_size()
    {
        Skip.If(screen.Display is null, screen.Why);
        Start();
        Keys("space", "Escape");
        Thread.Sleep(500);
        Keys("Escape", "F12");
        Thread.Sleep(1500);
        var pictures = Directory.GetFiles(Path.Combine(folder, "Screenshots"), "*.png", SearchOption.AllDirectories);
        // Comparing the whole array demands exactly one picture: a second PNG anywhere below the
        // folder fails too. The size is the game's own, taller than the 768-pixel screen.
        Assert.Equal([Path.Combine(folder, "Screenshots", "1080x1920", "1.png")], pictures);
        Keys("alt+F4");
        SecondsToExit();
        Assert.Equal(0, game!.ExitCode);
    }
}
