using System.Diagnostics;
using System.Globalization;
using EraRunner.Engine.Bench;

// The physics step (grid broad phase) against an all-pairs check of the same colliders, in the same run, plus the
// bytes each allocates per step. Two tracks: moving triggers alone, and the same with a ground box under them all
// (the ground touches most colliders, so both sides do far more exact shape tests).
// Usage: dotnet run -c Release --project bench/Physics.Bench [-- colliders [steps]]
int count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 500;
int steps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2000;

if (Environment.GetEnvironmentVariable("PROFILE_GRID") is not null)
{
    // A long run of the grid step alone, for a sampling profiler.
    var p = new Scenario(count, seed: 5, withGround: Environment.GetEnvironmentVariable("PROFILE_GRID") == "ground");
    var sw = Stopwatch.StartNew();
    long k = 0;
    while (sw.Elapsed.TotalSeconds < 12)
    {
        p.Move();
        p.GridStep();
        k++;
    }
    Console.WriteLine($"{sw.Elapsed.TotalMilliseconds * 1000 / k:0.0} us per step, moves included");
    return;
}

foreach (bool ground in new[] { false, true })
{
    Run(count, steps, ground);
}
RunTrack(count, steps);

// The jungle level's own colliders and a crowd of chasing dinosaurs, see TrackScenario.
static void RunTrack(int count, int steps)
{
    Console.WriteLine();
    var track = new TrackScenario(count, seed: 7);
    Console.WriteLine($"the jungle level as built, {track.Dinosaurs} dinosaurs spawned until {track.ColliderCount} colliders, {steps} steps per round");
    for (int i = 0; i < 60; i++)
    {
        track.Move();
        track.GridStep();
        int grid = track.LastOverlaps;
        track.NaiveStep();
        if (grid != track.LastOverlaps)
        {
            Console.WriteLine($"MISMATCH at step {i}: grid {grid} overlapping, all-pairs {track.LastOverlaps}");
            Environment.ExitCode = 1;
            return;
        }
    }
    var gridTimes = new List<double>();
    var naiveTimes = new List<double>();
    var placeTimes = new List<double>();
    long gridBytes = 0;
    for (int round = 0; round < 5; round++)
    {
        double g = 0, n = 0, p = 0;
        for (int i = 0; i < steps / 4; i++)
        {
            track.Move();
            long t0 = Stopwatch.GetTimestamp();
            track.BoundsOnly();
            p += Stopwatch.GetTimestamp() - t0;
        }
        placeTimes.Add(p * 1e6 / Stopwatch.Frequency / (steps / 4));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            track.Move();
            long t0 = Stopwatch.GetTimestamp();
            track.GridStep();
            g += Stopwatch.GetTimestamp() - t0;
        }
        gridBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        for (int i = 0; i < steps / 4; i++)
        {
            track.Move();
            long t0 = Stopwatch.GetTimestamp();
            track.NaiveStep();
            n += Stopwatch.GetTimestamp() - t0;
        }
        gridTimes.Add(g * 1e6 / Stopwatch.Frequency / steps);
        naiveTimes.Add(n * 1e6 / Stopwatch.Frequency / (steps / 4));
    }
    gridTimes.Sort();
    naiveTimes.Sort();
    Console.WriteLine($"  grid step      : {gridTimes[2],8:0.0} us per step (median of 5 rounds), {track.LastOverlaps} overlapping pairs, {track.World.Physics.LastShapeTests} exact shape tests, {gridBytes / (5.0 * steps):0.00} bytes allocated per step");
    Console.WriteLine($"  layers: {track.Layers}");
    Console.WriteLine($"  all-pairs step : {naiveTimes[2],8:0.0} us per step (median of 5 rounds)");
    Console.WriteLine($"  speed-up       : {naiveTimes[2] / gridTimes[2]:0.0} x (goal at least 30)");
    placeTimes.Sort();
    Console.WriteLine($"  placing the moved colliders alone (world matrices and bounds, fresh after each world step): {placeTimes[2]:0.0} us");
}

static void Run(int count, int steps, bool ground)
{
    Console.WriteLine();
    Console.WriteLine($"{count} moving trigger colliders on a 12 x 400 track{(ground ? " over a ground box" : "")}, {steps} grid steps per round");
    var grid = new Scenario(count, seed: 5, ground);
    var naive = new Scenario(count, seed: 5, ground);

    // Both worlds move alike, so in lockstep they must report the same new contacts, step for step.
    for (int i = 0; i < 300; i++)
    {
        grid.Move();
        naive.Move();
        grid.GridStep();
        naive.NaiveStep();
        if (grid.LastContacts != naive.LastContacts || grid.LastOverlaps != naive.LastOverlaps)
        {
            Console.WriteLine($"MISMATCH at step {i}: grid {grid.LastContacts} new / {grid.LastOverlaps} overlapping, all-pairs {naive.LastContacts} / {naive.LastOverlaps}");
            Environment.ExitCode = 1;
            return;
        }
    }

    // Warm up for a while, so that the timings see fully optimised code and grown buffers.
    var warm = Stopwatch.StartNew();
    while (warm.Elapsed.TotalSeconds < 2)
    {
        grid.Move();
        grid.GridStep();
        naive.Move();
        naive.NaiveStep();
    }

    var gridTimes = new List<double>();
    var naiveTimes = new List<double>();
    var placeTimes = new List<double>();
    long gridBytes = 0, naiveBytes = 0;
    for (int round = 0; round < 5; round++)
    {
        placeTimes.Add(Measure(grid, steps, static s => s.BoundsOnly()).MicrosPerStep);
        var (t, b) = Measure(grid, steps, static s => s.GridStep());
        gridTimes.Add(t);
        gridBytes += b;
        (t, b) = Measure(naive, steps / 4, static s => s.NaiveStep());
        naiveTimes.Add(t);
        naiveBytes += b;
    }
    gridTimes.Sort();
    naiveTimes.Sort();
    placeTimes.Sort();
    double g = gridTimes[2], n = naiveTimes[2];
    Console.WriteLine($"  grid step      : {g,8:0.0} us per step (median of 5 rounds), {gridBytes / (5.0 * steps):0.00} bytes allocated per step, {grid.LastShapeTests} exact shape tests in the last step");
    Console.WriteLine($"  all-pairs step : {n,8:0.0} us per step (median of 5 rounds), {naiveBytes / (5.0 * (steps / 4)):0.00} bytes allocated per step, {grid.ColliderCount * (grid.ColliderCount - 1) / 2} bounds tests per step");
    Console.WriteLine($"  speed-up       : {n / g:0.0} x");
    Console.WriteLine($"  of the grid step, {placeTimes[2]:0.0} us is placing the moved colliders (world matrices and bounds), which both sides do alike");
}

static (double MicrosPerStep, long Bytes) Measure(Scenario s, int steps, Action<Scenario> step)
{
    long ticks = 0;
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < steps; i++)
    {
        s.Move();
        long t0 = Stopwatch.GetTimestamp();
        step(s);
        ticks += Stopwatch.GetTimestamp() - t0;
    }
    // The moves are outside the timing but inside the byte count: they allocate nothing either.
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    return (ticks * 1e6 / Stopwatch.Frequency / steps, bytes);
}
