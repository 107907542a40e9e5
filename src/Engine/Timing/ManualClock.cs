namespace EraRunner.Engine.Timing;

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

    /// <summary>Exactly as <see cref="WaitUntil"/>: a test's clock has no reason to be late.</summary>
    public void WaitAbout(double time) => WaitUntil(time);
}
