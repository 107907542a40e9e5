using System.Diagnostics;
using System.Globalization;
using EraRunner.Engine;
using EraRunner.Engine.Desktop;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Scenes;
using EraRunner.Game.Services.Analytics;

namespace EraRunner.Window.Bench;

/// <summary>
/// The real level in a window: the game's own scenes from the boot scene on, the autoplay bot at the pointer, a fixed
/// 1/60 s step per drawn frame, unpaced. After the warm-up frames, every frame is timed on its own; the result is one
/// line, "result key=value ...", which the comparing run reads: the median frame and its spread (p50, p95, p99,
/// worst), draw calls, triangles, bytes allocated per frame and the garbage collections of each generation that
/// happened while the level was measured. The same file is compiled against the baseline's build (BASELINE defined).
/// </summary>
internal static class LevelScenario
{
    public static int Run(string[] args)
    {
        int frames = Arg(args, "--frames", 600);
        int warmup = Arg(args, "--warmup", 120);
        int seed = Arg(args, "--seed", 1);
        string quality = ArgText(args, "--quality", "default");
        string? scene = ArgText(args, "--scene", "") is { Length: > 0 } named ? named : null;
        string? screenshot = ArgText(args, "--screenshot", "") is { Length: > 0 } file ? file : null;
        using var display = VirtualDisplay.Acquire(out string reason);
        if (display is null)
        {
            Console.Error.WriteLine($"level bench skipped: {reason}");
            return 1;
        }
        string data = Path.Combine(Path.GetTempPath(), $"erarunner-level-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        try
        {
            return screenshot is not null ? Shoot(scene, frames, seed, quality, data, screenshot) : Measure(frames, warmup, seed, quality, data, scene);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// A picture of a level (any theme's, straight from its scene, the bot playing) after a number of frames, the same
    /// in both builds, to set beside each other.
    /// </summary>
    private static int Shoot(string? scene, int frames, int seed, string quality, string data, string file)
    {
        using var world = new World(new WorldOptions { Seed = seed, DataFolder = data });
        using var window = Open(world, quality, scene);
        var image = window.RunAndCapture(frames);
        window.Close();
        if (image is null)
        {
            Console.Error.WriteLine("the window closed before the screenshot");
            return 1;
        }
        File.WriteAllBytes(file, image.EncodePng());
        Console.WriteLine($"result screenshot={file} scene={world.Scenes.ActiveScene.Name}");
        return 0;
    }

    private static DesktopWindow Open(World world, string quality, string? scene)
    {
        var game = new EraRunnerGame();
        game.RegisterScenes(world);
        PublisherSdk.InstallWithReportFile(world);
        var options = new DesktopWindowOptions
        {
            Title = "bench: level",
            Width = 540,
            Height = 960,
            Resizable = false,
            FixedFrameTime = 1f / 60f,
            Quality = quality switch
            {
                "low" => RenderQuality.Low,
                "high" => RenderQuality.High,
                _ => null,
            },
        };
        var window = new DesktopWindow(world, options);
        window.Input.ReadsPointer = false;
        window.Input.Next = EraRunnerGame.CreateAutoplay();
        world.Scenes.LoadNow(scene ?? EraRunnerGame.BootScene);
        return window;
    }

    private static int Measure(int frames, int warmup, int seed, string quality, string data, string? scene)
    {
        using var world = new World(new WorldOptions { Seed = seed, DataFolder = data });
        using var window = Open(world, quality, scene);
        for (int i = 0; i < warmup; i++)
        {
            window.RunFrame();
        }

        var times = new double[frames];
        var draws = new int[frames];
        var triangles = new long[frames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            window.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            draws[i] = window.LastFrameStats.DrawCalls;
            triangles[i] = window.LastFrameStats.Triangles;
        }
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / frames;
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;
        Array.Sort(times);
        Array.Sort(draws);
        Array.Sort(triangles);
        double median = times[frames / 2];
        string used = window.Quality.ToString().ToLowerInvariant();
        string renderer = window.RendererName.Replace(' ', '_');
        Console.WriteLine($"scenery merges {window.LastFrameStats.SceneryMerges}, scenery version {world.Rendering.SceneryVersion}");
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"result quality={used} fps={1000.0 / median:0.00} frame_ms={median:0.00} p95_ms={Percentile(times, 0.95):0.00} " +
            $"p99_ms={Percentile(times, 0.99):0.00} worst_ms={times[^1]:0.00} gen0={gen0} gen1={gen1} gen2={gen2} " +
            $"draws={draws[frames / 2]} draws_max={draws[^1]} triangles={triangles[frames / 2]} triangles_max={triangles[^1]} " +
            $"bytes_per_frame={bytes} scene={world.Scenes.ActiveScene.Name} renderer={renderer}"));
        window.Close();
        return 0;
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    private static string ArgText(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
