/*
 * Compares drawing speed and start-up time by launching child processes and reading what they
 * print. Run acquires the display, then plays the level configurations round by round through
 * RunLevel, which turns a child's "result" line into a dictionary of strings. It prints medians
 * and ratios from these, then times repeated starts of the game through Time, beside a bare window
 * for reference. BareWindow writes the same sentence to standard error that Time searches for, so
 * its wording and Time's pattern must change together. The children's output is the only link
 * between the processes, so the key names read in Run must match those the level scenario prints.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using EraRunner.Engine.Desktop;

namespace EraRunner.Window.Bench;

/// <summary>
/// One run that measures what the issue of drawing speed asks, each figure beside its reference from the same run:
/// <list type="bullet">
/// <item>the real level (<see cref="LevelScenario"/>) at low and high quality, and the same scenario built against a
/// baseline's build (<c>--baseline DLL</c>) at both qualities, each in a process of its own, rounds alternating;</item>
/// <item>the start to the first frame: the game asked for one frame and a screenshot (process start to exit),
/// against a bare Raylib-cs window that opens, draws one frame and closes.</item>
/// </list>
/// Usage: EraRunner.Window.Bench compare [--baseline DLL] [--game DLL|EXECUTABLE] [--baseline-game DLL] [--rounds N] [--frames N] [--warmup N] [--starts N]
/// </summary>
internal static class Compare
{
    /// <summary>
    /// Returns 1 only when no display could be had. A failed level round or a missing game is
    /// reported on the console and still ends in 0, so the exit code does not tell whether each
    /// figure was measured.
    /// </summary>
    public static int Run(string[] args)
    {
        string? baseline = Text(args, "--baseline");
        string game = Text(args, "--game") ?? DefaultGame();
        string? baseGame = Text(args, "--baseline-game");
        int rounds = Number(args, "--rounds", 3);
        int starts = Number(args, "--starts", 5);
        string frames = Number(args, "--frames", 600).ToString(CultureInfo.InvariantCulture);
        string warmup = Number(args, "--warmup", 120).ToString(CultureInfo.InvariantCulture);
        // Held until Run returns, so the display outlives the child processes started below.
        using var display = VirtualDisplay.Acquire(out string reason);
        if (display is null)
        {
            Console.Error.WriteLine($"compare skipped: {reason}");
            return 1;
        }
        // The children are started from this same assembly, with "level" or "bare-window" as their
        // first argument.
        string self = typeof(Compare).Assembly.Location;
        Console.WriteLine($"display: {display.Note}; {Environment.ProcessorCount} cores; {rounds} rounds of {frames} frames after {warmup} warm-up frames");

        var configs = new List<(string Name, string Dll, string[] Args)>
        {
            ("ours low", self, ["level", "--quality", "low", "--frames", frames, "--warmup", warmup]),
            ("ours high", self, ["level", "--quality", "high", "--frames", frames, "--warmup", warmup]),
        };
        if (baseline is not null)
        {
            configs.Add(("base low", baseline, ["level", "--quality", "low", "--frames", frames, "--warmup", warmup]));
            configs.Add(("base high", baseline, ["level", "--quality", "high", "--frames", frames, "--warmup", warmup]));
        }
        // Holds successful rounds only: a failed one adds nothing, so a list can be shorter than
        // the number of rounds, or empty.
        var results = configs.ToDictionary(c => c.Name, _ => new List<Dictionary<string, string>>());
        for (int round = 0; round < rounds; round++)
        {
            // Each round in another order too, so that neither side is always the one after the other's.
            var order = round % 2 == 0 ? configs : Enumerable.Reverse(configs).ToList();
            // With a baseline, even rounds run ours low, ours high, base low, base high, and odd
            // rounds run the same four backwards.
            foreach (var (name, dll, childArgs) in order)
            {
                var result = RunLevel(dll, childArgs);
                if (result is null)
                {
                    Console.WriteLine($"round {round + 1}: {name} failed");
                    continue;
                }
                results[name].Add(result);
                // Each key read here must be in the child's result line, as the indexer throws on
                // a missing one.
                Console.WriteLine($"round {round + 1}: {name,-10} {result["fps"],7} fps, p50 {result["frame_ms"]} p95 {result["p95_ms"]} p99 {result["p99_ms"]} worst {result["worst_ms"]} ms, {result["draws"],4} calls, {result["triangles"],6} triangles, {result["bytes_per_frame"]} B/frame, cpu {result["cpu_ms"]} ms (main {result["main_cpu_ms"]}), gen0/1/2 {result["gen0"]}/{result["gen1"]}/{result["gen2"]} ({result["quality"]}, {result["scene"]})");
            }
        }

        Console.WriteLine();
        Console.WriteLine($"medians of {rounds} rounds; collections are the totals of all rounds");
        Console.WriteLine($"{"real level",-10} {"fps",7} {"p50",6} {"p95",6} {"p99",6} {"worst",6} {"p99/p50",7} {"cpu",6} {"main",6} {"calls",6} {"triangles",9} {"B/frame",8} {"gen0/1/2",10}");
        var fps = new Dictionary<string, double>();
        foreach (var (name, _, _) in configs)
        {
            var list = results[name];
            // A configuration without results gets no row and no entry in fps, which is why the
            // ratios further down look fps up with TryGetValue.
            if (list.Count == 0)
            {
                continue;
            }
            // Each figure has its own median, so the numbers in one row can come from different
            // rounds.
            double M(string key) => Median(list.Select(r => Double(r[key])));
            int Sum(string key) => list.Sum(r => int.Parse(r[key], CultureInfo.InvariantCulture));
            fps[name] = M("fps");
            string gcs = $"{Sum("gen0")}/{Sum("gen1")}/{Sum("gen2")}";
            // The p99/p50 column divides one median by the other; it is not the median of the
            // rounds' own ratios.
            Console.WriteLine($"{name,-10} {fps[name],7:0.0} {M("frame_ms"),6:0.0} {M("p95_ms"),6:0.0} {M("p99_ms"),6:0.0} {M("worst_ms"),6:0.0} {M("p99_ms") / M("frame_ms"),7:0.00} {M("cpu_ms"),6:0.0} {M("main_cpu_ms"),6:0.0} {M("draws"),6:0} {M("triangles"),9:0} {M("bytes_per_frame"),8:0} {gcs,10}");
        }
        if (results["ours low"].Count > 0)
        {
            Console.WriteLine($"renderer {results["ours low"][0]["renderer"]}");
        }
        foreach (string q in new[] { "low", "high" })
        {
            if (fps.TryGetValue("base " + q, out double baseFps) && baseFps > 0 && fps.TryGetValue("ours " + q, out double ourFps))
            {
                // The CPU ratio is baseline over ours, the reverse of the fps ratio, so above 1 is
                // better for ours in both: 6 ms against 3 ms gives 2.00x. The floor of 1e-3 keeps
                // a CPU time of 0 from dividing by zero.
                double ourCpu = Median(results["ours " + q].Select(r => Double(r["cpu_ms"]))), baseCpu = Median(results["base " + q].Select(r => Double(r["cpu_ms"])));
                Console.WriteLine($"fps against the baseline at {q}: {ourFps / baseFps:0.00}x (target at least 2); CPU per frame (all threads) {baseCpu / Math.Max(ourCpu, 1e-3):0.00}x less");
            }
        }
        if (results["ours high"].Count > 0)
        {
            var high = results["ours high"];
            // Each round reports its own highest frame, and the median of those peaks is printed.
            Console.WriteLine($"high quality: {Median(high.Select(r => Double(r["draws_max"]))):0} draw calls and {Median(high.Select(r => Double(r["triangles_max"]))):0} triangles at most in a frame (targets at most 250 and 150,000)");
        }

        Console.WriteLine();
        // The level figures are already printed by now, so a missing game skips only the start-up
        // part and still counts as success.
        if (!File.Exists(game))
        {
            Console.WriteLine($"start to first frame skipped: no game at {game} (build it with -c Release, or give --game DLL)");
            return 0;
        }
        var bare = new List<double>();
        var ours = new List<double>();
        var oursExit = new List<double>();
        var oursGame = new List<double>();
        var baseExit = new List<double>();
        // The process id in the name keeps two comparisons running at once from sharing, and
        // deleting, one directory.
        string data = Path.Combine(Path.GetTempPath(), $"erarunner-start-bench-{Environment.ProcessId}");
        string[] oneFrame = ["--screenshot", Path.Combine(data, "first.png"), "--frames", "1", "--data-dir", data];
        for (int i = 0; i < starts; i++)
        {
            // Bare window, game and baseline take turns within each pass, so a slow spell of the
            // machine touches all of them rather than one whole series.
            bare.Add(Time(self, ["bare-window"]).FirstFrame);
            Directory.CreateDirectory(data);
            var (first, exit, gameFrame) = Time(game, oneFrame);
            ours.Add(first);
            oursExit.Add(exit);
            oursGame.Add(gameFrame);
            // Removed after each start, so that the next one finds an empty data directory and not
            // the files of the one before.
            Directory.Delete(data, recursive: true);
            if (baseGame is not null)
            {
                Directory.CreateDirectory(data);
                // Only the exit time is kept, the one figure that needs no report from the
                // program.
                baseExit.Add(Time(baseGame, oneFrame).Exit);
                Directory.Delete(data, recursive: true);
            }
        }
        double b = Median(bare), o = Median(ours);
        Console.WriteLine($"start to first frame (process start to the first picture shown, median of {starts}): game {o:0} ms (the sky, shown once the window is open), bare Raylib-cs window {b:0} ms");
        Console.WriteLine($"start to the first frame of the level (its first step drawn): {Median(oursGame):0} ms");
        Console.WriteLine($"ratio game / bare: {o / b:0.00} (target at most 1.5)");
        Console.WriteLine($"start to exit after one frame and its screenshot: game {Median(oursExit):0} ms" + (baseExit.Count > 0 ? $", baseline game {Median(baseExit):0} ms" : ""));
        return 0;
    }

    /// <summary>A bare Raylib-cs window: open it, draw one frame, close it. The floor of any start.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bench: bare start");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(200, 220, 240, 255));
        Raylib.EndDrawing();
        // The same words and clock as the game's report, so that the two compare.
        using (var self = Process.GetCurrentProcess())
        {
            // Counted from the process's start, so loading the runtime is included. It goes to
            // standard error, where Time looks, and the "0" format gives the whole number that its
            // pattern expects.
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the process started"));
        }
        // Closing comes after the report, so its cost is not part of the first-frame figure.
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Runs one level scenario in its own process and returns its figures by name, or null when it
    /// printed no result line. The exit code is not looked at.
    /// </summary>
    private static Dictionary<string, string>? RunLevel(string dll, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        // Read in the background while standard output is read below: a child that filled an
        // unread pipe would block and never end.
        var errors = p.StandardError.ReadToEndAsync();
        string? line = null;
        while (p.StandardOutput.ReadLine() is { } l)
        {
            if (l.StartsWith("result ", StringComparison.Ordinal))
            {
                // Other output is ignored, and if several result lines come, the last one counts.
                line = l;
            }
        }
        p.WaitForExit();
        if (line is null)
        {
            Console.Error.WriteLine(errors.Result);
            return null;
        }
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in line["result ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first equals sign: "result fps=61.2 draws=140" gives fps "61.2" and
            // draws "140". Pairs are separated by spaces, so a value must not contain one, and a
            // piece without an equals sign throws.
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            result[pair[..eq]] = pair[(eq + 1)..];
        }
        return result;
    }

    /// <summary>
    /// Runs a program to its end: the first frame as it reports it (ERARUNNER_START_REPORT), and the wall time from
    /// its start to its exit. A program that reports nothing (a baseline) has no first frame.
    /// </summary>
    private static (double FirstFrame, double Exit, double GameFrame) Time(string dll, string[] args)
    {
        // A package's own executable (no .dll) starts as a player starts it, without the dotnet host.
        bool executable = !dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(executable ? dll : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!executable)
        {
            start.ArgumentList.Add(dll);
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        // Set for each program started here, the bare window and the baseline too.
        start.Environment["ERARUNNER_START_REPORT"] = "1";
        // Started just before the process, so the exit time includes creating it.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        // Standard output is drained in the background, so that neither pipe can fill up and stall
        // the child while the other is read.
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        _ = output.Result;
        double exit = clock.Elapsed.TotalMilliseconds;
        var match = System.Text.RegularExpressions.Regex.Match(errors, @"first frame shown (\d+) ms after the process started");
        var game = System.Text.RegularExpressions.Regex.Match(errors, @"first frame of the game shown (\d+) ms after the process started");
        // NaN marks a figure that was not reported, which keeps it apart from a real time of 0.
        return (match.Success ? Double(match.Groups[1].Value) : double.NaN, exit, game.Success ? Double(game.Groups[1].Value) : double.NaN);
    }

    /// <summary>The Release build of the game in this checkout.</summary>
    private static string DefaultGame()
    {
        // Climbs from the program's own directory to the first one holding the solution file. The
        // path is built without checking that the game is there; Run does that. With no solution
        // file above, the bare name is looked up in the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "EraRunner.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "EraRunner", "bin", "Release", "net10.0", "EraRunner.dll");
            }
        }
        return "EraRunner.dll";
    }

    /// <summary>
    /// The value is the argument right after the name; null when the name is absent or comes last.
    /// </summary>
    private static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Missing, unreadable, zero and negative values all give the fallback, so "--rounds 0" means 3
    /// and the loops in Run have at least one pass.
    /// </summary>
    private static int Number(string[] args, string name, int fallback)
        => Text(args, name) is { } t && int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    private static double Double(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// For an even count this takes the upper of the two middle values: 10, 20, 30, 40 gives 30. An
    /// empty list gives 0. NaN sorts below every number, so of five starts, three without a report
    /// make the median NaN.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }
}
