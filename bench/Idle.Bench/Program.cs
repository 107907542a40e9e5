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
/// itself now and, in the same run, for the old pacing (the 300 fps target, no vsync, no resting rate). Rounds
/// alternate so that a slow spell of the machine hits both.
/// Usage: EraRunner.Idle.Bench [seconds per measure, default 10] [rounds, default 3]
/// </summary>
public static class Program
{
    private const double WarmupSeconds = 3;

    public static int Main(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        using var display = VirtualDisplay.Acquire(out string reason);
        if (display is null)
        {
            Console.Error.WriteLine($"idle bench skipped: {reason}");
            return 1;
        }
        Console.WriteLine($"display: {display.Note}; the start screen of a fresh data folder, {seconds:0} s measured after {WarmupSeconds:0} s of warm-up; {Environment.ProcessorCount} cores");

        var now = new List<Result>();
        var before = new List<Result>();
        for (int round = 0; round < rounds; round++)
        {
            now.Add(Measure(seconds, oldPacing: false));
            before.Add(Measure(seconds, oldPacing: true));
            Console.WriteLine($"round {round + 1}: now {now[^1]}; old pacing {before[^1]}");
        }
        Console.WriteLine($"now:         {Median(now, r => r.CpuPerSecond):0.00} CPU s per wall s, {Median(now, r => r.Fps):0.0} frames drawn per s (median; target at most 0.5)");
        Console.WriteLine($"old pacing:  {Median(before, r => r.CpuPerSecond):0.00} CPU s per wall s, {Median(before, r => r.Fps):0.0} frames drawn per s (median)");
        return 0;
    }

    private readonly record struct Result(double CpuPerSecond, double MainThread, double Fps, long Frames, double FrameCost, bool Focused, string Outcome)
    {
        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"{CpuPerSecond:0.00} CPU s/s ({MainThread:0.00} on the main thread), {Frames} frames ({Fps:0.0}/s) of {FrameCost * 1000:0} ms CPU each, {(Focused ? "focused" : "unfocused")}, {Outcome}");
    }

    private static Result Measure(double seconds, bool oldPacing)
    {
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
            bool focused = Raylib.IsWindowFocused();
            string outcome = EraRunnerGame.Outcome(world);
            window.Close();
            return new Result(cpu / wall, main, frames / wall, frames, window.Loop.FrameCost, focused, outcome);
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
            return 0;
        }
        var f = File.ReadAllText("/proc/thread-self/stat");
        var parts = f[(f.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(parts[11], CultureInfo.InvariantCulture) + long.Parse(parts[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    private static double Median(List<Result> results, Func<Result, double> pick)
    {
        var values = results.Select(pick).Order().ToList();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[(values.Count / 2) - 1] + values[values.Count / 2]) / 2;
    }
}
