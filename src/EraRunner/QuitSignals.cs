using System.Runtime.InteropServices;
using EraRunner.Engine;

namespace EraRunner;

/// <summary>
/// The system's requests to end (SIGTERM, SIGINT from Ctrl+C, and SIGHUP when the terminal or the session goes
/// away) are the application's quit: the frame loop stops
/// at the next frame, the quit steps run and the preferences are saved, and the process exits with 128 plus the
/// signal's number, as a shell expects. A second request while the first is being served ends the process at once,
/// for a game that is stuck.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    public const int TerminatedExitCode = 143;
    public const int InterruptedExitCode = 130;
    public const int HangUpExitCode = 129;

    private readonly World world;
    private readonly List<PosixSignalRegistration> registrations = [];
    private int exitCode;

    public QuitSignals(World world)
    {
        this.world = world;
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => OnSignal(c, TerminatedExitCode)));
        registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, c => OnSignal(c, InterruptedExitCode)));
        registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGHUP, c => OnSignal(c, HangUpExitCode)));
    }

    /// <summary>The exit code the signal asks for, or none if no signal came.</summary>
    public int? ExitCode => Volatile.Read(ref exitCode) is var code and not 0 ? code : null;

    private void OnSignal(PosixSignalContext context, int code)
    {
        // Runs on a thread of its own: it only asks; the main thread quits between two frames.
        if (Interlocked.CompareExchange(ref exitCode, code, 0) == 0)
        {
            context.Cancel = true;
            world.RequestQuit();
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
    }
}
