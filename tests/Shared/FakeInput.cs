using System.Runtime.InteropServices;

namespace EraRunner.Testing;

/// <summary>
/// The display's test extension, for window tests that need input as the display itself delivers it: the pointer
/// moved, a click (press and release sent in one go, as a synthetic click is), keys pressed to the window that has
/// the keyboard. Each call names the display, the test's own screen, so the input reaches its window only.
/// </summary>
internal static class FakeInput
{
    public const ulong Down = 0xff54;
    private const string Xtst = "libXtst.so.6";
    private const string X11 = "libX11.so.6";
    private const int RevertToPointerRoot = 1;

    public static bool Available
    {
        get
        {
            try
            {
                return NativeLibrary.TryLoad(Xtst, out _);
            }
            catch (DllNotFoundException)
            {
                return false;
            }
        }
    }

    /// <summary>Moves the pointer of <paramref name="display"/> (a test's own screen) to (x, y) of its root.</summary>
    public static void PointAt(string display, int x, int y) => With(display, d => XTestFakeMotionEvent(d, -1, x, y, 0));

    /// <summary>Where the pointer of <paramref name="display"/> is now, as the server has it.</summary>
    public static (int X, int Y) Pointer(string display)
    {
        (int, int) at = default;
        With(display, d =>
        {
            XQueryPointer(d, XDefaultRootWindow(d), out _, out _, out int x, out int y, out _, out _, out _);
            at = (x, y);
        });
        return at;
    }

    /// <summary>A click where the pointer is: press and release in one go, as a synthetic click is.</summary>
    public static void Click(string display) => With(display, d =>
    {
        XTestFakeButtonEvent(d, 1, 1, 0);
        XTestFakeButtonEvent(d, 1, 0, 0);
    });

    /// <summary>
    /// Presses and releases a key <paramref name="times"/> times in one go, so that a window between two of its frames
    /// finds them all at once. The display itself spaces them (a press 40 ms after the release before it, a release
    /// 20 ms after its press): two events of one key at the same instant would read as a held key's repeat.
    /// </summary>
    public static void Tap(string display, ulong keysym, int times) => With(display, d =>
    {
        uint code = XKeysymToKeycode(d, keysym);
        for (int i = 0; i < times; i++)
        {
            XTestFakeKeyEvent(d, code, 1, i == 0 ? 0UL : 40UL);
            XTestFakeKeyEvent(d, code, 0, 20);
        }
    });

    /// <summary>The window that has the keyboard of <paramref name="display"/>, or zero when none or the one under the pointer has it.</summary>
    public static IntPtr FocusedWindow(string display)
    {
        IntPtr window = IntPtr.Zero;
        With(display, d => XGetInputFocus(d, out window, out _));
        return window.ToInt64() > 1 ? window : IntPtr.Zero;
    }

    /// <summary>Puts <paramref name="window"/> on top of its display and gives it the keyboard (nothing for zero).</summary>
    public static void Focus(string display, IntPtr window)
    {
        if (window != IntPtr.Zero)
        {
            With(display, d =>
            {
                XRaiseWindow(d, window);
                XSetInputFocus(d, window, RevertToPointerRoot, 0);
            });
        }
    }

    // Every request goes to the named display only, never to whichever one the process happens to point at.
    private static void With(string display, Action<IntPtr> send)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException($"the display {display} cannot be reached");
        }
        try
        {
            send(connection);
            XSync(connection, 0);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    private static extern int XGetInputFocus(IntPtr display, out IntPtr focus, out int revertTo);

    [DllImport(X11)]
    private static extern int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, ulong time);

    [DllImport(X11)]
    private static extern int XRaiseWindow(IntPtr display, IntPtr window);

    [DllImport(X11)]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport(Xtst)]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport(Xtst)]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    [DllImport(Xtst)]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
