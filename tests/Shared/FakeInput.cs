using System.Runtime.InteropServices;

namespace EraRunner.Testing;

/// <summary>
/// The display's test extension, for window tests that need input as the display itself delivers it: the pointer
/// moved, a click (press and release sent in one go, as a synthetic click is), keys pressed to the window that has
/// the keyboard.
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

    public static void PointAt(int x, int y) => With(d => XTestFakeMotionEvent(d, -1, x, y, 0));

    public static void Click(int x, int y) => With(d =>
    {
        XTestFakeMotionEvent(d, -1, x, y, 0);
        XSync(d, 0);
        Thread.Sleep(100);
        XTestFakeButtonEvent(d, 1, 1, 0);
        XTestFakeButtonEvent(d, 1, 0, 0);
    });

    /// <summary>
    /// Presses and releases a key <paramref name="times"/> times while the window does not look (between two of its
    /// frames), so that it finds them all at once. 40 ms apart: closer, the display takes them for a held key's repeat.
    /// </summary>
    public static void Tap(ulong keysym, int times) => With(d =>
    {
        uint code = XKeysymToKeycode(d, keysym);
        for (int i = 0; i < times; i++)
        {
            XTestFakeKeyEvent(d, code, 1, 0);
            XSync(d, 0);
            Thread.Sleep(20);
            XTestFakeKeyEvent(d, code, 0, 0);
            XSync(d, 0);
            Thread.Sleep(40);
        }
    });

    /// <summary>The window that has the keyboard, or zero when none or the one under the pointer has it.</summary>
    public static IntPtr FocusedWindow()
    {
        IntPtr window = IntPtr.Zero;
        With(d => XGetInputFocus(d, out window, out _));
        return window.ToInt64() > 1 ? window : IntPtr.Zero;
    }

    /// <summary>Puts <paramref name="window"/> on top and gives it the keyboard (nothing for zero).</summary>
    public static void Focus(IntPtr window)
    {
        if (window != IntPtr.Zero)
        {
            With(d =>
            {
                XRaiseWindow(d, window);
                XSetInputFocus(d, window, RevertToPointerRoot, 0);
            });
        }
    }

    private static void With(Action<IntPtr> send)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        try
        {
            send(display);
            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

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
