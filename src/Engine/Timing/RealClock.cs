using System.Diagnostics;

namespace EraRunner.Engine.Timing;

/// <summary>
/// Real time as the window's loop sees it. The loop only reads it and waits on it, so a test can hand the loop a
/// clock of its own and play any drawing rate without waiting for real.
/// </summary>
public interface IRealClock
{
    /// <summary>Seconds since some fixed moment.</summary>
    double Now { get; }

    /// <summary>Returns once <see cref="Now"/> has reached <paramref name="time"/> (at once if it has).</summary>
    void WaitUntil(double time);
}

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
}

/// <summary>A clock that moves only when told to: tests, and screenshots that must repeat exactly.</summary>
public sealed class ManualClock : IRealClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds > 0)
        {
            Now += seconds;
        }
    }

    /// <summary>Waiting lets the time pass at once, as a real wait would.</summary>
    public void WaitUntil(double time)
    {
        if (time > Now)
        {
            Now = time;
        }
    }
}
