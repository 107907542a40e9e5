using System.Runtime.InteropServices;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// Asks the X server whether it takes a client before the window library tries: that library crashes the process
/// when it cannot reach a display, where we want a message and an exit code.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>
    /// Why no window can open here, or none if one can (or if we cannot tell, and let the library try). A server
    /// that is resetting (as a virtual screen does when its last client leaves) gets a moment to come back.
    /// </summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display is set (DISPLAY is empty); run under a desktop session or xvfb-run";
        }
        for (int attempt = 0; attempt < 20; attempt++)
        {
            var connection = Open(out bool known);
            if (!known)
            {
                return null;
            }
            if (connection != 0)
            {
                Close(connection);
                return null;
            }
            Thread.Sleep(50);
        }
        return $"the display {display} cannot be reached";
    }

    /// <summary>
    /// Holds a connection to the display until disposed, so that the server never resets between two windows.
    /// None if there is no X library to hold one with.
    /// </summary>
    public static IDisposable? KeepAlive()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var connection = Open(out _);
        return connection == 0 ? null : new Connection(connection);
    }

    private static nint Open(out bool known)
    {
        known = false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open))
        {
            return 0;
        }
        known = true;
        return ((delegate* unmanaged<nint, nint>)open)(0);
    }

    private static void Close(nint connection)
    {
        if (NativeLibrary.TryLoad("libX11.so.6", out var x11) && NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            _ = ((delegate* unmanaged<nint, int>)close)(connection);
        }
    }

    private sealed class Connection(nint handle) : IDisposable
    {
        private nint handle = handle;

        public void Dispose()
        {
            if (handle != 0)
            {
                Close(handle);
                handle = 0;
            }
        }
    }
}
