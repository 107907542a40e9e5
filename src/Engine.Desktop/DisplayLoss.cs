using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// Two ways the X library ends a process on its own, skipping the application's quit and losing what was not saved
/// yet, both taken over here:
/// <list type="bullet">
/// <item>A lost connection to the X server (it stopped, or the session ended). The library lets one handler run
/// first: ours runs the quit steps (the preferences are saved), says what happened, and ends the process itself with
/// <see cref="ExitCode"/>. Nothing may draw any more by then, and control never returns to the window.</item>
/// <item>An error the server reports, such as the one every drawing call gets once the window was destroyed under the
/// game (a window manager's or a tool's destroy, not a polite close). The library's default prints it and exits; ours
/// only counts it, and the window looks, between two frames, whether it still has a window on the display
/// (<see cref="OwnWindowGone"/>): if not, it quits as a closed window does.</item>
/// </list>
/// </summary>
internal static unsafe class DisplayLoss
{
    /// <summary>The run could not go on, as for a window that never opened.</summary>
    public const int ExitCode = 1;

    private const int NoProperty = 0;
    private const int AnyPropertyType = 0;

    private static Action? lost;
    private static bool installed;
    private static int errors;
    private static nint ignoredDisplay;

    /// <summary>Runs <paramref name="onLost"/> if the display goes away while the window is open.</summary>
    public static void Watch(Action onLost)
    {
        lost = onLost;
        Interlocked.Exchange(ref errors, 0);
        if (installed || !OperatingSystem.IsLinux())
        {
            return;
        }
        if (NativeLibrary.TryLoad("libX11.so.6", out var x11) && NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set))
        {
            _ = ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnConnectionLost);
            if (NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setError))
            {
                _ = ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, nint>)setError)(&OnError);
            }
            installed = true;
        }
    }

    /// <summary>The window closed in order; a later loss of the display is none of its business.</summary>
    public static void Stop() => lost = null;

    /// <summary>A connection of the window's own (the raw button listener) whose errors are its own business.</summary>
    public static void IgnoreErrorsOf(nint display) => ignoredDisplay = display;

    /// <summary>Whether the server reported an error since the last <see cref="TakeErrors"/>.</summary>
    public static bool ErrorsSeen => Volatile.Read(ref errors) > 0;

    /// <summary>Takes the count of the server's errors since the last call.</summary>
    public static int TakeErrors() => Interlocked.Exchange(ref errors, 0);

    /// <summary>
    /// Whether this process has no window left on the display (asked on a connection of its own, as the window's is
    /// in the middle of its errors): the window was destroyed under the game. False where it cannot be told.
    /// </summary>
    public static bool OwnWindowGone()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }
            try
            {
                var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
                if (pidAtom == NoProperty)
                {
                    return false;
                }
                return !HasWindowOf(display, XDefaultRootWindow(display), pidAtom, Environment.ProcessId, depth: 0);
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The game's window is a top-level window or, under a window manager, a child of the manager's frame: two levels
    // down from the root are enough.
    private static bool HasWindowOf(nint display, nint window, nint pidAtom, int pid, int depth)
    {
        if (depth > 0 && PidOf(display, window, pidAtom) == pid)
        {
            return true;
        }
        if (depth >= 2 || XQueryTree(display, window, out _, out _, out nint children, out uint count) == 0)
        {
            return false;
        }
        try
        {
            var list = (nint*)children;
            for (uint i = 0; i < count; i++)
            {
                if (HasWindowOf(display, list[i], pidAtom, pid, depth + 1))
                {
                    return true;
                }
            }
            return false;
        }
        finally
        {
            if (children != 0)
            {
                XFree(children);
            }
        }
    }

    private static long PidOf(nint display, nint window, nint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, AnyPropertyType, out _, out int format, out nuint items, out _, out nint data) != 0)
        {
            return -1;
        }
        try
        {
            return data != 0 && format == 32 && items >= 1 ? *(long*)data : -1;
        }
        finally
        {
            if (data != 0)
            {
                XFree(data);
            }
        }
    }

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

    // Inside the library, which must not be called back from here: the error is only counted.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        if (display != ignoredDisplay)
        {
            Interlocked.Increment(ref errors);
        }
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nint XInternAtom(nint display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(nint display, nint window, nint property, long offset, long length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [DllImport("libX11.so.6")]
    private static extern int XFree(nint data);
}
