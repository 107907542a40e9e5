using EraRunner.Dev;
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
using EraRunner.Engine.Widgets;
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
    private readonly TempFolder temp = new();

    private string folder => temp.Path;
    private readonly List<string> info = [];
    private readonly List<string> warnings = [];
    private World world = null!;
    private FrameLoop loop = null!;
    private ManualClock clock = null!;
    private PlayerShell shell = null!;
    private Screen screen = null!;

    /// <summary>
    /// The world is still null if a test fails before Boot. It is disposed before the folder
    /// because its data lives there.
    /// </summary>
    public void Dispose()
    {
        world?.Dispose();
        temp.Dispose();
    }

    /// <summary>A screen whose input is whatever the test queued, and whose drawing is the shell's panels refreshing.</summary>
    private sealed class Screen(PlayerShell shell) : IFrameHost
    {
        public readonly Queue<Action<InputHandOver>> Input = new();

        /// <summary>
        /// The loop is told that the window is shown on every frame, so hiding or losing focus
        /// plays no part in these tests.
        /// </summary>
        public WindowConditions Conditions => WindowConditions.Shown;

        /// <summary>
        /// Takes at most one queued action per call, so a press and a release queued together reach
        /// the game in separate reads. An empty queue means no input.
        /// </summary>
        public void ReadInput(InputHandOver input)
        {
            if (Input.TryDequeue(out var read))
            {
                read(input);
            }
        }

        /// <summary>
        /// Both panels are null without developer mode, and then drawing does nothing. With it, the
        /// inspector's rows and lines follow the world only after a frame has been drawn.
        /// </summary>
        public void Draw()
        {
            shell.Inspector()?.Refresh();
            shell.Graph()?.Refresh();
        }

        /// <summary>
        /// Passes the wait to the clock it is given and reads no input meanwhile.
        /// </summary>
        public void Wait(IRealClock clock, double time, InputHandOver input) => clock.WaitUntil(time);
    }

    /// <summary>
    /// Adds to the lists it was given, which are the test's own, so messages can be searched there
    /// at once. Levels other than information and warning are dropped.
    /// </summary>
    private sealed class InfoSink(List<string> info, List<string> warnings) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Info)
            {
                info.Add(entry.Message);
            }
            else if (entry.Level == LogLevel.Warning)
            {
                warnings.Add(entry.Message);
            }
        }
    }

    private void Boot(bool dev, string? content = null)
    {
        // The seed is fixed so that runs repeat, and the data folder is read here, which is why
        // tests write their preference files before calling Boot.
        world = TestWorlds.Create(new WorldOptions { Seed = 5, DataFolder = folder });
        // Added before the content and the shell's settings are read, so that complaints about
        // damaged files land in the warnings list.
        world.Log.AddSink(new InfoSink(info, warnings));
        var hooks = new EraRunnerHooks();
        if (content is not null)
        {
            // Has to come before the scenes are registered and loaded, so that they are built from
            // the given folder and not the shipped one.
            hooks.UseContent(content);
        }
        hooks.RegisterScenes(world);
        hooks.Configure(world, new LaunchOptions { Dev = dev, DataDir = folder });
        clock = new ManualClock();
        loop = new FrameLoop(world, clock) { Paced = false };
        // The loop fills this input from Screen, and the world has to be connected to it before
        // any frame runs.
        world.InputSource = loop.Input;
        Assert.True(world.Scenes.LoadNow(hooks.FirstScene));
        // The window reads its numbers from the content as the game does; the shipped ones are the defaults.
        var look = content is null ? new ShellConfig() : new Game.Framework.Content.RecordReader(world.Log).Read<ShellConfig>(Path.Combine(content, ShellConfig.File), ShellConfig.Shown);
        shell = new PlayerShell(world, look, pausesOnFocusLoss: false, loop, dev);
        screen = new Screen(shell);
        // The world has already taken steps when a test begins, so tests compare FrameCount with a
        // value they read themselves and not with zero.
        Frames(20);
    }

    /// <summary>
    /// One call moves the clock by exactly one step's time, so at normal speed and unpaused it
    /// gives one step of the world. The result turns false once a quit was requested.
    /// </summary>
    private bool Frame()
    {
        clock.Advance(1.0 / 60);
        return loop.RunFrame(screen);
    }

    /// <summary>
    /// Asserts that the loop wants to go on after every frame, so it cannot be used past a quit; a
    /// test that expects the end calls Frame itself.
    /// </summary>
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
        // In a play area of 1080 by 1920, x is the exact middle and y lies a little below it.
        var middle = new Vector2(540, 1100);
        screen.Input.Enqueue(i => i.PointerDown(middle));
        screen.Input.Enqueue(i => i.PointerUp(middle));
        Frames(60);
        Assert.Equal("running", EraRunnerGame.Outcome(world));
    }

    /// <summary>
    /// Looked up at each use, because a restart sets the level up anew and a kept reference could
    /// belong to the level before it.
    /// </summary>
    private GameManager Manager => world.FindFirst<GameManager>()!;

    [Fact]
    public void The_pause_panel_resumes_where_it_was_restarts_the_level_and_quits()
    {
        Boot(dev: false);
        Start();

        shell.Pause();
        var panel = shell.Top!;
        Assert.Equal("PAUSED", panel.Title);
        // Two seconds of frames follow with the pause panel up; neither the step count nor the
        // runner's place may change.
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
        // Exactly 30 steps for 30 frames: the two seconds spent paused are not made up for after
        // resuming.
        Assert.Equal(steps + 30, world.Time.FrameCount);
        Assert.True(Manager.Player.Position.Z > z);

        shell.Pause();
        shell.Top!.MoveFocus(1);
        Assert.Equal("RESTART LEVEL", shell.Top.Focused!.Label);
        shell.Top.Activate();
        // The restart is given a few frames to take effect before the level is examined.
        Frames(5);
        Assert.Null(shell.Top);
        Assert.False(world.Time.Paused);
        // The same level again, from its start, waiting for the first press.
        Assert.False(Manager.game_Started);
        Assert.True(Manager.Player.Position.Z < 1f, $"the woman stands at {Manager.Player.Position}");

        shell.Pause();
        shell.Top!.Items.Single(i => i.Label == "QUIT").Activate();
        Assert.True(world.QuitRequested);
        // Frame and not Frames, since the loop now answers that it is finished.
        Assert.False(Frame());
    }

    [Fact]
    public void Escape_pauses_play_goes_back_in_each_panel_and_resumes_on_the_pause_panel()
    {
        Boot(dev: false);
        Start();
        // (where Escape is pressed, the panel on top after it, whether the game stands still)
        (string Where, Action Before, string? After, bool Paused)[] table =
        [
            ("play", () => { }, "PAUSED", true),
            ("the pause panel", () => { }, null, false),
            ("the settings, from the pause panel", () => { shell.Pause(); shell.Top!.Items.Single(i => i.Label == "SETTINGS").Activate(); }, "PAUSED", true),
            ("the reset's question", () => { shell.Top!.Items.Single(i => i.Label == "SETTINGS").Activate(); shell.Top!.Items.Single(i => i.Label == "RESET PROGRESS").Activate(); }, "SETTINGS", true),
            ("the settings, from the start screen", () => { shell.Resume(); shell.OpenSettingsFromStart(); }, null, false),
        ];
        // The rows share one shell and build on each other, so their order matters. The first
        // leaves PAUSED on top, which the second closes; the third pauses and opens the settings,
        // and Escape leads back to PAUSED, from where the fourth starts. The last closes
        // everything before it opens the settings without a pause panel below.
        foreach (var (where, before, after, paused) in table)
        {
            before();
            shell.Escape();
            Assert.True(after == shell.Top?.Title, $"Escape on {where}: {shell.Top?.Title ?? "no panel"} on top");
            Assert.True(paused == world.Time.Paused, $"Escape on {where}: paused {world.Time.Paused}");
        }
        // Nothing was saved or reset on the way.
        Assert.Equal("running", EraRunnerGame.Outcome(world));
    }

    [Fact]
    public void A_changed_setting_goes_to_disk_at_once_then_at_most_once_a_second_and_what_waits_goes_at_the_quit()
    {
        Boot(dev: false);
        var saver = shell.Saver;
        var prefs = Path.Combine(folder, "settings.json");
        // Gives an empty text while no settings file exists, so it can be called before the first
        // write.
        string Disk() => File.Exists(prefs) ? File.ReadAllText(prefs) : "";
        // Reads the value from the file and not from the running game, and tells a missing key
        // ("none") apart from a stored 0. It needs a file that already holds JSON.
        var fps = new Func<string>(() => System.Text.Json.JsonDocument.Parse(Disk()).RootElement.TryGetProperty(GameSettings.ShowFpsKey, out var v) ? v.ToString() : "none");

        shell.OpenSettingsFromStart();
        var row = shell.Top!.Items.Single(i => i.Label == "SHOW FPS");
        // Opening the game may already have written something, so later counts are compared with
        // this one.
        int writes = saver.Writes;
        row.Adjust(1);
        // The times are plain seconds chosen by the test. The first change is written at once at
        // 10.0, which starts the second that holds back the next write.
        saver.Tick(10.0);
        Assert.Equal("1", fps());
        // Changes inside the second wait for it, and go together.
        row.Adjust(-1);
        saver.Tick(10.4);
        Assert.Equal("1", fps());
        shell.Top!.Items.Single(i => i.Label == "VOLUME").Adjust(-1);
        saver.Tick(10.9);
        Assert.Equal("1", fps());
        saver.Tick(11.0);
        Assert.Equal("0", fps());
        Assert.Contains("\"SETTINGS_MASTER_VOLUME\"", Disk(), StringComparison.Ordinal);
        // Three changes made two writes: the first at 10.0, and at 11.0 the frame rate switch and
        // the volume together.
        Assert.Equal(writes + 2, saver.Writes);
        // Nothing changed: nothing written.
        saver.Tick(20.0);
        Assert.Equal(writes + 2, saver.Writes);

        // A change just before the quit is not lost to the second.
        row.Adjust(1);
        saver.Tick(20.5);
        world.Quit();
        Assert.Equal("1", fps());
    }

    [Fact]
    public void The_developer_inspector_lists_the_scene_shows_live_values_steps_once_and_fires_the_test_toggles()
    {
        Boot(dev: true);
        Start();
        shell.ToggleInspector();
        // Compared by assembly name, to show that the tools come from the separate developer
        // assembly.
        Assert.Equal("EraRunner.Dev", shell.DevTools!.GetType().Assembly.GetName().Name);
        var inspector = shell.Inspector()!;
        Assert.True(inspector.IsOpen);
        // The rows are filled while drawing, so one frame has to pass before they can be read.
        Frames(1);

        Assert.Equal(world.Scenes.ActiveScene, inspector.Rows[0].Scene);
        // A row can stand for a scene instead of an object, as the first one does, so its Object
        // may be null.
        var manager = inspector.Rows.Single(r => r.Object?.Name == "GameManager").Object!;
        inspector.Select(manager);
        Frames(1);
        // Searches the lines of the selected object and returns the first value with that label. A
        // missing label throws with its name, so the failure says which line was not shown.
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
        // Formatted with at most three decimals and a point whatever the machine's language, to
        // match the text in the panel.
        Assert.Equal(Manager.player_speed.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), Value("player_speed"));

        // The woman's object, found by opening the tree with the keys: its place is read live.
        inspector.Select(Manager.Player);
        string before = Value("Position");
        Frames(10);
        Assert.NotEqual(before, Value("Position"));

        // Pause holds the game; each single step runs exactly one step.
        inspector.Press(DevPanelControl.Pause);
        Assert.True(world.Time.Paused);
        long steps = world.Time.FrameCount;
        Frames(30);
        Assert.Equal(steps, world.Time.FrameCount);
        string still = Value("Position");
        inspector.Press(DevPanelControl.Step);
        Frames(10);
        // Ten frames ran but one step was asked for, so the count rises by one and then holds
        // again.
        Assert.Equal(steps + 1, world.Time.FrameCount);
        Assert.NotEqual(still, Value("Position"));
        inspector.Press(DevPanelControl.Step);
        inspector.Press(DevPanelControl.Step);
        Frames(10);
        // Two presses before the next frame are both kept: with the earlier single step they make
        // three.
        Assert.Equal(steps + 3, world.Time.FrameCount);

        // The toggles go through the components' own editor-time steps: the test events, never a real win.
        var wins = new List<LevelType>();
        int fails = 0;
        TestActions.Instance!.onLevelCompleted += wins.Add;
        TestActions.Instance.onLevelFailed += () => fails++;
        // Counts the real game's completion event, which a simulated win must not raise; the saved
        // level is compared for the same reason.
        int realWins = 0;
        GameFlowActions.Instance!.onLevelCompleted += _ => realWins++;
        int level = SaveSystem.Instance!.currentLevel;
        inspector.Press(DevPanelControl.SimulateWin);
        inspector.Press(DevPanelControl.SimulateFail);
        var controls = world.FindFirst<TestControlBehaviour>()!;
        Assert.Equal([LevelType.LevelType_1], wins);
        Assert.Equal(1, fails);
        // Both switches have gone back to false after firing, so each press counts as one event
        // and can be repeated.
        Assert.False(controls.simulateWin);
        Assert.False(controls.simulateFail);
        Assert.Equal(0, realWins);
        Assert.Equal(level, SaveSystem.Instance.currentLevel);
        inspector.Press(DevPanelControl.PrintStatus);
        Assert.Contains(info, m => m.EndsWith(": Active", StringComparison.Ordinal));

        // Closed, the game runs on by itself.
        shell.ToggleInspector();
        Assert.False(world.Time.Paused);
        Frames(5);
        // Three single steps and then five free ones make eight since the pause; closing the
        // inspector also ended its pause.
        Assert.Equal(steps + 8, world.Time.FrameCount);
    }

    [Fact]
    public void The_inspector_is_driven_by_the_keys_and_the_time_scale_slows_the_steps()
    {
        Boot(dev: true);
        Start();
        shell.ToggleInspector();
        var inspector = shell.Inspector()!;
        Frames(1);

        // Down selects the first object; Right opens it, and again goes to its first child; Left goes back up.
        inspector.Navigate(1);
        var first = inspector.Selected!;
        // The scene itself takes the first row, so moving down once from there lands on the first
        // root object.
        Assert.Equal(world.Scenes.ActiveScene.Roots[0], first);
        inspector.Side(1);
        Assert.True(inspector.IsExpanded(first));
        inspector.Side(1);
        Assert.Equal(first.GetChild(0), inspector.Selected);
        inspector.Side(-1);
        Assert.Equal(first, inspector.Selected);
        // On an object that is open, this closes it again.
        inspector.Activate();
        Assert.False(inspector.IsExpanded(first));

        // Tab to the time scale, Left to a quarter: four frames for each step, every step still 1/60 s.
        while (inspector.Focus != DevPanelControl.TimeScale)
        {
            inspector.MoveFocus(1);
        }
        // Stops at the first scale that is not above 0.3, which avoids comparing a fraction for
        // equality; the assertion after it pins the value to a quarter.
        while (loop.TimeScale > 0.3)
        {
            inspector.Side(-1);
        }
        Assert.Equal(0.25, loop.TimeScale, 6);
        long steps = world.Time.FrameCount;
        Frames(40);
        // Forty frames at a quarter of the speed give 40 x 0.25 = 10 steps. The length of a step
        // stays the same, so slowing down changes how often the game steps and not how it
        // computes.
        Assert.Equal(steps + 10, world.Time.FrameCount);
        Assert.Equal(FrameClock.StepTime, world.Time.FrameTime);
        shell.ToggleInspector();
        // Closing the inspector puts the speed back to normal, so a slowed game does not stay slow
        // without the panel that shows it.
        Assert.Equal(1, loop.TimeScale);
    }

    [Fact]
    public void The_frame_graph_opens_and_reads_the_loop_only_while_it_shows()
    {
        Boot(dev: true);
        var graph = shell.Graph()!;
        // The graph exists but is hidden, and the loop has no timings to fill. Showing it lends
        // the loop the graph's own object, and hiding it takes that away.
        Assert.Null(loop.Timings);
        graph.Show(true);
        Assert.Same(graph.Timings, loop.Timings);
        Frames(30);
        // The count starts when the graph is shown, so the twenty frames from Boot are not in it.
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
        // Rumble is off at the start. The device follows the switch at once; no frame has to run
        // between the press and the check.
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
        // Set on the rendering directly and not through the settings, so it stands for a quality
        // nobody chose in the panel.
        world.Rendering.Quality = Engine.Rendering.RenderQuality.Low;
        shell.OpenSettingsFromStart();
        var panel = shell.Top!;
        // Another setting changed first: the machine's quality is not pinned in the file by it.
        panel.Items.Single(i => i.Label == "SHOW FPS").Activate();
        Assert.False(world.Settings.HasKey(GameSettings.QualityKey));

        var quality = panel.Items.Single(i => i.Label == "QUALITY");
        Assert.Equal("LOW", quality.ValueText);
        quality.Activate();
        // One press moves LOW to HIGH, and the drawing, the row's text and the stored setting all
        // have to follow without a frame in between.
        Assert.Equal(Engine.Rendering.RenderQuality.High, world.Rendering.Quality);
        Assert.Equal("HIGH", quality.ValueText);
        Assert.Equal(GameSettings.HighQuality, world.Settings.GetInt(GameSettings.QualityKey));
    }

    [Fact]
    public void Reset_progress_asks_first_and_opens_on_its_harmless_answer()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "preferences.json"), "{\"CURRENT_LEVEL\": 6, \"GAME_TYPE_0\": 6}");
        Boot(dev: false);
        shell.OpenSettingsFromStart();
        // Found by its kind and its danger mark instead of its words, so the test does not depend
        // on the label.
        shell.Top!.Items.Single(i => i.Kind == MenuItemKind.Button && i.Danger).Activate();
        var confirm = shell.Top!;

        // Enter pressed twice out of habit: the second lands on CANCEL and the progress stays.
        Assert.Equal("CANCEL", confirm.Focused!.Label);
        confirm.Activate();
        // Cancelling has to close the question itself as well as leave the saved level at 6.
        Assert.NotSame(confirm, shell.Top);
        Assert.Equal(6, world.Prefs.GetInt("CURRENT_LEVEL"));
    }

    [Fact]
    public void Without_developer_mode_there_is_no_inspector_no_graph_and_no_test_controls()
    {
        Boot(dev: false);
        Assert.Null(shell.Inspector());
        Assert.Null(shell.Graph());
        // Without the tools this does nothing: it must neither throw nor pause the game, which is
        // checked below.
        shell.ToggleInspector();
        Assert.Null(world.FindFirst<TestControlBehaviour>());
        Assert.False(world.Time.Paused);
        // The tools are an assembly of their own that the game does not reference: only --dev loads them.
        Assert.Null(shell.DevTools);
        // Looks at the references recorded in the shell's assembly. A direct use of a developer
        // type from the shell would add one and fail here.
        Assert.DoesNotContain(typeof(PlayerShell).Assembly.GetReferencedAssemblies(), a => a.Name == "EraRunner.Dev");
    }

    /// <summary>The pause, settings and reset panels as the keys reach them.</summary>
    private List<Menu> OpenEveryPanel()
    {
        // Each panel is picked up while it is on top, before the next one covers it, and all are
        // closed at the end. The returned menus can still be measured after that.
        shell.Pause();
        var pause = shell.Top!;
        pause.Items.Single(i => i.Label == "SETTINGS").Activate();
        var settings = shell.Top!;
        settings.Items.Single(i => i.Kind == MenuItemKind.Button && i.Danger).Activate();
        var confirm = shell.Top!;
        shell.Resume();
        // If a press opened nothing, the same panel would be collected twice; this catches it.
        Assert.Equal(3, new[] { pause, settings, confirm }.Distinct().Count());
        return [pause, settings, confirm];
    }

    /// <summary>
    /// Each line fits the rectangle it is centred or aligned in, measured as the bold face runs: capitals and digits up
    /// to about 0.64 of the size wide, small letters 0.5, spaces and stops 0.35.
    /// </summary>
    private static void Fits(Menu panel, UiText label)
    {
        // The longest line decides. "QUIT" is four capitals, 4 x 0.64 = 2.56 times the size, so at
        // size 50 it needs 128 units. Empty text has width 0 and fits anywhere.
        float widest = label.Text.Split('\n').Max(line => line.Sum(c => char.IsUpper(c) || char.IsDigit(c) ? 0.64f : char.IsLower(c) ? 0.5f : 0.35f));
        Assert.True(widest * label.FontSize <= label.Rect!.Size.X, $"{panel.Title}: \"{label.Text}\" is wider than its rectangle ({label.Rect.Size.X})");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one ending at
    /// 100 and another starting at 100 pass. Top is the smaller number.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    /// <summary>
    /// Edges may coincide here, so a rectangle lies inside itself.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) => inner.Left >= outer.Left && inner.Right <= outer.Right && inner.Top >= outer.Top && inner.Bottom <= outer.Bottom;

    [Fact]
    public void The_level_map_shows_each_level_come_to_with_its_best_and_plays_a_won_one_again_without_moving_the_saved_progress()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "preferences.json"), """{ "CURRENT_LEVEL": 3, "GAME_TYPE_0": 3, "BEST_MULTIPLIER_1": 9, "BEST_MULTIPLIER_2": 3 }""");
        Boot(dev: false);
        shell.OpenLevelsFromStart();
        var map = shell.LevelMap;
        Assert.True(shell.LevelMapOpen);
        Assert.Equal([1, 2, 3], map.Entries.Select(e => e.Level));
        // The saved level has the focus; the keys move it a tile at a time, and no further than the first.
        Assert.Equal(2, map.Focus);
        map.Adjust(-1);
        map.Adjust(-1);
        map.Adjust(-1);
        // Focus counts from zero, so level 3 is index 2. Three moves left give 1, 0 and 0 again:
        // it stops at the first tile and does not wrap round.
        Assert.Equal(0, map.Focus);
        var tiles = map.TileBounds.ToList();
        Assert.Equal([1, 2, 3], tiles.Select(t => t.Level));
        var card = map.Root.FindDescendant("Card")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.All(tiles, t => Assert.True(Inside(t.Bounds, card), $"tile {t.Level} {t.Bounds} runs off the card"));
        Assert.True(Inside(map.BackBounds, card));
        // Down past the last row is the back button, and it goes back to the start screen.
        map.MoveFocus(1);
        // The back button's index is one past the last tile, here 3. One move down reaches it from
        // the first tile, because the three tiles share a row.
        Assert.Equal(map.Entries.Count, map.Focus);
        map.Activate();
        Assert.False(shell.LevelMapOpen);
        Assert.False(world.Time.Paused);

        // A press on a won level's tile plays it again from the pause panel's map too.
        shell.Pause();
        shell.Top!.Items.Single(i => i.Label == "LEVELS").Activate();
        Assert.True(shell.LevelMapOpen);
        var second = shell.LevelMap.TileBounds.Single(t => t.Level == 2).Bounds;
        // Pressed and released at the tile's centre, in the same units as its bounds.
        var at = new Vector2(second.X + (second.Width / 2), second.Y + (second.Height / 2));
        shell.LevelMap.PointerDown(at);
        shell.LevelMap.PointerUp(at);
        Frames(60);
        Assert.Null(shell.Top);
        Assert.False(shell.LevelMapOpen);
        // The level being played is now 2 while the stored progress stays at 3, so replaying an
        // old level cannot set the player back.
        Assert.Equal(2, SaveSystem.Instance.currentLevel);
        Assert.Equal(3, world.Prefs.GetInt("CURRENT_LEVEL"));
        Assert.Equal(3, world.Prefs.GetInt("GAME_TYPE_0"));
    }

    [Fact]
    public void The_shipped_panels_fit_their_cards_and_the_start_button_note_and_frame_rate_cover_nothing_of_the_level_canvases()
    {
        Boot(dev: false);
        Assert.DoesNotContain(warnings, w => w.Contains("canvases/shell", StringComparison.Ordinal));
        // Clear of the screen's edges by a margin, at any window size: the play area keeps its shape.
        var screen = new Rect(24, 24, 1080 - 48, 1920 - 48);
        // The margin of 24 on each side leaves 1032 by 1872 of the 1080 by 1920 area.
        foreach (var panel in OpenEveryPanel())
        {
            Assert.True(Inside(panel.CardBounds, screen), $"{panel.Title}: the card {panel.CardBounds} runs off the screen");
            var rows = panel.Items.Select(i => i.Bounds).ToList();
            for (int i = 0; i < rows.Count; i++)
            {
                Assert.True(Inside(rows[i], panel.CardBounds), $"{panel.Title}: row {panel.Items[i].Label} {rows[i]} runs off the card");
                // Each row is compared with the ones after it, which covers every pair once.
                Assert.False(rows.Skip(i + 1).Any(r => Overlap(r, rows[i])), $"{panel.Title}: row {panel.Items[i].Label} overlaps another");
                Fits(panel, panel.Items[i].Row.FindChild("Label")!.GetComponent<UiText>()!);
            }
            // The "or" belongs to the name pattern, so the check for being active applies to
            // titles and captions alike. Texts that are switched off are not measured.
            foreach (var words in panel.Root.GetComponentsInChildren<UiText>().Where(t => t.SceneObject.Name is "Title" or "Caption" && t.SceneObject.ActiveSelf))
            {
                Fits(panel, words);
                Assert.True(Inside(words.Rect!.ScreenRect, panel.CardBounds), $"{panel.Title}: the {words.SceneObject.Name} runs off the card");
            }
        }

        // The button shows over the start screen only; the note and the frame rate over the run as well.
        var canvases = world.FindFirst<LevelCanvasManager>()!;
        string[] start = ["TitlePanel", "LevelBadge", "BestTotal", "TapHint"], run = ["AgeBarFrame", "ProgressBar"];
        // Pairs each of the shell's overlay pieces with the level parts that can be on screen
        // together with it; the names in start and run also decide which canvas a part is looked
        // up in.
        var overlay = new[] { ("settings button", shell.StartButtonBounds, start), ("level map button", shell.LevelsButtonBounds, start), ("note", shell.NoteBounds, start.Concat(run)), ("frame rate", shell.FpsBounds, start.Concat(run)), ("pause button", shell.PauseButtonBounds, run) };
        foreach (var (name, bounds, parts) in overlay)
        {
            Assert.True(Inside(bounds, screen), $"the {name} {bounds} runs off the screen");
            foreach (var part in parts)
            {
                var canvas = start.Contains(part) ? canvases.levelStartCanvas : canvases.inGameCanvas;
                var covered = canvas.FindDescendant(part)!.GetComponent<UiRect>()!.ScreenRect;
                Assert.False(Overlap(bounds, covered), $"the {name} {bounds} covers {canvas.Name}'s {part} {covered}");
            }
            // A piece is compared with all the others, including ones meant for a different
            // moment, such as the settings and pause buttons.
            Assert.False(overlay.Any(o => o.Item1 != name && Overlap(o.Item2, bounds)), $"the {name} covers another of the shell's");
        }
    }

    [Fact]
    public void A_damaged_shell_file_is_named_by_field_and_the_panels_still_work_with_stand_ins()
    {
        using var content = new CopiedContent();
        // Four kinds of damage in one file: a renamed template, a missing text, an unknown colour
        // name and a word where a number belongs. It has to happen before Boot, which reads the
        // content.
        content.Edit("canvases/shell-panel.json", text => text
            .Replace("\"name\": \"Choice\"", "\"name\": \"Choise\"", StringComparison.Ordinal)
            .Replace("\"quit\": \"QUIT\",", "", StringComparison.Ordinal)
            .Replace("\"colour\": \"blueLip\"", "\"colour\": \"bluLip\"", StringComparison.Ordinal)
            .Replace("\"gap\": 18", "\"gap\": \"wide\"", StringComparison.Ordinal));
        File.Delete(content.File("canvases/shell-overlay.json"));
        content.Edit("config/Shell.json", text => text.Replace("\"inspectorTitleColour\": \"gold\"", "\"inspectorTitleColour\": \"goldd\"", StringComparison.Ordinal));
        Boot(dev: true, content.Path);

        string[] named =
        [
            "content/canvases/shell-panel.json: templates[0].parts[0].image.colour names the colour \"bluLip\"",
            "content/canvases/shell-panel.json: field 'parts[1].stack.gap'",
            "content/canvases/shell-panel.json: templates has no \"Choice\"",
            "content/canvases/shell-panel.json: texts.quit is missing",
            "content/canvases/shell-overlay.json: the canvas is missing",
            "content/canvases/shell-overlay.json: the game needs a part called \"StartSettings\"",
            "content/config/Shell.json: inspectorTitleColour names the colour \"goldd\"",
        ];
        // Only the beginning of a warning is compared, and the order does not matter, so the
        // wording after the field's name can change freely.
        foreach (var line in named)
        {
            Assert.True(warnings.Any(w => w.StartsWith(line, StringComparison.Ordinal)), $"no warning starts \"{line}\" in:\n{string.Join("\n", warnings)}");
        }

        // The stand-in row shows the words and changes the quality as the real one does.
        shell.OpenSettingsFromStart();
        var quality = shell.Top!.Items.Single(i => i.Kind == MenuItemKind.Choice);
        Assert.Equal("QUALITY", quality.Row.FindChild("Label")!.GetComponent<UiText>()!.Text);
        var before = world.Rendering.Quality;
        quality.Activate();
        Assert.NotEqual(before, world.Rendering.Quality);
        shell.Resume();
        Frames(2);

        // Without a gap the rows still lie one under another; the quit row shows its key and still quits.
        shell.Pause();
        var rows = shell.Top!.Items.Select(i => i.Bounds).ToList();
        // Each row is compared with the next: its bottom may touch the following top but not pass
        // it.
        Assert.All(rows.Zip(rows.Skip(1)), p => Assert.True(p.First.Bottom <= p.Second.Top));
        // The row's text was taken out of the file, so its key "quit" is shown in place of "QUIT".
        var quit = shell.Top.Items[^1];
        Assert.Equal("quit", quit.Label);
        quit.Activate();
        Assert.True(world.QuitRequested);
    }

    /// <summary>A copy of the shipped content folder, to damage.</summary>
    private sealed class CopiedContent : IDisposable
    {
        /// <summary>
        /// The tests edit this copy, so the content folder beside the test assembly stays as it is
        /// for the others.
        /// </summary>
        private readonly TempFolder copy = TempFolder.CopyOf(System.IO.Path.Combine(AppContext.BaseDirectory, "content"));

        public string Path => copy.Path;

        /// <summary>
        /// This member and Path hide the System.IO classes of the same names, which is why those
        /// are written out in full within this class.
        /// </summary>
        public string File(string relative) => copy.File(relative);

        public void Edit(string relative, Func<string, string> change)
        {
            var text = System.IO.File.ReadAllText(File(relative));
            var changed = change(text);
            // Replacing a text that is not there changes nothing and raises no error, so an edit
            // that leaves the file as it was fails here. The whole text is compared once, after
            // the change has run.
            Assert.NotEqual(text, changed);
            System.IO.File.WriteAllText(File(relative), changed);
        }

        public void Dispose() => copy.Dispose();
    }
}
