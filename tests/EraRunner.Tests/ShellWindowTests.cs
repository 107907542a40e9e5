using EraRunner.Dev;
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
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    public void Dispose()
    {
        temp.Dispose();
    }

    [SkippableFact]
    public void Every_key_press_moves_the_focus_once_two_quick_ones_twice_even_while_the_window_rests()
    {
        using var screen = TestDisplay.Own(output);
        Skip.IfNot(FakeInput.Available, "key test skipped: the display has no test extension");
        using var world = TestWorlds.Create(new WorldOptions { Seed = 5, DataFolder = folder });
        var hooks = new EraRunnerHooks();
        hooks.RegisterScenes(world);
        var options = new LaunchOptions { DataDir = folder };
        hooks.Configure(world, options);
        // Paced, as a player's window is: a paused game rests between its pictures and listens meanwhile.
        using var window = new DesktopWindow(world, new DesktopWindowOptions { Width = 270, Height = 480 });
        Assert.True(world.Scenes.LoadNow(hooks.FirstScene));
        using var shell = (PlayerShell)hooks.CreateShell(world, window, options)!;
        void Frame() => Assert.True(window.RunFrame());
        // The window is alone on its screen: once it has the keyboard, the keys go to it.
        Assert.True(Until.Holds(() => FakeInput.FocusedWindow(screen.Display) != IntPtr.Zero, Frame), "the window never took the keyboard");
        var ours = FakeInput.FocusedWindow(screen.Display);
        // The level's scene, whose pause panel has its Restart row, has replaced the boot scene.
        Assert.True(Until.Holds(() => EraRunner.Game.Scenes.EraRunnerGame.Outcome(world) == "waiting", Frame), "the level never loaded");
        shell.Pause();
        var panel = shell.Top!;
        Frame();
        var place = Raylib_cs.Raylib.GetWindowPosition();
        // Over the window but off the panel's rows, whose focus would follow a hovering mouse.
        var off = ((int)place.X + (Raylib_cs.Raylib.GetScreenWidth() / 2), (int)place.Y + 4);
        FakeInput.PointAt(screen.Display, off.Item1, off.Item2);
        Assert.True(Until.Holds(() => Raylib_cs.Raylib.GetMousePosition() == new System.Numerics.Vector2(Raylib_cs.Raylib.GetScreenWidth() / 2, 4), Frame), "the window never saw the pointer arrive");
        Assert.Equal(0, panel.Focus);

        // Each press moves the focus once: after the focus has reached its row, a few more of the window's rests
        // (where a doubled key would show) leave it there.
        foreach (var (times, expected) in new[] { (2, 2), (1, 3) })
        {
            FakeInput.Focus(screen.Display, ours);
            FakeInput.Tap(screen.Display, FakeInput.Down, times);
            Assert.True(Until.Holds(() => panel.Focus >= expected, Frame), $"the focus stayed on {panel.Focus}, short of {expected}");
            for (int i = 0; i < 10; i++)
            {
                Frame();
            }
            Assert.Equal(expected, panel.Focus);
        }
    }

    [SkippableFact]
    public void The_inspector_and_the_frame_graph_stay_out_of_the_captured_picture()
    {
        using var screen = TestDisplay.Own(output);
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
        shell.Inspector()!.Press(DevPanelControl.Pause);
        shell.Graph()!.Show(true);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(window.RunFrame());
        }
        Assert.True(shell.Graph()!.Timings.Frames >= 5);
        var withPanels = window.CaptureNow();

        shell.ToggleInspector();
        shell.Graph()!.Show(false);
        var without = window.CaptureNow();
        Assert.Equal(without.Width, withPanels.Width);
        Assert.True(without.Pixels.AsSpan().SequenceEqual(withPanels.Pixels), "the panels showed in the captured picture");
    }
}
