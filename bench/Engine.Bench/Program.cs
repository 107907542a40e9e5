/*
 * Measures what a frame costs in scenes built from the same pattern of objects, and compares the
 * engine with a plain loop doing the same arithmetic. Main reads the options, then has Measure
 * build, warm up, time and check one world per row, while MeasureFloor does the timing for the
 * plain loop. InterleavedRatio afterwards times both again in alternating blocks, and that ratio,
 * not the one between rows, decides whether the targets are met. Build and the Floor constructor
 * must keep the same positions, speeds and durations, or the comparison loses its meaning.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using EraRunner.Engine;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Timing;
using EraRunner.Engine.Tweening;

namespace EraRunner.Engine.Bench;

/// <summary>
/// One headless frame of a scene of many objects, each with one per-frame component and one running tween.
/// A hand harness rather than a framework: build the scene, warm up until the code is compiled at its final
/// tier, then time frames one by one and count the bytes the frames allocate on this thread.
/// </summary>
public static class Program
{
    private const float FrameTime = 1f / 60f;

    public static int Main(string[] args)
    {
        int objects = 1000;
        int warmup = 3000;
        int frames = 20000;
        // Options are read in pairs, and the value is checked before the name: "--foo x" complains
        // about x, "--foo 5" about --foo.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (!int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < 1)
            {
                return Usage($"'{args[i + 1]}' is not a positive whole number");
            }
            switch (args[i])
            {
                case "--objects": objects = value; break;
                case "--warmup": warmup = value; break;
                case "--frames": frames = value; break;
                default: return Usage($"unknown option '{args[i]}'");
            }
        }
        // The loop stops short of an unpaired last argument, so it is caught here: "--objects 10
        // --frames" reports --frames.
        if (args.Length % 2 != 0)
        {
            return Usage($"option '{args[^1]}' has no value");
        }

        Console.WriteLine($"EraRunner engine frame benchmark: {objects} objects, {warmup} warm-up frames, {frames} timed frames, " +
                          $"{Environment.ProcessorCount} cores, .NET {Environment.Version}");
        Console.WriteLine();
        Console.WriteLine($"{"scene",-34} {"median ms",10} {"mean ms",10} {"p99 ms",10} {"B/frame",10} {"gen0",6}");

        var baseline = Measure("empty world (baseline)", 0, frameSteps: false, tweens: false, warmup, frames);
        var floor = MeasureFloor(objects, warmup, frames);
        Measure("per-frame components only", objects, frameSteps: true, tweens: false, warmup, frames);
        Measure("tweens only", objects, frameSteps: false, tweens: true, warmup, frames);
        var target = Measure("components and tweens (target)", objects, frameSteps: true, tweens: true, warmup, frames);
        Measure("target + a timed sequence each", objects, frameSteps: true, tweens: true, warmup, frames, sequences: true);

        // The ratio to the floor from rounds that alternate the two, so that a busy spell of the machine hits both.
        double ratio = InterleavedRatio(objects, warmup, frames);

        Console.WriteLine();
        Console.WriteLine($"target scene: {target.MedianMs:0.0000} ms median per frame (goal < 0.2), " +
                          $"{target.BytesPerFrame:0.##} bytes allocated per frame (goal 0), " +
                          $"{target.MedianMs / Math.Max(baseline.MedianMs, 1e-9):0}x the empty world, " +
                          $"{ratio:0.00}x the hand-written loop in alternating rounds (goal at most 2.5; {target.MedianMs / Math.Max(floor.MedianMs, 1e-9):0.00}x from the rows above)");
        // Allocation must be exactly zero, so a single byte in the whole timed run misses the
        // target.
        bool met = target.MedianMs < 0.2 && target.BytesPerFrame == 0 && ratio <= 2.5;
        Console.WriteLine(met ? "targets met" : "targets missed");
        // Missed targets still exit with 0; a script has to read the printed verdict. Only bad
        // arguments give another code, 2.
        return 0;
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"error: {problem}");
        Console.Error.WriteLine("usage: EraRunner.Engine.Bench [--objects N] [--warmup N] [--frames N]");
        return 2;
    }

    /// <summary>
    /// Times are per frame in milliseconds, whereas Gen0 counts collections over the whole timed
    /// run.
    /// </summary>
    private readonly record struct Result(double MedianMs, double MeanMs, double P99Ms, double BytesPerFrame, int Gen0);

    /// <summary>
    /// Times one scene and prints its row. The flags choose what Build attaches to each object, and
    /// the same flags choose which counts are checked after the run.
    /// </summary>
    private static Result Measure(string name, int objects, bool frameSteps, bool tweens, int warmup, int frames, bool sequences = false)
    {
        using var world = Build(objects, frameSteps, tweens, sequences);
        for (int i = 0; i < warmup; i++)
        {
            world.Step(FrameTime);
        }

        // Allocated before the byte counter is read, so that the harness's own array is not
        // charged to the frames.
        var ticks = new long[frames];
        // The second collection frees what finalizers released after the first, so garbage from
        // building and warming up is less likely to cause a collection inside the timed frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0Before = GC.CollectionCount(0);
        // This counter sees the current thread only; anything allocated on another thread would
        // not appear in the row.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(FrameTime);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        long bytesAfter = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0) - gen0Before;

        // The scene must really have run: every tween still going, every component still stepping.
        if (tweens && world.Tweens.ActiveCount != objects)
        {
            // A wrong count means the scene timed was not the one the row names, so the run stops
            // instead of printing a misleading number.
            throw new InvalidOperationException($"{world.Tweens.ActiveCount} tweens running, expected {objects}");
        }
        if (sequences && world.Sequences.RunningCount != objects)
        {
            throw new InvalidOperationException($"{world.Sequences.RunningCount} sequences running, expected {objects}");
        }
        if (frameSteps && world.FrameComponentCount != objects)
        {
            throw new InvalidOperationException($"{world.FrameComponentCount} components stepping, expected {objects}");
        }

        // Sorting gives up the frame order: from here an index is a rank, which the median and the
        // 99th percentile rely on.
        Array.Sort(ticks);
        double toMs = 1000.0 / Stopwatch.Frequency;
        double mean = 0;
        foreach (long t in ticks)
        {
            mean += t;
        }
        // With 20000 frames the median is entry 10000 and the 99th percentile entry 19800. For an
        // even count the median is the upper of the two middle values, and the cap keeps the index
        // inside the array.
        var result = new Result(
            MedianMs: ticks[frames / 2] * toMs,
            MeanMs: mean / frames * toMs,
            P99Ms: ticks[Math.Min(frames - 1, (int)(frames * 0.99))] * toMs,
            BytesPerFrame: (bytesAfter - bytesBefore) / (double)frames,
            Gen0: gen0);
        Console.WriteLine($"{name,-34} {result.MedianMs,10:0.0000} {result.MeanMs,10:0.0000} {result.P99Ms,10:0.0000} {result.BytesPerFrame,10:0.##} {result.Gen0,6}");
        return result;
    }

    /// <summary>Median over rounds of the target's median frame over the floor's, each round timing one then the other.</summary>
    private static double InterleavedRatio(int objects, int warmup, int frames, int rounds = 9)
    {
        using var world = Build(objects, frameSteps: true, tweens: true, sequences: false);
        var floor = new Floor(objects);
        // Both sides are warmed up together, one frame each in turn, so neither enters the first
        // round cold.
        for (int i = 0; i < warmup; i++)
        {
            world.Step(FrameTime);
            floor.Frame();
        }
        // By default 20000 / 9 gives 2222 frames a block. The minimum of 100 keeps each median
        // meaningful, so a small --frames value runs more frames here than was asked for.
        int block = Math.Max(100, frames / rounds);
        var ratios = new double[rounds];
        var ticks = new long[block];
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < block; i++)
            {
                long start = Stopwatch.GetTimestamp();
                floor.Frame();
                ticks[i] = Stopwatch.GetTimestamp() - start;
            }
            Array.Sort(ticks);
            // The floor's median has to be taken now, because the world's timings overwrite the
            // same array next.
            double floorMedian = ticks[block / 2];
            for (int i = 0; i < block; i++)
            {
                long start = Stopwatch.GetTimestamp();
                world.Step(FrameTime);
                ticks[i] = Stopwatch.GetTimestamp() - start;
            }
            Array.Sort(ticks);
            // Both medians are in stopwatch ticks, so the units cancel. Raising the divisor to at
            // least 1 avoids dividing by zero when a small floor frame is shorter than one tick.
            ratios[r] = ticks[block / 2] / Math.Max(floorMedian, 1);
        }
        Array.Sort(ratios);
        return ratios[rounds / 2];
    }

    /// <summary>The floor's work, kept between frames: the same moves and bobs over plain arrays.</summary>
    private sealed class Floor
    {
        private readonly Vector3[] positions;
        private readonly float[] speeds;
        private readonly float[] durations;
        private readonly float[] starts;
        /// <summary>
        /// One clock serves all objects, and being a double it gathers little rounding error over
        /// many thousands of small steps.
        /// </summary>
        private double time;

        /// <summary>
        /// Mirrors Build: X runs from -2 to 2, Z grows by 0.5 per object, speeds run from 2 to 8
        /// and durations from 0.5 to 0.95 seconds. Change the two together.
        /// </summary>
        public Floor(int objects)
        {
            positions = new Vector3[objects];
            speeds = new float[objects];
            durations = new float[objects];
            starts = new float[objects];
            for (int i = 0; i < objects; i++)
            {
                positions[i] = new Vector3((i % 5) - 2, 0, i * 0.5f);
                speeds[i] = 2f + (i % 7);
                durations[i] = 0.5f + (i % 10 * 0.05f);
                starts[i] = positions[i].Y;
            }
        }

        public void Frame()
        {
            time += FrameTime;
            for (int i = 0; i < positions.Length; i++)
            {
                // The ref makes the writes below land in the array; a plain local would change
                // only a copy of the vector.
                ref var p = ref positions[i];
                p.Z += speeds[i] * FrameTime;
                if (p.Z > 500f)
                {
                    // Subtracting the full span keeps the overshoot: 500.1 becomes -499.9 instead
                    // of snapping to -500.
                    p.Z -= 1000f;
                }
                // The whole part counts finished legs and the fraction is the progress within the
                // current one. Odd legs run backwards: at 0.8 s with a duration of 0.5 s, legs is
                // 1.6, so leg 1 is at 0.6 and is mirrored to 0.4.
                double legs = time / durations[i];
                long leg = (long)Math.Floor(legs);
                float local = (float)(legs - leg);
                if ((leg & 1) == 1)
                {
                    local = 1f - local;
                }
                // A sine ease in and out, matching Ease.InOutSine in Build: 0 gives 0, 0.5 gives
                // 0.5, 1 gives 1, and 0.4 gives about 0.35.
                float eased = -(MathF.Cos(MathF.PI * local) - 1f) / 2f;
                p.Y = starts[i] + ((1f - starts[i]) * eased);
            }
        }
    }

    /// <summary>
    /// The floor: the same moves and bobs written by hand over plain arrays, with no engine in between. The ratio of
    /// the target row to this one is what the engine's bookkeeping costs.
    /// </summary>
    private static Result MeasureFloor(int objects, int warmup, int frames)
    {
        var floor = new Floor(objects);
        void Frame() => floor.Frame();
        for (int i = 0; i < warmup; i++)
        {
            Frame();
        }
        var ticks = new long[frames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(ticks);
        double toMs = 1000.0 / Stopwatch.Frequency;
        double mean = 0;
        foreach (long t in ticks)
        {
            mean += t;
        }
        // The final 0 is a constant, not a count: collections are not measured for this row.
        var result = new Result(ticks[frames / 2] * toMs, mean / frames * toMs, ticks[Math.Min(frames - 1, (int)(frames * 0.99))] * toMs, bytes / (double)frames, 0);
        Console.WriteLine($"{"hand-written loop (floor)",-34} {result.MedianMs,10:0.0000} {result.MeanMs,10:0.0000} {result.P99Ms,10:0.0000} {result.BytesPerFrame,10:0.##} {result.Gen0,6}");
        return result;
    }

    /// <summary>
    /// Builds a scene that keeps its load: tweens loop without end and sequences never finish,
    /// which the count checks in Measure depend on. The caller owns the world and must dispose it.
    /// </summary>
    private static World Build(int objects, bool frameSteps, bool tweens, bool sequences)
    {
        // One wait object is shared by all the pulsers, so a beat does not need to create a new
        // one.
        var wait = Wait.Seconds(0.1f);
        var world = new World(new WorldOptions { Seed = 1 });
        for (int i = 0; i < objects; i++)
        {
            var obj = world.CreateObject($"runner {i}");
            obj.Position = new Vector3((i % 5) - 2, 0, i * 0.5f);
            if (frameSteps)
            {
                obj.AddComponent(new Runner { Speed = 2f + (i % 7) });
            }
            if (tweens)
            {
                // A bob up and down that never ends, each at its own pace so legs turn on different frames.
                world.Tweens.LocalMoveY(obj, 1f, 0.5f + (i % 10 * 0.05f)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
            if (sequences)
            {
                obj.AddComponent(new Pulser { Wait = wait });
            }
        }
        return world;
    }

    /// <summary>A timed sequence that never ends, waiting on one shared wait object between beats.</summary>
    private sealed class Pulser : Component
    {
        /// <summary>
        /// Must be set before the component is added, as Build does in the initializer, since Beat
        /// hands it out at its first yield.
        /// </summary>
        public WaitSeconds Wait = null!;
        public int Beats;

        protected override void OnCreate() => StartSequence(Beat());

        private IEnumerator Beat()
        {
            // Without an end the sequence stays running, so RunningCount can equal the object
            // count after any number of frames.
            while (true)
            {
                yield return Wait;
                Beats++;
                yield return null;
            }
        }
    }

    /// <summary>A typical each-frame step: move along the track and wrap around, as the game's movers do.</summary>
    private sealed class Runner : Component, IFrame
    {
        public float Speed;

        public void OnFrame()
        {
            // The position is a struct, so this is a copy that has to be written back. Only Z
            // changes, which leaves the height set by the tween alone.
            var p = SceneObject.LocalPosition;
            p.Z += Speed * Time.FrameTime;
            if (p.Z > 500f)
            {
                p.Z -= 1000f;
            }
            SceneObject.LocalPosition = p;
        }
    }
}
