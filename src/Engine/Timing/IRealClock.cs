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

    /// <summary>
    /// Returns once <see cref="Now"/> has reached about <paramref name="time"/>, perhaps a millisecond after: a wait
    /// whose exact moment nobody sees (a resting screen listening for a tap, a step between two of its frames), which
    /// may therefore sleep it all out instead of spending processor time on the last fraction of it.
    /// </summary>
    void WaitAbout(double time);
}
