using System.Diagnostics;
using System.Globalization;
using EraRunner.Engine;
using EraRunner.Engine.Physics;
using EraRunner.Game.Figures.Characters;
using EraRunner.Game.Scenes;
using EraRunner.Benchmarks;

// A real level scene, headless, with a crowd of dinosaurs chasing the woman at once, all spawned the game's own
// way (the woman's SpawnDino). Reports time and bytes allocated per frame over the steady chase.
// Without --dinos it prints the crowd curve: 300, 1,000 and 3,000 chasers, each in a world of its own, and how far
// the cost per chaser drifts from the smallest crowd's (a linear cost keeps it flat).
// --moments instead measures one raise on the game's stream of moments, with a few listeners, in time and bytes.
// Usage: EraRunner.Game.Bench [--dinos N] [--warmup FRAMES] [--frames FRAMES] [--details] [--probe] | --moments
int warmup = ArgInt(args, "--warmup", 240);
int frames = ArgInt(args, "--frames", 600);
const float dt = 1f / 60f;

if (Array.IndexOf(args, "--moments") >= 0)
{
    Moments();
    return;
}

if (Array.IndexOf(args, "--dinos") < 0)
{
    Console.WriteLine($"dinosaur curve: {warmup} warm-up frames, {frames} timed frames at {dt:0.0000} s, {Environment.ProcessorCount} cores");
    // One untimed chase first, so that the smallest crowd is not the one that pays for compiling the game.
    Chase(300, warmup, frames / 4, quiet: true);
    var curve = new List<(int Dinos, double Median)>();
    foreach (int crowd in new[] { 300, 1000, 3000 })
    {
        double median = Chase(crowd, warmup, frames, quiet: true);
        curve.Add((crowd, median));
        double perDino = median * 1000.0 / crowd;
        double drift = perDino / (curve[0].Median * 1000.0 / curve[0].Dinos);
        Console.WriteLine($"  {crowd,5} dinosaurs: median {median,7:0.000} ms per frame, {perDino,6:0.00} us per dinosaur ({drift:0.00}x the 300 crowd's)");
    }
    Console.WriteLine($"3,000 dinosaurs: {curve[^1].Median:0.000} ms per frame (goal at most 9)");
    return;
}

Chase(ArgInt(args, "--dinos", 300), warmup, frames, quiet: false);

