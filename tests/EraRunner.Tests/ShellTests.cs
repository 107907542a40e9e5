using System.Numerics;
using EraRunner.Game.Services.Haptics;
using EraRunner.Game.Services.Settings;
using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Save;
using _Reusable.UI;
using EraRunner.Engine;
using EraRunner.Engine.Input;
using EraRunner.Engine.Services;
using EraRunner.Engine.Timing;
using EraRunner.Game.Scenes;
using EraRunner.Shell;

namespace EraRunner.Tests;

/// <summary>
/// The player's shell around the real game, driven as its keys and buttons drive it, through the window's loop with
/// a clock that moves only when told: the pause panel's buttons, and the developer's inspector and frame graph.
/// </summary>
[Collection(RealGameCollection.Name)]
public sealed class ShellTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "erarunner-shell-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> info = [];
    private World world = null!;
    private FrameLoop loop = null!;
    private ManualClock clock = null!;
    private PlayerShell shell = null!;
    private Screen screen = null!;

    public void Dispose()
    {
        world?.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A screen whose input is whatever the test queued, and whose drawing is the shell's panels refreshing.</summary>
    private sealed class Screen(PlayerShell shell) : IFrameHost
    {
        public readonly Queue<Action<InputHandOver>> Input = new();

        public WindowConditions Conditions => WindowConditions.Shown;

        public void ReadInput(InputHandOver input)
        {
            if (Input.TryDequeue(out var read))
            {
                read(input);
            }
        }

        public void Draw()
        {
            shell.Inspector?.Refresh();
            shell.Graph?.Refresh();
        }

        public void Wait(IRealClock clock, double time, InputHandOver input) => clock.WaitUntil(time);
    }

    private sealed class InfoSink(List<string> into) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Info)
            {
                into.Add(entry.Message);
            }
        }
    }

    private void Boot(bool dev)
    {
        world = TestWorlds.Create(new WorldOptions { Seed = 5, DataFolder = folder });
        world.Log.AddSink(new InfoSink(info));
        var hooks = new EraRunnerHooks();
        hooks.RegisterScenes(world);
        hooks.Configure(world, new LaunchOptions { Dev = dev, DataDir = folder });
        clock = new ManualClock();
        loop = new FrameLoop(world, clock) { Paced = false };
        world.InputSource = loop.Input;
        Assert.True(world.Scenes.LoadNow(hooks.FirstScene));
        shell = new PlayerShell(world, new ShellConfig(), pausesOnFocusLoss: false, loop, dev);
        screen = new Screen(shell);
        Frames(20);
    }

    private bool Frame()
    {
        clock.Advance(1.0 / 60);
        return loop.RunFrame(screen);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Assert.True(Frame());
        }
    }

    /// <summary>A tap in the middle of the screen, which starts the level.</summary>
    private void Start()
    {
        var middle = new Vector2(540, 1100);
        screen.Input.Enqueue(i => i.PointerDown(middle));
        screen.Input.Enqueue(i => i.PointerUp(middle));
        Frames(60);
        Assert.Equal("running", EraRunnerGame.Outcome(world));
    }

    private GameManager Manager => world.FindFirst<GameManager>()!;

    [Fact]
    public void The_pause_panel_resumes_where_it_was_restarts_the_level_and_quits()
    {
        Boot(dev: false);
        Start();

        shell.Pause();
        var panel = shell.Top!;
        Assert.Equal("PAUSED", panel.Title);
        long steps = world.Time.FrameCount;
        float z = Manager.Player.Position.Z;
        Frames(120);
        Assert.Equal(steps, world.Time.FrameCount);
        Assert.Equal(z, Manager.Player.Position.Z);

        // Enter on the first button, as the keyboard presses it.
        Assert.Equal("RESUME", panel.Focused!.Label);
        panel.Activate();
        Assert.Null(shell.Top);
        Frames(30);
        Assert.Equal(steps + 30, world.Time.FrameCount);
        Assert.True(Manager.Player.Position.Z > z);

        shell.Pause();
        shell.Top!.MoveFocus(1);
        Assert.Equal("RESTART LEVEL", shell.Top.Focused!.Label);
        shell.Top.Activate();
        Frames(5);
        Assert.Null(shell.Top);
        Assert.False(world.Time.Paused);
        // The same level again, from its start, waiting for the first press.
        Assert.False(Manager.game_Started);
        Assert.True(Manager.Player.Position.Z < 1f, $"the woman stands at {Manager.Player.Position}");

        shell.Pause();
        shell.Top!.Items.Single(i => i.Label == "QUIT").Activate();
        Assert.True(world.QuitRequested);
        Assert.False(Frame());
    }

    [Fact]
    public void The_developer_inspector_lists_the_scene_shows_live_values_steps_once_and_fires_the_test_toggles()
    {
        Boot(dev: true);
        Start();
        shell.ToggleInspector();
        var inspector = shell.Inspector!;
        Assert.True(inspector.IsOpen);
        Frames(1);

        Assert.Equal(world.Scenes.ActiveScene, inspector.Rows[0].Scene);
        var manager = inspector.Rows.Single(r => r.Object?.Name == "GameManager").Object!;
        inspector.Select(manager);
        Frames(1);
        string Value(string label)
        {
            for (int i = 0; i < inspector.LineCount; i++)
            {
                var (l, v) = inspector.Line(i);
                if (l == label)
                {
                    return v;
                }
            }
            throw new InvalidOperationException($"no line '{label}'");
        }
        Assert.Equal("true", Value("game_Started"));
        Assert.Equal(Manager.player_speed.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), Value("player_speed"));

        // The woman's object, found by opening the tree with the keys: its place is read live.
        inspector.Select(Manager.Player);
        string before = Value("Position");
        Frames(10);
        Assert.NotEqual(before, Value("Position"));

        // Pause holds the game; each single step runs exactly one step.
        inspector.Press(InspectorControl.Pause);
        Assert.True(world.Time.Paused);
        long steps = world.Time.FrameCount;
        Frames(30);
        Assert.Equal(steps, world.Time.FrameCount);
        string still = Value("Position");
        inspector.Press(InspectorControl.Step);
        Frames(10);
        Assert.Equal(steps + 1, world.Time.FrameCount);
        Assert.NotEqual(still, Value("Position"));
        inspector.Press(InspectorControl.Step);
        inspector.Press(InspectorControl.Step);
        Frames(10);
        Assert.Equal(steps + 3, world.Time.FrameCount);

        // The toggles go through the components' own editor-time steps: the test events, never a real win.
        var wins = new List<LevelType>();
        int fails = 0;
        TestActions.Instance!.onLevelCompleted += wins.Add;
        TestActions.Instance.onLevelFailed += () => fails++;
        int realWins = 0;
        GameFlowActions.Instance!.onLevelCompleted += _ => realWins++;
        int level = SaveSystem.Instance!.currentLevel;
        inspector.Press(InspectorControl.SimulateWin);
        inspector.Press(InspectorControl.SimulateFail);
        var controls = world.FindFirst<TestControlBehaviour>()!;
        Assert.Equal([LevelType.LevelType_1], wins);
        Assert.Equal(1, fails);
        Assert.False(controls.simulateWin);
        Assert.False(controls.simulateFail);
        Assert.Equal(0, realWins);
        Assert.Equal(level, SaveSystem.Instance.currentLevel);
        inspector.Press(InspectorControl.PrintStatus);
        Assert.Contains(info, m => m.EndsWith(": Active", StringComparison.Ordinal));

        // Closed, the game runs on by itself.
        shell.ToggleInspector();
        Assert.False(world.Time.Paused);
        Frames(5);
        Assert.Equal(steps + 8, world.Time.FrameCount);
    }

    [Fact]
    public void The_inspector_is_driven_by_the_keys_and_the_time_scale_slows_the_steps()
    {
        Boot(dev: true);
        Start();
        shell.ToggleInspector();
        var inspector = shell.Inspector!;
        Frames(1);

        // Down selects the first object; Right opens it, and again goes to its first child; Left goes back up.
        inspector.Navigate(1);
        var first = inspector.Selected!;
        Assert.Equal(world.Scenes.ActiveScene.Roots[0], first);
        inspector.Side(1);
        Assert.True(inspector.IsExpanded(first));
        inspector.Side(1);
        Assert.Equal(first.GetChild(0), inspector.Selected);
        inspector.Side(-1);
        Assert.Equal(first, inspector.Selected);
        inspector.Activate();
        Assert.False(inspector.IsExpanded(first));

        // Tab to the time scale, Left to a quarter: four frames for each step, every step still 1/60 s.
        while (inspector.Focus != InspectorControl.TimeScale)
        {
            inspector.MoveFocus(1);
        }
        while (loop.TimeScale > 0.3)
        {
            inspector.Side(-1);
        }
        Assert.Equal(0.25, loop.TimeScale, 6);
        long steps = world.Time.FrameCount;
        Frames(40);
        Assert.Equal(steps + 10, world.Time.FrameCount);
        Assert.Equal(FrameClock.StepTime, world.Time.FrameTime);
        shell.ToggleInspector();
        Assert.Equal(1, loop.TimeScale);
    }

    [Fact]
    public void The_frame_graph_opens_and_reads_the_loop_only_while_it_shows()
    {
        Boot(dev: true);
        var graph = shell.Graph!;
        Assert.Null(loop.Timings);
        graph.Show(true);
        Assert.Same(graph.Timings, loop.Timings);
        Frames(30);
        Assert.Equal(30, graph.Timings.Frames);
        Assert.Equal(30, graph.Timings.Steps);
        Assert.Contains("FPS", graph.Summary, StringComparison.Ordinal);
        graph.Show(false);
        Assert.Null(loop.Timings);
    }

    [Fact]
    public void The_rumble_switch_puts_the_gamepad_on_the_vibration_service_and_takes_it_off_again()
    {
        Boot(dev: false);
        var service = VibrationService.Of(world);
        Assert.Null(service.Device);
        shell.OpenSettingsFromStart();
        var row = shell.Top!.Items.Single(i => i.Label == "GAMEPAD RUMBLE");
        row.Activate();
        Assert.True(shell.Settings.Rumble);
        Assert.IsType<GamepadRumble>(service.Device);
        row.Activate();
        Assert.Null(service.Device);
    }

    [Fact]
    public void The_quality_row_changes_the_drawing_at_once_and_only_a_choice_is_saved()
    {
        Boot(dev: false);
        world.Rendering.Quality = Engine.Rendering.RenderQuality.Low;
        shell.OpenSettingsFromStart();
        var panel = shell.Top!;
        // Another setting changed first: the machine's quality is not pinned in the file by it.
        panel.Items.Single(i => i.Label == "SHOW FPS").Activate();
        Assert.False(world.Prefs.HasKey(GameSettings.QualityKey));

        var quality = panel.Items.Single(i => i.Label == "QUALITY");
        Assert.Equal("LOW", quality.ValueText);
        quality.Activate();
        Assert.Equal(Engine.Rendering.RenderQuality.High, world.Rendering.Quality);
        Assert.Equal("HIGH", quality.ValueText);
        Assert.Equal(GameSettings.HighQuality, world.Prefs.GetInt(GameSettings.QualityKey));
    }

    [Fact]
    public void Without_developer_mode_there_is_no_inspector_no_graph_and_no_test_controls()
    {
        Boot(dev: false);
        Assert.Null(shell.Inspector);
        Assert.Null(shell.Graph);
        shell.ToggleInspector();
        Assert.Null(world.FindFirst<TestControlBehaviour>());
        Assert.False(world.Time.Paused);
    }
}
