using System.Diagnostics;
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
        if (!FakeInput.Available)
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
        var ours = FakeInput.FocusedWindow();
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
        // Over the window but off the panel's rows, whose focus would follow a hovering mouse.
        FakeInput.PointAt((int)place.X + (Raylib_cs.Raylib.GetScreenWidth() / 2), (int)place.Y + 4);
        Run(0.2);
        var panel = shell.Top!;
        Assert.Equal(0, panel.Focus);

        FakeInput.Focus(ours);
        FakeInput.Tap(FakeInput.Down, times: 2);
        Run(0.6);
        Assert.Equal(2, panel.Focus);
        FakeInput.Focus(ours);
        FakeInput.Tap(FakeInput.Down, times: 1);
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
}
