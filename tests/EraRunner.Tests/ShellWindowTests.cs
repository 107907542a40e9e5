using System.Diagnostics;
using System.Runtime.InteropServices;
using EraRunner.Engine;
using EraRunner.Engine.Desktop;
using EraRunner.Engine.Desktop.Tests;
using EraRunner.Shell;
using Xunit.Abstractions;

namespace EraRunner.Tests;

/// <summary>The shell in a real window: the developer's panels draw over the play area but never into a captured picture.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShellWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "erarunner-shell-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_key_press_moves_the_focus_once_two_quick_ones_twice_even_while_the_window_rests()
    {
        if (!TestDisplay.Available(output))
        {
            return;
        }
        if (!FakeKeys.Available)
        {
            output.WriteLine("key test skipped: the display has no test extension");
            return;
        }
        using var world = TestWorlds.Create(new WorldOptions { Seed = 5, DataFolder = folder });
        var hooks = new EraRunnerHooks();
        hooks.RegisterScenes(world);
        var options = new LaunchOptions { DataDir = folder };
        hooks.Configure(world, options);
        // Paced, as a player's window is: a paused game rests between its pictures and listens meanwhile.
        using var window = new DesktopWindow(world, new DesktopWindowOptions { Width = 270, Height = 480 });
        // A window that opens takes the keyboard; other test processes may share the screen and open theirs later.
        var ours = FakeKeys.FocusedWindow();
        Assert.True(world.Scenes.LoadNow(hooks.FirstScene));
        using var shell = (PlayerShell)hooks.CreateShell(world, window, options)!;
        void Run(double seconds)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                Assert.True(window.RunFrame());
            }
        }
        Run(0.3);
        shell.Pause();
        Run(0.3);
        var place = Raylib_cs.Raylib.GetWindowPosition();
        FakeKeys.PointAt((int)place.X + (Raylib_cs.Raylib.GetScreenWidth() / 2), (int)place.Y + (Raylib_cs.Raylib.GetScreenHeight() / 2));
        Run(0.2);
        var panel = shell.Top!;
        Assert.Equal(0, panel.Focus);

        FakeKeys.Focus(ours);
        FakeKeys.Tap(FakeKeys.Down, times: 2);
        Run(0.6);
        Assert.Equal(2, panel.Focus);
        FakeKeys.Focus(ours);
        FakeKeys.Tap(FakeKeys.Down, times: 1);
        Run(0.6);
        Assert.Equal(3, panel.Focus);
    }

    [Fact]
    public void The_inspector_and_the_frame_graph_stay_out_of_the_captured_picture()
    {
        if (!TestDisplay.Available(output))
        {
            return;
        }
        using var world = TestWorlds.Create(new WorldOptions { Seed = 5, DataFolder = folder });
        var hooks = new EraRunnerHooks();
        hooks.RegisterScenes(world);
        var options = new LaunchOptions { Dev = true, DataDir = folder };
        hooks.Configure(world, options);
        using var window = new DesktopWindow(world, new DesktopWindowOptions { Hidden = true, Width = 270, Height = 480, FixedFrameTime = 1f / 60f });
        Assert.True(world.Scenes.LoadNow(hooks.FirstScene));
        using var shell = (PlayerShell)hooks.CreateShell(world, window, options)!;
        for (int i = 0; i < 10; i++)
        {
            Assert.True(window.RunFrame());
        }

        shell.ToggleInspector();
        shell.DevPanel!.Press(DevPanelControl.Pause);
        shell.Graph!.Show(true);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(window.RunFrame());
        }
        Assert.True(shell.Graph.Timings.Frames >= 5);
        var withPanels = window.CaptureNow();

        shell.ToggleInspector();
        shell.Graph.Show(false);
        var without = window.CaptureNow();
        Assert.Equal(without.Width, withPanels.Width);
        Assert.True(without.Pixels.AsSpan().SequenceEqual(withPanels.Pixels), "the panels showed in the captured picture");
    }

    /// <summary>The display's test extension: key presses sent as a keyboard would, to the window under the pointer.</summary>
    private static class FakeKeys
    {
        public const ulong Down = 0xff54;
        private const string Xtst = "libXtst.so.6";
        private const string X11 = "libX11.so.6";

        public static bool Available => NativeLibrary.TryLoad(Xtst, out _);

        public static void PointAt(int x, int y) => With(d => XTestFakeMotionEvent(d, -1, x, y, 0));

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

        private const int RevertToPointerRoot = 1;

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
    }
}
