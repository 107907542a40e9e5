using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// A lost connection to the X server (it stopped, or the session ended) ends the process inside the X library,
/// which would skip the application's quit and lose what was not saved yet. The library lets one handler run first:
/// ours runs the quit steps (the preferences are saved), says what happened, and ends the process itself with
/// <see cref="ExitCode"/>. Nothing may draw any more by then, and control never returns to the window.
/// </summary>
internal static unsafe class DisplayLoss
{
    /// <summary>The run could not go on, as for a window that never opened.</summary>
    public const int ExitCode = 1;

    private static Action? lost;
    private static bool installed;

    /// <summary>Runs <paramref name="onLost"/> if the display goes away while the window is open.</summary>
    public static void Watch(Action onLost)
    {
        lost = onLost;
        if (installed || !OperatingSystem.IsLinux())
        {
            return;
        }
        if (NativeLibrary.TryLoad("libX11.so.6", out var x11) && NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set))
        {
            _ = ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnConnectionLost);
            installed = true;
        }
    }

    /// <summary>The window closed in order; a later loss of the display is none of its business.</summary>
    public static void Stop() => lost = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        var onLost = Interlocked.Exchange(ref lost, null);
        try
        {
            onLost?.Invoke();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"EraRunner: the quit after losing the display failed: {ex}");
        }
        Console.Out.Flush();
        Console.Error.Flush();
        Environment.Exit(ExitCode);
        return 0;
    }
}
