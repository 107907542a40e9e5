using System.Diagnostics;

namespace EraRunner.Testing;

/// <summary>Waits on a condition, not on the clock: a test steps what it drives until what it waits for has happened.</summary>
internal static class Until
{
    /// <summary>
    /// Runs <paramref name="step"/> (a frame of a window, say) until <paramref name="done"/> holds, and says whether it
    /// did within <paramref name="limitSeconds"/>: the limit only bounds a test that would otherwise hang.
    /// </summary>
    public static bool Holds(Func<bool> done, Action step, double limitSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > limitSeconds)
            {
                return false;
            }
            step();
        }
        return true;
    }
}
