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
        shell.Inspector!.Press(InspectorControl.Pause);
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
