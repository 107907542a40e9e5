using System.Diagnostics;
using System.Text.Json;

namespace EraRunner.Tests;

/// <summary>
/// The real executable run as a process of its own, as a player's system runs it: ended by a signal in the middle of
/// a level, and started twice on one data folder.
/// </summary>
public sealed class ProcessTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;
    private readonly List<Game> started = [];

    /// <summary>A game process and what it printed so far.</summary>
    private sealed class Game(Process process)
    {
        public Process Process { get; } = process;

        public System.Text.StringBuilder Stdout { get; } = new();

        public System.Text.StringBuilder Stderr { get; } = new();

        public string Printed
        {
            get
            {
                lock (Stdout)
                {
                    return $"stdout: {Stdout}\nstderr: {Stderr}";
                }
            }
        }
    }


    private string Preferences => Path.Combine(folder, "preferences.json");

    public void Dispose()
    {
        foreach (var game in started)
        {
            if (!game.Process.HasExited)
            {
                game.Process.Kill();
                game.Process.WaitForExit();
            }
            game.Process.Dispose();
        }
        temp.Dispose();
    }

    private static int Kill(int process, string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, process.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }

    /// <summary>The game headless for far longer than the test lasts, with its output kept.</summary>
    private Game StartLongRun() => Start(["--headless", "--autoplay", "--seconds", "20000", "--seed", "3", "--data-dir", folder]);

    private Game Start(string[] args, string? display = null)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "EraRunner.dll");
        // A runner started under nohup, or as a background job, hands its children a hang-up or an interrupt that is
        // ignored, which the game rightly keeps: the game under test gets every signal's default way, as a player's
        // terminal gives them.
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("--default-signal");
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(exe);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
        }
        var game = new Game(new Process { StartInfo = info });
        game.Process.OutputDataReceived += (_, e) =>
        {
            lock (game.Stdout)
            {
                game.Stdout.AppendLine(e.Data);
            }
        };
        game.Process.ErrorDataReceived += (_, e) =>
        {
            lock (game.Stdout)
            {
                game.Stderr.AppendLine(e.Data);
            }
        };
        game.Process.Start();
        game.Process.BeginOutputReadLine();
        game.Process.BeginErrorReadLine();
        started.Add(game);
        return game;
    }

    private Dictionary<string, int> OnDisk()
        => JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Preferences))!;

    /// <summary>Waits until the level scene is made: its start canvas writes its flag to disk at once.</summary>
    private void WaitForLevel(Game game)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(Preferences) && File.ReadAllText(Preferences).Contains("\"displayStartCanvas\": -1", StringComparison.Ordinal)))
        {
            Assert.False(game.Process.HasExited, "the game ended before its level was made: " + game.Printed);
            Assert.True(DateTime.UtcNow < until, "no level within a minute");
            Thread.Sleep(50);
        }
    }

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    [InlineData("HUP", 129)]
    public void A_signal_during_a_level_runs_the_quit_saves_and_exits_with_its_code(string signal, int exitCode)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        File.WriteAllText(Preferences, "{\"CURRENT_LEVEL\": 3, \"GAME_TYPE_0\": 3, \"ssCount\": 4}");
        var game = StartLongRun();
        WaitForLevel(game);

        Assert.Equal(0, Kill(game.Process.Id, signal));
        Assert.True(game.Process.WaitForExit(30_000), "the game did not end after the signal");
        game.Process.WaitForExit(); // and its output is all read

        Assert.True(exitCode == game.Process.ExitCode, game.Printed);
        var saved = OnDisk();
        // The quit ran: the start canvas comes back next launch, and the progress is all there.
        Assert.Equal(0, saved["displayStartCanvas"]);
        Assert.True(saved["CURRENT_LEVEL"] >= 3, $"level {saved["CURRENT_LEVEL"]} on disk");
        Assert.Equal(saved["CURRENT_LEVEL"], saved["GAME_TYPE_0"]);
        Assert.Equal(4, saved["ssCount"]);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        // A headless run still ends with its report.
        using var report = JsonDocument.Parse(game.Stdout.ToString().Trim());
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
        Assert.DoesNotContain("error", game.Stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_with_1_unless_it_saves_nothing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var first = StartLongRun();
        WaitForLevel(first);

        var (code, stdout, stderr) = CommandLineTests.Run(["--headless", "--seconds", "1", "--data-dir", folder]);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains($"another game is running on the data folder '{folder}'", stderr, StringComparison.Ordinal);
        Assert.Contains("--no-save", stderr, StringComparison.Ordinal);

        // Asked to save nothing, it plays with the saved progress and leaves the file to the first game.
        File.SetLastWriteTimeUtc(Preferences, new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var before = File.ReadAllBytes(Preferences);
        (code, _, stderr) = CommandLineTests.Run(["--headless", "--seconds", "1", "--no-save", "--data-dir", folder]);
        Assert.True(code == 0, stderr);
        // The first game may be in the middle of a save of its own (its temp file carries its process id).
        Assert.DoesNotContain(Directory.GetFiles(folder, "*.tmp"), f => !f.EndsWith($".{first.Process.Id}.tmp", StringComparison.Ordinal));
        if (File.GetLastWriteTimeUtc(Preferences).Year == 2001)
        {
            Assert.Equal(before, File.ReadAllBytes(Preferences));
        }

        // Once the first game is gone, its lock goes with it, even when it was killed outright.
        first.Process.Kill();
        first.Process.WaitForExit();
        (code, _, stderr) = CommandLineTests.Run(["--headless", "--seconds", "0.5", "--data-dir", folder]);
        Assert.True(code == 0, stderr);
    }

    [SkippableFact]
    public void A_data_folder_removed_under_a_running_game_is_made_again_and_locked_again()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the lock's check reads the file's identity from Linux");
        var first = StartLongRun();
        WaitForLevel(first);

        RemoveUnder(first);
        // Its next save (the next level, won by the bot) makes the folder again, and takes its lock first.
        var until = DateTime.UtcNow.AddSeconds(90);
        while (!File.Exists(Preferences))
        {
            Assert.False(first.Process.HasExited, "the game ended: " + first.Printed);
            Assert.True(DateTime.UtcNow < until, "the folder was not made again: " + first.Printed);
            Thread.Sleep(50);
        }

        var (code, _, stderr) = CommandLineTests.Run(["--headless", "--seconds", "1", "--data-dir", folder]);
        Assert.Equal(1, code);
        Assert.Contains("another game is running on the data folder", stderr, StringComparison.Ordinal);
        WaitFor(first, "it is made again and this game holds it again");
    }

    /// <summary>Removes the data folder under a game that may be writing into it at that very moment.</summary>
    private void RemoveUnder(Game game)
    {
        for (int attempt = 0; Directory.Exists(folder); attempt++)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException) when (attempt < 50)
            {
                // The game wrote a file into it while it was being emptied: once more.
                Assert.False(game.Process.HasExited, "the game ended: " + game.Printed);
            }
        }
    }

    /// <summary>Waits until the game has printed <paramref name="text"/> (its output is read as it comes).</summary>
    private static void WaitFor(Game game, string text)
    {
        var until = DateTime.UtcNow.AddSeconds(90);
        while (!game.Printed.Contains(text, StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < until, $"no \"{text}\": " + game.Printed);
            Thread.Sleep(50);
        }
    }

    [SkippableFact]
    public void A_lock_file_linked_out_of_the_data_folder_is_left_alone_and_the_session_saves_nothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "symbolic links as a Linux user makes them");
        string elsewhere = folder + "-elsewhere";
        Directory.CreateDirectory(elsewhere);
        try
        {
            string target = Path.Combine(elsewhere, "system-file");
            File.CreateSymbolicLink(Path.Combine(folder, "erarunner.lock"), target);

            var (code, _, stderr) = CommandLineTests.Run(["--headless", "--autoplay", "--seconds", "50", "--seed", "3", "--data-dir", folder]);

            Assert.True(code == 0, stderr);
            Assert.Contains("'erarunner.lock' is a symbolic link that leads out of the data folder; it is left alone; this session saves nothing", stderr, StringComparison.Ordinal);
            Assert.False(File.Exists(target), "the lock was made where the link leads");
            // Its progress (a level won in these 50 seconds) stays in memory, as with a preference file it cannot read.
            Assert.False(File.Exists(Preferences), "the progress was saved into a folder the game could not lock");
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [SkippableFact]
    public void A_game_whose_folder_was_taken_over_by_another_stops_saving_and_says_so()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/flock"), "the other holder of the lock is the system's flock tool");
        var first = StartLongRun();
        WaitForLevel(first);

        // The folder removed and made again, and its lock taken by another holder before the game saves again.
        Process? other = null;
        for (int attempt = 0; other is null; attempt++)
        {
            Assert.True(attempt < 20, "the game kept winning the folder back first");
            RemoveUnder(first);
            Directory.CreateDirectory(folder);
            var holder = Process.Start("/usr/bin/flock", ["-n", Path.Combine(folder, "erarunner.lock"), "sleep", "120"]);
            if (holder.WaitForExit(300))
            {
                holder.Dispose(); // the game took it again in between: once more
                continue;
            }
            other = holder;
        }
        try
        {
            WaitFor(first, "Preferences are no longer saved");
            Assert.Contains("another game has made it again and holds it", first.Printed, StringComparison.Ordinal);
            // A save already past its look at the lock when the folder changed hands may have landed; none comes after.
            File.Delete(Preferences);

            // It quits as ever, and still leaves the folder to the game that holds it.
            Assert.Equal(0, Kill(first.Process.Id, "TERM"));
            Assert.True(first.Process.WaitForExit(30_000));
            first.Process.WaitForExit();
            Assert.Equal(143, first.Process.ExitCode);
            Assert.False(File.Exists(Preferences), "the game saved into a folder another one holds");
        }
        finally
        {
            other.Kill();
            other.WaitForExit();
            other.Dispose();
        }
    }

    [Fact]
    public async Task Losing_the_display_runs_the_quit_and_saves_before_the_game_ends()
    {
        var xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (!OperatingSystem.IsLinux() || xvfb is null)
        {
            return;
        }
        // A screen of this test's own, so that it can be taken away. -noreset: the game's display check connects
        // and leaves before the window opens, and a server that resets then refuses the window.
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "640x1024x24", "-nolisten", "tcp", "-noreset" })
        {
            info.ArgumentList.Add(arg);
        }
        using var server = Process.Start(info)!;
        try
        {
            var number = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            File.WriteAllText(Preferences, "{\"CURRENT_LEVEL\": 2, \"GAME_TYPE_0\": 2}");
            var game = Start(["--autoplay", "--data-dir", folder], ":" + number!.Trim());
            WaitForLevel(game);

            server.Kill();
            Assert.True(game.Process.WaitForExit(30_000), "the game did not end without its display");
            game.Process.WaitForExit();

            Assert.True(game.Process.ExitCode == 1, game.Printed);
            Assert.Contains("connection to the display was lost", game.Printed, StringComparison.Ordinal);
            var saved = OnDisk();
            Assert.Equal(0, saved["displayStartCanvas"]);
            Assert.True(saved["CURRENT_LEVEL"] >= 2);
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill();
            }
        }
    }
}
