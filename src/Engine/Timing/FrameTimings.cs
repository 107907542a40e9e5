namespace EraRunner.Engine.Timing;

/// <summary>
/// What the last few seconds of the loop cost: for each drawn frame when it began, how long its drawing took and how
/// long the steps since the frame before took; for each step how long it took. Kept in rings of a fixed size, so
/// watching them makes no garbage.
/// </summary>
public sealed class FrameTimings
{
    private readonly double[] frameStart;
    private readonly double[] frameDraw;
    private readonly double[] frameSteps;
    private readonly double[] stepTime;
    private double stepsSinceFrame;

    public FrameTimings(int frames = 300, int steps = 300)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        frameStart = new double[frames];
        frameDraw = new double[frames];
        frameSteps = new double[frames];
        stepTime = new double[steps];
    }

    /// <summary>Frames drawn since the timings were made (the ring keeps the last <see cref="FrameCapacity"/>).</summary>
    public long Frames { get; private set; }

    public long Steps { get; private set; }

    public int FrameCapacity => frameStart.Length;

    public int StepCapacity => stepTime.Length;

    /// <summary>Frames the ring holds now.</summary>
    public int FramesKept => (int)Math.Min(Frames, frameStart.Length);

    public int StepsKept => (int)Math.Min(Steps, stepTime.Length);

    public void StepRan(double seconds)
    {
        stepTime[Steps % stepTime.Length] = seconds;
        Steps++;
        stepsSinceFrame += seconds;
    }

    /// <summary>A frame that began at <paramref name="start"/> (real time) was drawn in <paramref name="drawSeconds"/>.</summary>
    public void FrameDrawn(double start, double drawSeconds)
    {
        int i = (int)(Frames % frameStart.Length);
        frameStart[i] = start;
        frameDraw[i] = drawSeconds;
        frameSteps[i] = stepsSinceFrame;
        stepsSinceFrame = 0;
        Frames++;
    }

    /// <summary>The frame <paramref name="back"/> frames before the last (0 the last): when it began, its drawing, its steps.</summary>
    public (double Start, double Draw, double Steps) Frame(int back)
    {
        if (back < 0 || back >= FramesKept)
        {
            return default;
        }
        int i = (int)((Frames - 1 - back) % frameStart.Length);
        return (frameStart[i], frameDraw[i], frameSteps[i]);
    }

    /// <summary>How long the step <paramref name="back"/> steps before the last took (0 the last).</summary>
    public double Step(int back) => back < 0 || back >= StepsKept ? 0 : stepTime[(int)((Steps - 1 - back) % stepTime.Length)];

    /// <summary>The real time between a frame and the one before it; 0 for the oldest kept.</summary>
    public double Interval(int back) => back + 1 >= FramesKept ? 0 : Frame(back).Start - Frame(back + 1).Start;

    /// <summary>Frames drawn in the last second before the last frame began.</summary>
    public int FramesPerSecond()
    {
        if (FramesKept == 0)
        {
            return 0;
        }
        double last = Frame(0).Start;
        int n = 0;
        while (n < FramesKept && last - Frame(n).Start < 1.0)
        {
            n++;
        }
        return n;
    }
}
