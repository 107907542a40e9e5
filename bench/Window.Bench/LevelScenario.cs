using System.Diagnostics;
using System.Globalization;
using EraRunner.Engine;
using EraRunner.Engine.Desktop;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Scenes;
using EraRunner.Game.Services.Analytics;
using EraRunner.Benchmarks;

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
        // Without the bot the game waits at its start screen: the shell's frames.
        bool bot = Array.IndexOf(args, "--no-bot") < 0;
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
            return screenshot is not null ? Shoot(scene, frames, seed, quality, data, screenshot, bot) : Measure(frames, warmup, seed, quality, data, scene, bot);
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
    private static int Shoot(string? scene, int frames, int seed, string quality, string data, string file, bool bot)
    {
        using var world = new World(new WorldOptions { Seed = seed, DataFolder = data });
        using var window = Open(world, quality, scene, bot);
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

    private static DesktopWindow Open(World world, string quality, string? scene, bool bot)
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
        if (bot)
        {
            window.Input.Next = EraRunnerGame.CreateAutoplay();
        }
        world.Scenes.LoadNow(scene ?? EraRunnerGame.BootScene);
        return window;
    }

    private static int Measure(int frames, int warmup, int seed, string quality, string data, string? scene, bool bot)
    {
        using var world = new World(new WorldOptions { Seed = seed, DataFolder = data });
        using var window = Open(world, quality, scene, bot);
        for (int i = 0; i < warmup; i++)
        {
            window.RunFrame();
        }

        var times = new double[frames];
        var draws = new int[frames];
        var triangles = new long[frames];
        using var sampler = Environment.GetEnvironmentVariable("ERARUNNER_BENCH_ALLOCATIONS") is not null ? new AllocationSampler() : null;
        sampler?.Start();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        // On a busy machine the frame's wall time counts the waits for a free core too: the CPU the frames took,
        // the rasterizer's threads included, and the main thread's own, are the work itself.
        using var self = Process.GetCurrentProcess();
        var cpuBefore = self.TotalProcessorTime;
        double mainBefore = ThreadCpu.Milliseconds();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            window.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            draws[i] = window.LastFrameStats.DrawCalls;
            triangles[i] = window.LastFrameStats.Triangles;
        }
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / frames;
        double mainCpu = (ThreadCpu.Milliseconds() - mainBefore) / frames;
        self.Refresh();
        double cpu = (self.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;
        foreach (var (type, amount) in sampler?.Top(12) ?? [])
        {
            Console.WriteLine($"allocated (sampled): {amount / frames,8} B/frame {type}");
        }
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
            $"cpu_ms={cpu:0.00} main_cpu_ms={mainCpu:0.00} merges={window.LastFrameStats.SceneryMerges} " +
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

/// <summary>
/// The runtime's allocation samples (one about every 100 KB) by type, for the level bench's <c>--allocations</c>: what
/// the frames allocate, named.
/// </summary>
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    private readonly Dictionary<string, long> bytesByType = [];
    private bool on;

    public void Start() => on = true;

    public IEnumerable<(string Type, long Bytes)> Top(int count)
    {
        lock (bytesByType)
        {
            return bytesByType.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value)).ToList();
        }
    }

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // The GC keyword at verbose level carries the allocation ticks.
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (!on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
        {
            return;
        }
        int t = e.PayloadNames.IndexOf("TypeName");
        int a = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = t >= 0 ? e.Payload![t] as string ?? "?" : "?";
        long amount = a >= 0 ? Convert.ToInt64(e.Payload![a], CultureInfo.InvariantCulture) : 100_000;
        lock (bytesByType)
        {
            bytesByType[type] = bytesByType.GetValueOrDefault(type) + amount;
        }
    }
}
