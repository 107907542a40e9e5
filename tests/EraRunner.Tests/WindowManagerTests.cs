/*
 * Runs the built game on a private X screen under openbox and drives it with xdotool, then checks
 * exit codes, printed output and the files in a temporary data folder. The ManagedScreen fixture
 * is shared by the class, while xUnit builds a new instance, with its own folder and process, for
 * each case. A test skips without a display, calls Start, which returns once the level mark and a
 * window are there, and then sends Keys. Settings are polled on disk while the game runs;
 * SecondsToExit comes before ExitCode or the final output is read. Dispose ends a game that a
 * failed test left running.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace EraRunner.Tests;

/// <summary>
/// The real executable in a window on a screen of its own with a window manager, driven from outside as a desktop
/// does it (the manager's close, minimize and restore, a window destroyed, keys): the close quits from every screen
/// and state, and the quit steps run.
/// </summary>
public sealed class WindowManagerTests : IClassFixture<WindowManagerTests.ManagedScreen>, IDisposable
{
    private readonly ManagedScreen screen;
    private readonly TempFolder temp = new();

    private string folder => temp.Path;
    /// <summary>
    /// Null until Start runs; the second-copy test leaves it null, which Dispose allows for.
    /// </summary>
    private Process? game;
    /// <summary>
    /// Written by the output handlers on other threads while the test reads it, so each access
    /// locks the builder itself.
    /// </summary>
    private readonly System.Text.StringBuilder printed = new();

    public WindowManagerTests(ManagedScreen screen)
    {
        this.screen = screen;
        // The folder must exist before the game starts, because a test may write its own
        // preferences there first.
        Directory.CreateDirectory(folder);
    }

    /// <summary>Xvfb with openbox on it, for the whole class; none where either (or xdotool) is missing.</summary>
    public sealed class ManagedScreen : IDisposable
    {
        private readonly Process? server;
        private readonly Process? manager;

        /// <summary>
        /// Leaves either Display set or Why set. Tests skip on a null Display and give Why as the
        /// reason, so a new early return here has to set Why as well.
        /// </summary>
        public ManagedScreen()
        {
            // The Linux check comes first and stops the PATH search elsewhere. The path of xdotool
            // is not kept, since it is later run by name.
            if (!OperatingSystem.IsLinux() || Find("Xvfb") is not { } xvfb || Find("openbox") is not { } openbox || Find("xdotool") is null)
            {
                Why = "Xvfb, openbox or xdotool is not installed";
                return;
            }
            var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // With -displayfd 1 the server picks a free display number itself and writes it to
            // standard output, so classes running side by side do not collide. -noreset keeps the
            // server from resetting when the last client of one test disconnects.
            foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1366x768x24", "-nolisten", "tcp", "-noreset" })
            {
                info.ArgumentList.Add(arg);
            }
            server = Process.Start(info)!;
            // Waits at most 20 s for the number, after which a TimeoutException fails the fixture.
            // A line "99" becomes the display ":99".
            var number = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
            Display = ":" + number!.Trim();
            var wm = new ProcessStartInfo(openbox) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            wm.Environment["DISPLAY"] = Display;
            manager = Process.Start(wm)!;
            // Openbox is not asked whether it is ready; this second lets it take over the screen
            // before the first game window opens.
            Thread.Sleep(1000);
        }

        public string? Display { get; }

        public string? Why { get; }

        /// <summary>
        /// Takes the first PATH folder that holds the name, or null when PATH is unset or no folder
        /// does. The colon is the Linux separator.
        /// </summary>
        private static string? Find(string name)
            => Environment.GetEnvironmentVariable("PATH")?.Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

        public void Dispose()
        {
            // The manager goes first because it is a client of the server. Both are null when the
            // constructor returned early, and the pattern below skips null as well as a process
            // that has ended.
            foreach (var p in new[] { manager, server })
            {
                if (p is { HasExited: false })
                {
                    p.Kill();
                    p.WaitForExit();
                }
                p?.Dispose();
            }
        }
    }

    /// <summary>
    /// xUnit calls this after each case, passed or failed. The game has to be gone before the
    /// folder is deleted, or it could still write there.
    /// </summary>
    public void Dispose()
    {
        if (game is { HasExited: false })
        {
            game.Kill();
            game.WaitForExit();
        }
        game?.Dispose();
        temp.Dispose();
    }

    private string Preferences => Path.Combine(folder, "preferences.json");

    // With --data-dir the settings' own file lies beside the progress's.
    private string SettingsFile => Path.Combine(folder, "settings.json");

    private Dictionary<string, int> OnDisk() => ReadFile(Preferences);

    private Dictionary<string, int> SettingsOnDisk() => ReadFile(SettingsFile);

    /// <summary>
    /// Text for failure messages. The polling loops build it on each round, even while the
    /// assertion holds, so a file not yet written is left out instead of throwing.
    /// </summary>
    private string BothFiles => string.Join("\n", new[] { Preferences, SettingsFile }.Where(File.Exists).Select(File.ReadAllText));

    /// <summary>
    /// A missing file counts as no entries, which lets callers poll before the first save. Each
    /// value must be a whole number: a text or a fraction in the JSON makes Deserialize throw.
    /// </summary>
    private static Dictionary<string, int> ReadFile(string path) =>
        File.Exists(path) ? JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))! : [];

    private string Printed
    {
        get
        {
            lock (printed)
            {
                return printed.ToString();
            }
        }
    }

    /// <summary>Starts the game and waits for its level to show; returns its window.</summary>
    private string Start(params string[] args)
    {
        // As in the process tests: the game gets the signals' default ways even when the runner ignores some (nohup, &).
        var info = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // env resets the signals and then replaces itself with dotnet under the same process id.
        // That is why game.Id serves for the window search and for kill, and why ExitCode is the
        // game's own.
        info.ArgumentList.Add("--default-signal");
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "EraRunner.dll"));
        foreach (var arg in args.Concat(["--data-dir", folder]))
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["DISPLAY"] = screen.Display;
        game = new Process { StartInfo = info };
        // Handlers are attached before the start so that no line is missed. Both streams are
        // drained in the background, as a full pipe would stall the game.
        game.OutputDataReceived += (_, e) => { lock (printed) { printed.AppendLine(e.Data); } };
        game.ErrorDataReceived += (_, e) => { lock (printed) { printed.AppendLine(e.Data); } };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(90);
        string window = "";
        // Needs both the mark on disk and a visible window; the first round always runs because
        // window is still empty. A file left by an earlier run does not end the wait while it
        // holds 0 there. The mark is matched as text, space included, so a change in how the JSON
        // is written would end in the 90 s failure.
        while (!(File.Exists(Preferences) && File.ReadAllText(Preferences).Contains("\"displayStartCanvas\": -1", StringComparison.Ordinal)) || window.Length == 0)
        {
            Assert.False(game.HasExited, "the game ended before its level showed: " + Printed);
            Assert.True(DateTime.UtcNow < until, "no level within 90 s: " + Printed);
            Thread.Sleep(100);
            // xdotool prints one window id per line. No match gives empty output, hence "", and
            // the loop goes round again.
            window = Xdotool("search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--onlyvisible").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        }
        Thread.Sleep(1500);
        // Keys names no window, so its presses go to whichever has the focus; the game must be
        // activated first.
        Xdotool("windowactivate", "--sync", window);
        Thread.Sleep(300);
        return window;
    }

    /// <summary>
    /// Runs one command to its end and returns what it printed. The output is read before the wait,
    /// so a long answer cannot fill the pipe and block. The exit code is not looked at: callers
    /// judge by the text.
    /// </summary>
    private string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["DISPLAY"] = screen.Display;
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>
    /// Sends the keys one at a time with a 250 ms pause after each, so that the game sees separate
    /// presses. A list of 18 keys therefore takes at least 4.5 s.
    /// </summary>
    private void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            Xdotool("key", key);
            Thread.Sleep(250);
        }
    }

    /// <summary>Seconds from now until the game has ended, at most <paramref name="limit"/>.</summary>
    private double SecondsToExit(double limit = 20)
    {
        // The timed wait returns when the process ends, perhaps with output still on its way. The
        // second wait, without a limit, also lasts until the redirected streams are drained, so
        // Printed is complete afterwards.
        var watch = Stopwatch.StartNew();
        Assert.True(game!.WaitForExit(TimeSpan.FromSeconds(limit)), $"the game still runs {limit} s later: " + Printed);
        game.WaitForExit();
        return watch.Elapsed.TotalSeconds;
    }

    [SkippableTheory]
    [InlineData("start")]
    [InlineData("play")]
    [InlineData("pause")]
    [InlineData("settings")]
    [InlineData("end")]
    [InlineData("minimized and restored")]
    [InlineData("full screen")]
    public void The_window_manager_s_close_quits_from_every_screen_and_state_with_its_quit_steps(string state)
    {
        Skip.If(screen.Display is null, screen.Why);
        // The end screen is reached with the n key in a game started with --dev; the other states
        // need no argument.
        var window = Start(state == "end" ? ["--dev"] : []);
        // "start" has no case on purpose of the data: Start already leaves the game on that
        // screen.
        switch (state)
        {
            case "play":
                Keys("space");
                Thread.Sleep(1000);
                break;
            case "pause":
                Keys("space", "Escape");
                break;
            case "settings":
                Keys("Escape", "Down", "Down", "Return");
                break;
            case "end":
                Keys("space", "n");
                Thread.Sleep(4000);
                break;
            case "minimized and restored":
                Keys("space");
                Xdotool("windowminimize", "--sync", window);
                Thread.Sleep(800);
                Xdotool("windowmap", "--sync", window);
                // Mapping the window again need not give it the focus, and the Alt+F4 below has to
                // reach it.
                Xdotool("windowactivate", "--sync", window);
                Thread.Sleep(800);
                break;
            case "full screen":
                Keys("F11");
                Thread.Sleep(1000);
                break;
        }
        // Tells a game that died on the way to the state from one that ended by the close.
        Assert.False(game!.HasExited, Printed);
        // The manager's close, as its title bar's button and Alt+F4 give it.
        Keys("alt+F4");
        double seconds = SecondsToExit();
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {Printed}");
        // A shared machine is slow; a player's own closes well inside a second.
        Assert.True(seconds < 5, $"{seconds:0.00} s to close");
        // The quit ran: the start canvas comes back next launch.
        Assert.Equal(0, OnDisk()["displayStartCanvas"]);
    }

    /// <summary>
    /// Three ends without the manager's close. A signal's exit code is 128 plus its number: HUP is
    /// 1 and gives 129, TERM is 15 and gives 143; a destroyed window counts as a normal quit with
    /// 0.
    /// </summary>
    [SkippableTheory]
    [InlineData("destroyed", 0)]
    [InlineData("HUP", 129)]
    [InlineData("TERM", 143)]
    public void A_window_destroyed_under_the_game_or_a_hang_up_runs_the_quit_steps_with_the_window_s_place(string how, int exitCode)
    {
        Skip.If(screen.Display is null, screen.Why);
        // Written before the start, so the game loads level 3 and must still hold it after
        // quitting. The text has no displayStartCanvas, so it cannot satisfy the wait in Start.
        File.WriteAllText(Preferences, "{\"CURRENT_LEVEL\": 3, \"GAME_TYPE_0\": 3}");
        var window = Start("--record", Path.Combine(folder, "run.replay"));
        Keys("space");
        // Moves the window while the game runs, so that there is a place to save. The checks below
        // accept any position on the 1366x768 screen, not exactly 40 and 30.
        Xdotool("windowmove", "--sync", window, "40", "30");
        Thread.Sleep(1500);
        if (how == "destroyed")
        {
            // windowclose destroys the window outright, unlike the request to close that Alt+F4
            // makes the manager send.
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
        // Progress and settings are kept apart: no SETTINGS_ entry may end up in the preferences
        // file.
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
        // On Linux this is SIGKILL, which a process cannot handle, so no quit step can save
        // anything. What is read next was written while the game ran.
        game!.Kill();
        game.WaitForExit();
        Assert.Equal(1, SettingsOnDisk()["SETTINGS_SHOW_FPS"]);
    }

    [SkippableFact]
    public void Tab_reaches_the_gear_of_the_start_screen_after_the_level_button_and_enter_opens_the_settings()
    {
        Skip.If(screen.Display is null, screen.Why);
        Start();
        // The level button, then the gear; Enter opens the settings, whose eighth row is SHOW FPS.
        Keys("Tab", "Tab", "Return", "Down", "Down", "Down", "Down", "Down", "Down", "Down", "Return");
        var until = DateTime.UtcNow.AddSeconds(3);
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
        // Headless, so it needs no display and shows no window that the search could find. It
        // holds the data folder while the second copy starts on the same one.
        var first = Process.Start(new ProcessStartInfo("dotnet", ["exec", Path.Combine(AppContext.BaseDirectory, "EraRunner.dll"), "--headless", "--autoplay", "--seconds", "20000", "--data-dir", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            var until = DateTime.UtcNow.AddSeconds(60);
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
            // Started before the launch, so the measured time covers the second copy's start-up as
            // well as its message.
            var watch = Stopwatch.StartNew();
            using var second = Process.Start(info)!;
            var stderr = second.StandardError.ReadToEndAsync();
            string title = "";
            // Ends when a visible window has a name or the process is gone. There is no sleep, as
            // each round already waits for xdotool to run.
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
            first.Kill();
            first.WaitForExit();
            first.Dispose();
        }
    }

    [SkippableFact]
    public void A_move_rebound_on_the_controls_page_is_kept_in_the_preferences_a_clash_is_refused_and_reset_puts_it_back()
    {
        Skip.If(screen.Display is null, screen.Why);
        // A first launch on an empty folder, so no key binding is on disk yet.
        Start();
        // Escape, SETTINGS, then CONTROLS (the ninth row), STEER LEFT to J; STEER RIGHT to J is refused.
        Keys("Escape", "Down", "Down", "Return", "Down", "Down", "Down", "Down", "Down", "Down", "Down", "Down", "Return", "Return", "j", "Down", "Return", "j");
        var until = DateTime.UtcNow.AddSeconds(3);
        while (SettingsOnDisk().GetValueOrDefault("SETTINGS_KEY_LEFT") != (int)Raylib_cs.KeyboardKey.J)
        {
            Assert.True(DateTime.UtcNow < until, "the binding is not kept: " + BothFiles);
            Thread.Sleep(100);
        }
        Thread.Sleep(1500);
        // The refused J must leave no entry for the right move, while the left one keeps it.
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
        // Safe to clear now: SecondsToExit has drained the first run's output, so none of it can
        // arrive later and spoil the last check.
        lock (printed)
        {
            printed.Clear();
        }
        Start();
        // Two Downs reach the third row of the pause menu and eight more the ninth row of the
        // settings; the last Return opens the controls.
        Keys("Escape", "Down", "Down", "Return", "Down", "Down", "Down", "Down", "Down", "Down", "Down", "Down", "Return");
        // RESET KEYS is the eleventh row of the controls, after the four moves and six lines that only tell.
        Keys("Down", "Down", "Down", "Down", "Return");
        until = DateTime.UtcNow.AddSeconds(3);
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
        // Gives the pause time to show before the next Escape resumes; F12 then falls into the
        // running game.
        Thread.Sleep(500);
        Keys("Escape", "F12");
        Thread.Sleep(1500);
        // Searches subfolders too, and throws if no Screenshots folder was made, which fails the
        // test as well.
        var pictures = Directory.GetFiles(Path.Combine(folder, "Screenshots"), "*.png", SearchOption.AllDirectories);
        Assert.Equal([Path.Combine(folder, "Screenshots", "1080x1920", "1.png")], pictures);
        Keys("alt+F4");
        SecondsToExit();
        Assert.Equal(0, game!.ExitCode);
    }
}