double Chase(int dinos, int warmup, int frames, bool quiet)
{
    using var world = new World(new WorldOptions { Seed = 7 });
    new EraRunnerGame().RegisterScenes(world);
    // A level load is one long frame: build and create the whole scene. Timed twice, the second without first-use costs.
    var load = Stopwatch.StartNew();
    world.Scenes.LoadNow("Level_Jungle");
    double firstLoad = load.Elapsed.TotalMilliseconds;
    load.Restart();
    world.Scenes.LoadNow("Level_Desert");
    world.Scenes.LoadNow("Level_Jungle");
    if (!quiet)
    {
        Console.WriteLine($"level scene load: first {firstLoad:0} ms, then {load.Elapsed.TotalMilliseconds / 2:0} ms each");
    }
    world.RunFrames(30, dt);
    var gm = world.FindFirst<GameManager>()!;
    gm.TouchDown();
    gm.TouchUp();
    // She cannot be caught in the benchmark: the chase goes on for as long as it is measured.
    gm.Player.GetComponent<BoxCollider>()!.Enabled = false;
    var player = gm.Player.GetComponent<PlayerScript>()!;
    // A spawn must never be a hitch: time the clones themselves.
    var spawnTimes = new List<double>();
    // On a busy machine the wall clock also counts the time the thread waited for a core: its own CPU time does not.
    var spawnCpu = new List<double>();
    int spawnCollections = 0;
    while (gm.dinoList.Count < dinos)
    {
        int gcs0 = GC.CollectionCount(0);
        double cpu0 = ThreadCpu.Milliseconds();
        long s0 = Stopwatch.GetTimestamp();
        player.SpawnDino();
        spawnTimes.Add(Stopwatch.GetElapsedTime(s0).TotalMilliseconds);
        spawnCpu.Add(ThreadCpu.Milliseconds() - cpu0);
        spawnCollections += GC.CollectionCount(0) - gcs0;
    }
    if (!quiet)
    {
        var slowest = spawnTimes.Select((t, i) => (t, i)).OrderByDescending(p => p.t).Take(3).Select(p => $"#{p.i + 1} {p.t:0.000} ms").ToList();
        spawnTimes.Sort();
        Console.WriteLine($"one spawn (a whole dinosaur cloned): median {spawnTimes[spawnTimes.Count / 2]:0.000} ms, max {spawnTimes[^1]:0.000} ms (slowest: {string.Join(", ", slowest)}); collections during the spawns: {spawnCollections}");
        Console.WriteLine($"one spawn in the main thread's CPU time: median {spawnCpu.Order().ElementAt(spawnCpu.Count / 2):0.000} ms, max {spawnCpu.Max():0.000} ms (goal under 2)");
    }
    world.RunFrames(warmup, dt);

    var times = new double[frames];
    var allocations = new long[frames];
    long allocatingFrames = 0;
    long totalBytes = 0;
    int gcBefore = GC.CollectionCount(0);
    for (int i = 0; i < frames; i++)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        world.Step(dt);
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        allocations[i] = bytes;
        totalBytes += bytes;
        if (bytes > 0)
        {
            allocatingFrames++;
            if (Array.IndexOf(args, "--details") >= 0)
            {
                Console.WriteLine($"  frame {i}: {bytes} bytes, dinosaurs listed {gm.dinoList.Count}, years {gm.age_status}, tweens {world.Tweens.ActiveCount}");
            }
        }
    }
    int gcs = GC.CollectionCount(0) - gcBefore;
    Array.Sort(times);
    double median = times[frames / 2];
    if (quiet)
    {
        return median;
    }
    int chasing = world.FindAll<FollowAI>().Count(a => !a.IsDead);
    Console.WriteLine($"dinosaurs spawned: {gm.dinoList.Count + world.FindAll<FollowAI>().Count(a => a.IsDead)}, still chasing at the end: {chasing}");
    Console.WriteLine($"frames measured: {frames} after {warmup} warm-up frames at {dt:0.0000} s");
    Console.WriteLine($"time per frame: median {median:0.000} ms, mean {times.Average():0.000} ms, p95 {times[(int)(frames * 0.95)]:0.000} ms, max {times[^1]:0.000} ms");
    Array.Sort(allocations);
    Console.WriteLine($"bytes allocated per frame: median {allocations[frames / 2]}, mean {totalBytes / (double)frames:0.0}; {allocatingFrames} of {frames} frames allocated at all (deaths, hurls and clones: events, not the chase); gen-0 collections: {gcs}");

    // Where the time goes: the same chase with one kind of component switched off at a time.
    if (Array.IndexOf(args, "--probe") >= 0)
    {
        foreach (var (label, off) in new (string, Func<World, IEnumerable<EraRunner.Engine.Scenes.Component>>)[]
        {
            ("poses off", w => w.FindAll<EraRunner.Game.Figures.Characters.DinoPose>()),
            ("dinosaur colliders off", w => gm.dinoList.Select(d => (EraRunner.Engine.Scenes.Component)d.GetComponent<BoxCollider>()!)),
            ("chasers off", w => w.FindAll<FollowAI>()),
        })
        {
            var list = off(world).ToList();
            foreach (var c in list)
            {
                c.Enabled = false;
            }
            world.RunFrames(30, dt);
            var t2 = new double[200];
            for (int i = 0; i < t2.Length; i++)
            {
                long s = Stopwatch.GetTimestamp();
                world.Step(dt);
                t2[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            }
            Array.Sort(t2);
            Console.WriteLine($"{label}: median {t2[100]:0.000} ms");
            foreach (var c in list)
            {
                c.Enabled = true;
            }
        }
    }
    return median;
}

static int ArgInt(string[] args, string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
}

// One raise on the stream of moments, with the game's haptic listeners and four more: the cost of a moment, and
// that its steady state allocates nothing.
static void Moments()
{
    using var world = new World(new WorldOptions { Seed = 7 });
    var stream = EraRunner.Game.Services.Moments.MomentStream.Of(world);
    int heard = 0;
    for (int i = 0; i < 4; i++)
    {
        stream.On<EraRunner.Game.Services.Moments.DinosaurKilled>(k => heard += (int)k.How);
        stream.On<EraRunner.Game.Services.Moments.SawStarted>(_ => heard++);
    }
    var moment = new EraRunner.Game.Services.Moments.DinosaurKilled(null!, EraRunner.Game.Services.Moments.KillCause.Saw);
    const int raises = 1_000_000;
    for (int i = 0; i < 1000; i++)
    {
        stream.Raise(moment);
        stream.Raise(default(EraRunner.Game.Services.Moments.SawStarted));
    }
    long bytes = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    for (int i = 0; i < raises; i++)
    {
        stream.Raise(moment);
    }
    double ns = clock.Elapsed.TotalMilliseconds * 1e6 / raises;
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    Console.WriteLine($"moments: {ns:0.0} ns per raise to 4 listeners, {bytes / (double)raises:0.###} bytes per raise ({bytes} bytes over {raises:N0}; heard {heard})");
}
