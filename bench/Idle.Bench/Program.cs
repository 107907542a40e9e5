using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using EraRunner.Engine;
using EraRunner.Engine.Desktop;
using EraRunner.Game.Scenes;

namespace EraRunner.Idle.Bench;

/// <summary>
/// The cost of a game nobody plays yet: the real boot in a window, left on the level's start screen. Prints the
/// process's CPU seconds per wall second over the measured time and the frames drawn, for the window as it paces
/// itself now and, in the same run, for the pacing without a kept picture of the 3D view (every drawn frame draws
/// it) and for the old pacing (the 300 fps target, no vsync, no resting rate). Rounds alternate so that a slow
/// spell of the machine hits all three.
/// Usage: EraRunner.Idle.Bench [seconds per measure, default 10] [rounds, default 3] [now|whole|old: only that pacing, to profile it]
/// [full: the window in full screen, as a player's 1920x1080 one: run it on such a display, DISPLAY set]
/// </summary>
public static class Program
{
    private const double WarmupSeconds = 3;

    private static bool FullScreen { get; set; }

    public static int Main(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        string only = args.Length > 2 ? args[2] : "";
        FullScreen = args.Length > 3 && args[3] == "full";
        if (only.Length > 0)
        {
            var pacing = only switch
            {
                "now" => Pacing.Now,
                "whole" => Pacing.WholeFrames,
                "old" => Pacing.Old,
                _ => throw new ArgumentException($"no pacing '{only}' (now, whole or old)"),
            };
            using var alone = VirtualDisplay.Acquire(out string why);
            if (alone is null)
            {
                Console.Error.WriteLine($"idle bench skipped: {why}");
                return 1;
            }
            var results = Enumerable.Range(0, rounds).Select(_ => Measure(seconds, pacing)).ToList();
            results.ForEach(r => Console.WriteLine($"{only}: {r}"));
            Console.WriteLine($"{only}: {Summary(results)} (median)");
            return 0;
        }
        using var display = VirtualDisplay.Acquire(out string reason);
        if (display is null)
        {
            Console.Error.WriteLine($"idle bench skipped: {reason}");
            return 1;
        }
        Console.WriteLine($"display: {display.Note}{(FullScreen ? ", full screen" : "")}; the start screen of a fresh data folder, {seconds:0} s measured after {WarmupSeconds:0} s of warm-up; {Environment.ProcessorCount} cores");

        var now = new List<Result>();
        var whole = new List<Result>();
        var before = new List<Result>();
        for (int round = 0; round < rounds; round++)
        {
            now.Add(Measure(seconds, Pacing.Now));
            whole.Add(Measure(seconds, Pacing.WholeFrames));
            before.Add(Measure(seconds, Pacing.Old));
            Console.WriteLine($"round {round + 1}:\n  now          {now[^1]}\n  whole frames {whole[^1]}\n  old pacing   {before[^1]}");
        }
        Console.WriteLine($"now:          {Summary(now)} (median; target at most 0.5)");
        Console.WriteLine($"whole frames: {Summary(whole)} (median)");
        Console.WriteLine($"old pacing:   {Summary(before)} (median)");
        return 0;
    }

    private enum Pacing
    {
        Now,
        WholeFrames,
        Old,
    }

    /// <summary>
    /// CpuPerSecond covers all threads of the process, so it can exceed 1. FrameCost and KeptCost
    /// are held in seconds and turned into milliseconds for printing.
    /// </summary>
    private readonly record struct Result(double CpuPerSecond, double MainThread, double Fps, double ViewsPerSecond, long Frames, double FrameCost, double KeptCost, bool Focused, string Outcome)
    {
        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"{CpuPerSecond:0.00} CPU s/s ({MainThread:0.00} on the main thread), {Frames} frames ({Fps:0.0}/s, {ViewsPerSecond:0.0}/s drawing the 3D view) of {FrameCost * 1000:0} ms CPU each, {KeptCost * 1000:0} ms over a kept view, {(Focused ? "focused" : "unfocused")}, {Outcome}");
    }

    private static string Summary(List<Result> results) => string.Create(
        CultureInfo.InvariantCulture,
        $"{Median(results, r => r.CpuPerSecond):0.00} CPU s per wall s, {Median(results, r => r.Fps):0.0} frames drawn per s, {Median(results, r => r.ViewsPerSecond):0.0} of them drawing the 3D view");

    private static Result Measure(double seconds, Pacing pacing)
    {
        bool oldPacing = pacing == Pacing.Old;
        string data = Path.Combine(Path.GetTempPath(), "erarunner-idle-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(new WorldOptions { Seed = 1, DataFolder = data });
            new EraRunnerGame().RegisterScenes(world);
            using var window = new DesktopWindow(world, new DesktopWindowOptions { Title = "bench: idle", VSync = !oldPacing });
            if (oldPacing)
            {
                window.Loop.Pacing.RestingFrameRate = 0;
                window.Loop.Pacing.BackgroundFrameRate = 0;
                window.Loop.Pacing.RestingCpuBudget = 0;
            }
            window.Loop.Pacing.KeepViews = pacing == Pacing.Now;
            if (FullScreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            world.Scenes.LoadNow(EraRunnerGame.BootScene);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < WarmupSeconds)
            {
                window.RunFrame();
            }

            var process = Process.GetCurrentProcess();
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            double main0 = MainThreadCpu();
            long frames0 = window.Loop.FramesDrawn;
            long views0 = window.Loop.ViewsDrawn;
            clock.Restart();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                window.RunFrame();
            }
            double wall = clock.Elapsed.TotalSeconds;
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpu0).TotalSeconds;
            double main = (MainThreadCpu() - main0) / wall;
            long frames = window.Loop.FramesDrawn - frames0;
            long views = window.Loop.ViewsDrawn - views0;
            bool focused = Raylib.IsWindowFocused();
            string outcome = EraRunnerGame.Outcome(world);
            window.Close();
            return new Result(cpu / wall, main, frames / wall, views / wall, frames, window.Loop.FrameCost, window.Loop.KeptFrameCost, focused, outcome);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Processor seconds of the calling thread (Linux), to tell our own work from the driver's threads.</summary>
    private static double MainThreadCpu()
    {
        if (!File.Exists("/proc/thread-self/stat"))
        {
            // Where this file does not exist, the main-thread figure simply prints as 0.
            return 0;
        }
        var f = File.ReadAllText("/proc/thread-self/stat");
        // The thread name sits in parentheses and may itself contain spaces or parentheses, so
        // splitting starts after the last one. The state is then parts[0], and user and system
        // time are parts[11] and parts[12].
        var parts = f[(f.LastIndexOf(')') + 2)..].Split(' ');
        // Both times are taken as hundredths of a second: 250 and 50 give 3.0 seconds.
        return (long.Parse(parts[11], CultureInfo.InvariantCulture) + long.Parse(parts[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    private static double Median(List<Result> results, Func<Result, double> pick)
    {
        // Needs at least one result. An even count averages the middle two: 1, 2, 3, 10 gives 2.5,
        // so one slow round hardly moves it.
        var values = results.Select(pick).Order().ToList();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[(values.Count / 2) - 1] + values[values.Count / 2]) / 2;
    }
}
