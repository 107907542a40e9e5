using System.Diagnostics;

namespace EraRunner.Engine.Timing;

/// <summary>The machine's clock; waiting sleeps, so a resting window costs next to nothing.</summary>
public sealed class SystemClock : IRealClock
{
    // Sleeping overshoots by a fraction of a millisecond; the last bit is waited out by yielding instead.
    private const double SpinMargin = 0.0008;

    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;

    public void WaitUntil(double time)
    {
        double left = time - Now;
        if (left > SpinMargin)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left - SpinMargin));
        }
        while (Now < time)
        {
            Thread.Yield();
        }
    }

    public void WaitAbout(double time)
    {
        // Sleeps are whole milliseconds: round up, so that one sleep is enough.
        double left = time - Now;
        if (left > 0)
        {
            Thread.Sleep((int)Math.Ceiling(left * 1000));
        }
    }
}
