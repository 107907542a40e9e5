namespace EraRunner.Benchmarks;

/// <summary>
/// The calling thread's own CPU time (Linux and macOS; elsewhere 0): on a busy machine a wall clock also counts the
/// time a thread waited for a core, which is not the cost of what it ran.
/// </summary>
internal static partial class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    public static double Milliseconds()
    {
        if (OperatingSystem.IsWindows() || ClockGetTime(ClockThreadCpuTime, out var t) != 0)
        {
            return 0;
        }
        return (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6);
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
