using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace EraRunner.Tests;

/// <summary>
/// The real executable in a window on a screen of its own with a window manager, driven from outside as a desktop
/// does it (the manager's close, minimize and restore, a window destroyed, keys). Each kind of case is a class of its
/// own, so each has a screen and a manager of its own and the kinds run side by side.
/// </summary>
public abstract class WindowManagerTest : IClassFixture<WindowManagerTest.ManagedScreen>, IDisposable
{
    protected readonly ManagedScreen screen;
    protected readonly TempFolder temp = new();

    protected string folder => temp.Path;
    protected Process? game;
    protected readonly System.Text.StringBuilder printed = new();

    protected WindowManagerTest(ManagedScreen screen)
    {
        this.screen = screen;
        Directory.CreateDirectory(folder);
    }

    /// <summary>Xvfb with openbox on it, for the whole class; none where either (or xdotool) is missing.</summary>
    public sealed class ManagedScreen : IDisposable
    {
        private readonly Process? server;
        private readonly Process? manager;

        public ManagedScreen()
        {
            if (!OperatingSystem.IsLinux() || Find("Xvfb") is not { } xvfb || Find("openbox") is not { } openbox || Find("xdotool") is null)
            {
                Why = "Xvfb, openbox or xdotool is not installed";
                return;
            }
            var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1366x768x24", "-nolisten", "tcp", "-noreset" })
            {
                info.ArgumentList.Add(arg);
            }
            server = Process.Start(info)!;
            var number = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
            Display = ":" + number!.Trim();
            var wm = new ProcessStartInfo(openbox) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            wm.Environment["DISPLAY"] = Display;
            manager = Process.Start(wm)!;
            Thread.Sleep(1000);
        }

        public string? Display { get; }

        public string? Why { get; }

        private static string? Find(string name)
            => Environment.GetEnvironmentVariable("PATH")?.Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

        public void Dispose()
        {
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

    public virtual void Dispose()
    {
        if (game is { HasExited: false })
        {
            game.Kill();
            game.WaitForExit();
        }
        game?.Dispose();
        temp.Dispose();
    }

    protected string Preferences => Path.Combine(folder, "preferences.json");

    // With --data-dir the settings' own file lies beside the progress's.
    protected string SettingsFile => Path.Combine(folder, "settings.json");

    protected Dictionary<string, int> OnDisk() => ReadFile(Preferences);

    protected Dictionary<string, int> SettingsOnDisk() => ReadFile(SettingsFile);

    protected string BothFiles => string.Join("\n", new[] { Preferences, SettingsFile }.Where(File.Exists).Select(File.ReadAllText));

    protected static Dictionary<string, int> ReadFile(string path) =>
        File.Exists(path) ? JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))! : [];

    protected string Printed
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
    protected string Start(params string[] args)
    {
        // As in the process tests: the game gets the signals' default ways even when the runner ignores some (nohup, &).
        var info = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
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
        game.OutputDataReceived += (_, e) => { lock (printed) { printed.AppendLine(e.Data); } };
        game.ErrorDataReceived += (_, e) => { lock (printed) { printed.AppendLine(e.Data); } };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(90);
        string window = "";
        while (!(File.Exists(Preferences) && File.ReadAllText(Preferences).Contains("\"displayStartCanvas\": -1", StringComparison.Ordinal)) || window.Length == 0)
        {
            Assert.False(game.HasExited, "the game ended before its level showed: " + Printed);
            Assert.True(DateTime.UtcNow < until, "no level within 90 s: " + Printed);
            Thread.Sleep(100);
            window = Xdotool("search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--onlyvisible").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        }
        Thread.Sleep(1500);
        Xdotool("windowactivate", "--sync", window);
        Thread.Sleep(300);
        return window;
    }

    protected string Xdotool(params string[] args)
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

    protected void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            Xdotool("key", key);
            Thread.Sleep(250);
        }
    }

    /// <summary>Seconds from now until the game has ended, at most <paramref name="limit"/>.</summary>
    protected double SecondsToExit(double limit = 20)
    {
        var watch = Stopwatch.StartNew();
        Assert.True(game!.WaitForExit(TimeSpan.FromSeconds(limit)), $"the game still runs {limit} s later: " + Printed);
        game.WaitForExit();
        return watch.Elapsed.TotalSeconds;
    }
}
