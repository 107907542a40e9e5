using EraRunner.Engine.Input;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Timing;
using EraRunner.Engine.Widgets;

namespace EraRunner.Engine.Tests.Core;

/// <summary>
/// The window's loop without a window: a fake screen that records what it is asked to do, and a clock that moves
/// only when the test says so.
/// </summary>
public sealed class FrameLoopTests
{
    /// <summary>A screen whose "mouse" is whatever the test queued for the next drawn frame.</summary>
    private sealed class FakeScreen : IFrameHost
    {
        public readonly Queue<Action<InputHandOver>> NextFrameInput = new();
        public int Draws;
        public WindowConditions Conditions { get; set; } = WindowConditions.Shown;

        public void ReadInput(InputHandOver input)
        {
            if (NextFrameInput.TryDequeue(out var read))
            {
                read(input);
            }
        }

        public Action? OnDraw;

        public void Draw()
        {
            Draws++;
            OnDraw?.Invoke();
        }

        public void Wait(IRealClock clock, double time, InputHandOver input) => clock.WaitUntil(time);
    }

    /// <summary>What every step saw of the pointer and the space key.</summary>
    private sealed class StepLog : Component, IFrame
    {
        public readonly List<(long Step, bool Held, bool Pressed, bool Released, bool Space)> Steps = [];

        public void OnFrame()
        {
            var input = World.Input;
            Steps.Add((World.Time.FrameCount, input.PointerHeld, input.PointerPressed, input.PointerReleased, input.KeyDown(Key.Space)));
        }
    }

    private static (World World, FrameLoop Loop, FakeScreen Screen, ManualClock Clock, StepLog Log) Make()
    {
        // No target: the fake screen's own rate is the drawing rate, unless the loop is asked to rest.
        var world = TestWorlds.Create();
        world.Time.TargetFrameRate = 0;
        var clock = new ManualClock();
        var loop = new FrameLoop(world, clock);
        world.InputSource = loop.Input;
        var log = world.CreateObject<StepLog>("log");
        return (world, loop, new FakeScreen(), clock, log);
    }

    private static void Frame(FrameLoop loop, FakeScreen screen, ManualClock clock, double seconds)
    {
        clock.Advance(seconds);
        Assert.True(loop.RunFrame(screen));
    }

    [Theory]
    [InlineData(12, 5)]
    [InlineData(30, 2)]
    [InlineData(60, 1)]
    [InlineData(144, 1)]
    [InlineData(300, 1)]
    public void Real_time_becomes_whole_steps_of_a_sixtieth_whatever_the_drawing_rate(int fps, int mostStepsPerFrame)
    {
        var (world, loop, screen, clock, _) = Make();
        using var _w = world;
        loop.RunFrame(screen);
        int most = 0;
        for (int i = 0; i < fps * 3; i++)
        {
            Frame(loop, screen, clock, 1.0 / fps);
            most = Math.Max(most, loop.LastFrameSteps);
        }
        // Three seconds of real time are 180 steps (the first frame's own step aside), give or take the one still owed.
        Assert.InRange(world.Time.FrameCount - 1, 179, 180);
        Assert.Equal(mostStepsPerFrame, most);
        Assert.Equal(FrameClock.StepTime, world.Time.FrameTime);
        Assert.Equal((fps * 3) + 1, screen.Draws);
    }

    [Fact]
    public void A_clock_moved_by_exactly_one_step_per_frame_runs_exactly_one_step_per_frame()
    {
        // Screenshots rely on it: frame N of a screenshot is step N of the game.
        var (world, loop, screen, clock, _) = Make();
        using var _w = world;
        for (int i = 1; i <= 5000; i++)
        {
            Frame(loop, screen, clock, 1.0 / 60);
            Assert.Equal(i, world.Time.FrameCount);
        }
    }

    [Fact]
    public void A_hitch_runs_a_few_steps_and_the_game_slows_down_instead_of_leaping()
    {
        var (world, loop, screen, clock, _) = Make();
        using var _w = world;
        loop.RunFrame(screen);
        Frame(loop, screen, clock, 1.0);
        Assert.Equal(FrameLoop.DefaultMaxStepsPerFrame, loop.LastFrameSteps);
        Assert.True(loop.DroppedTime > 0.8, $"dropped {loop.DroppedTime} s");
        // Nothing of the hitch is owed afterwards: the next ordinary frame runs one step.
        Frame(loop, screen, clock, 1.0 / 60);
        Assert.Equal(1, loop.LastFrameSteps);
    }

    [Fact]
    public void A_press_read_on_a_frame_without_a_step_reaches_the_next_step_once()
    {
        var (world, loop, screen, clock, log) = Make();
        using var _w = world;
        loop.RunFrame(screen);
        // At 300 frames a second, four frames in five run no step; the press is read on one of those.
        screen.NextFrameInput.Enqueue(i => i.PointerDown(new Vector2(10, 20)));
        screen.NextFrameInput.Enqueue(i => i.KeyDown(Key.Space));
        for (int i = 0; i < 15; i++)
        {
            Frame(loop, screen, clock, 1.0 / 300);
        }
        var steps = log.Steps.Skip(1).ToList();
        Assert.Equal(3, steps.Count);
        Assert.Equal([(2L, true, true, false, true), (3L, true, false, false, false), (4L, true, false, false, false)], steps);
        Assert.Equal(new Vector2(10, 20), world.Input.PointerPosition);
    }

    [Fact]
    public void A_tap_shorter_than_a_step_still_reaches_the_game_down_in_one_step_up_in_the_next()
    {
        var (world, loop, screen, clock, log) = Make();
        using var _w = world;
        loop.RunFrame(screen);
        screen.NextFrameInput.Enqueue(i => i.PointerDown(new Vector2(5, 5)));
        screen.NextFrameInput.Enqueue(i => i.PointerUp(new Vector2(6, 5)));
        for (int i = 0; i < 15; i++)
        {
            Frame(loop, screen, clock, 1.0 / 300);
        }
        var steps = log.Steps.Skip(1).Select(s => (s.Held, s.Pressed, s.Released)).ToList();
        Assert.Equal([(true, true, false), (false, false, true), (false, false, false)], steps);
    }

    [Fact]
    public void On_a_slow_screen_the_first_step_of_a_frame_gets_the_press_and_the_others_see_it_held()
    {
        var (world, loop, screen, clock, log) = Make();
        using var _w = world;
        loop.RunFrame(screen);
        screen.NextFrameInput.Enqueue(i => i.PointerDown(new Vector2(1, 1)));
        Frame(loop, screen, clock, 1.0 / 12);
        var steps = log.Steps.Skip(1).Select(s => (s.Held, s.Pressed)).ToList();
        Assert.Equal([(true, true), (true, false), (true, false), (true, false), (true, false)], steps);
    }

    [Fact]
    public void Paused_means_no_step_runs_and_taps_made_meanwhile_do_not_pile_up()
    {
        var (world, loop, screen, clock, log) = Make();
        using var _w = world;
        var changes = new List<bool>();
        world.Time.PauseChanged += changes.Add;
        loop.RunFrame(screen);
        world.Time.Paused = true;
        for (int n = 0; n < 5; n++)
        {
            float x = n;
            screen.NextFrameInput.Enqueue(i => i.PointerDown(new Vector2(x, 0)));
            Frame(loop, screen, clock, 1.0 / 60);
            screen.NextFrameInput.Enqueue(i => i.PointerUp(new Vector2(x, 0)));
            Frame(loop, screen, clock, 1.0 / 60);
        }
        screen.NextFrameInput.Enqueue(i => i.PointerDown(new Vector2(50, 60)));
        Frame(loop, screen, clock, 10.0);
        Assert.Equal(1, world.Time.FrameCount);
        Assert.Equal(12, screen.Draws);

        world.Time.Paused = false;
        Frame(loop, screen, clock, 1.0 / 60);
        Frame(loop, screen, clock, 1.0 / 60);
        // The paused time is not made up, and of all the taps only where the finger is now arrives.
        Assert.Equal(3, world.Time.FrameCount);
        Assert.Equal([(2L, true, true, false, false), (3L, true, false, false, false)], log.Steps.Skip(1).ToList());
        Assert.Equal(new Vector2(50, 60), world.Input.PointerPosition);
        Assert.Equal([true, false], changes);
    }

    [Theory]
    [InlineData(0.25, 15)]
    [InlineData(0.5, 30)]
    [InlineData(2.0, 120)]
    public void The_time_scale_changes_how_often_a_step_comes_due_never_the_step(double scale, int steps)
    {
        var (world, loop, screen, clock, _) = Make();
        using var _w = world;
        loop.Paced = false;
        loop.RunFrame(screen);
        loop.TimeScale = scale;
        var frameTimes = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            Frame(loop, screen, clock, 1.0 / 60);
            frameTimes.Add(world.Time.FrameTime);
        }
        Assert.Equal(1 + steps, world.Time.FrameCount);
        Assert.Equal([FrameClock.StepTime], frameTimes);
    }

    [Fact]
    public void A_single_step_runs_one_step_per_ask_while_paused_and_nothing_else()
    {
        var (world, loop, screen, clock, log) = Make();
        using var _w = world;
        loop.RunFrame(screen);
        Assert.False(loop.Resting);
        world.Time.Paused = true;
        // A paused game under its panel draws as rarely as any waiting screen.
        Assert.True(loop.Resting);
        loop.StepOnce();
        loop.StepOnce();
        screen.NextFrameInput.Enqueue(i => i.KeyDown(Key.Space));
        Frame(loop, screen, clock, 1.0);
        Frame(loop, screen, clock, 1.0);
        Frame(loop, screen, clock, 1.0);
        // Two asks, two steps of 1/60 s; the step takes the input of its frame as any step does.
        Assert.Equal(3, world.Time.FrameCount);
        Assert.Equal(2 * (double)FrameClock.StepTime, world.Time.Time - FrameClock.StepTime, 6);
        Assert.True(log.Steps[1].Space);

        // An ask left over from a pause does not step a running game twice.
        loop.StepOnce();
        world.Time.Paused = false;
        Frame(loop, screen, clock, 1.0 / 60);
        Assert.Equal(4, world.Time.FrameCount);
    }

    [Fact]
    public void A_resting_screen_draws_rarely_but_its_game_keeps_full_speed()
    {
        var (world, loop, screen, clock, _) = Make();
        using var _w = world;
        var canvas = world.CreateObject<Canvas>("start");
        canvas.Resting = true;
        loop.RunFrame(screen);
        // The fake screen could draw 300 frames a second; the loop waits so that it draws 30.
        double start = clock.Now;
        long steps0 = world.Time.FrameCount;
        int draws0 = screen.Draws;
        while (clock.Now - start < 2.0)
        {
            Frame(loop, screen, clock, 1.0 / 300);
        }
        Assert.InRange(screen.Draws - draws0, 55, 61);
        Assert.InRange(world.Time.FrameCount - steps0, 119, 121);

        // Once the canvas is gone the screen draws as fast as it can again (up to the target).
        canvas.SceneObject.SetActive(false);
        world.Time.TargetFrameRate = 300;
        Frame(loop, screen, clock, 1.0 / 300);
        Assert.Equal(1.0 / 300, loop.LastInterval, 9);
    }

    /// <summary>Asks the camera for a picture of its own on one step, as the screenshot key does.</summary>
    private sealed class PictureAsker : Component, IFrame
    {
        public Camera Camera = null!;
        public long At;

        public void OnFrame()
        {
            if (World.Time.FrameCount == At)
            {
                Camera.TargetTexture = World.Rendering.GetTemporary(8, 8, 16);
            }
        }
    }

    [Fact]
    public void A_step_that_asks_a_camera_for_a_picture_ends_the_rest_so_the_picture_is_drawn_before_the_next_step()
    {
        var (world, loop, screen, clock, _) = Make();
        using var _w = world;
        world.CreateObject<Canvas>("start").Resting = true;
        var camera = world.CreateObject<Camera>("camera");
        world.CreateObject<PictureAsker>("asker").Camera = camera;
        world.FindFirst<PictureAsker>()!.At = 40;
        var drawnAt = new List<long>();
        screen.OnDraw = () =>
        {
            // The window draws the picture and hands it over; the one who asked lets the camera go.
            drawnAt.Add(world.Time.FrameCount);
            camera.TargetTexture = null;
        };
        // A screen that rests at two frames a second.
        loop.Pacing.RestingFrameRate = 2;
        loop.RunFrame(screen);
        while (world.Time.FrameCount < 60)
        {
            Frame(loop, screen, clock, 0.001);
        }
        Assert.Contains(40L, drawnAt);
        Assert.DoesNotContain(drawnAt, s => s is > 1 and < 30);
    }

    [Theory]
    // focused, minimized, vsync, target, resting, cost of a whole frame, of a frame over a kept view
    //   -> frames per second at most (0: no cap), views drawn per second (0: every frame, live)
    [InlineData(true, false, true, 300, false, 0.0, 0.0, 300, 0)]
    [InlineData(true, false, false, 300, false, 0.0, 0.0, 300, 0)]
    [InlineData(true, false, false, 0, false, 0.0, 0.0, 0, 0)]
    [InlineData(true, false, true, 300, true, 0.0, 0.0, 30, 0)]
    [InlineData(true, false, true, 20, true, 0.0, 0.0, 20, 0)]
    [InlineData(false, false, true, 300, false, 0.0, 0.0, 10, 0)]
    [InlineData(true, true, true, 300, true, 0.0, 0.0, 10, 0)]
    // A whole frame of 3 ms fits the budget at 30 frames a second (a graphics card): every frame live.
    [InlineData(true, false, true, 300, true, 0.003, 0.0, 30, 0)]
    // One of 60 ms does not: until a frame over a kept view has been measured, the whole frame's pace, keeping
    // one frame of two to measure it...
    [InlineData(true, false, true, 300, true, 0.06, 0.0, 5, 2.5)]
    // ...then the canvases at 30 over the kept view (0.15 of the 0.3), the view afresh with what is left...
    [InlineData(true, false, true, 300, true, 0.06, 0.005, 30, 2.727)]
    // ...or, where even a frame over the kept view is dear, as many of them as 70 % of the budget pays for.
    [InlineData(true, false, true, 300, true, 0.06, 0.016, 13.125, 2.045)]
    // Keeping the view that saves nothing is not done.
    [InlineData(true, false, true, 300, true, 0.06, 0.07, 5, 0)]
    [InlineData(true, false, true, 300, true, 5.0, 0.0, 1, 0.5)]
    [InlineData(true, false, true, 300, true, 5.0, 2.0, 1, 1)]
    // In the background the frames keep to the background rate, the view to what is left.
    [InlineData(false, false, true, 300, false, 0.06, 0.005, 10, 4.545)]
    // The budget is for screens nobody plays: a dear frame in play is drawn as often as it can be, live.
    [InlineData(true, false, true, 300, false, 0.06, 0.005, 300, 0)]
    public void The_pacing_caps_the_drawing_rate_and_keeps_a_dear_view_within_the_budget(
        bool focused, bool minimized, bool vsync, int target, bool resting, double whole, double kept, double fps, double views)
    {
        var pacing = new FramePacing();
        var plan = pacing.Plan(new WindowConditions(focused, minimized, vsync), target, resting, whole, kept);
        Assert.Equal(fps == 0 ? 0 : 1.0 / fps, plan.Interval, 4);
        Assert.Equal(views == 0 ? 0 : 1.0 / views, plan.ViewInterval, 3);
        if (plan.KeepsView && kept > 0)
        {
            // Frames over the kept view plus the views drawn afresh stay within the budget.
            double spent = (kept / plan.Interval) + ((whole - kept) / plan.ViewInterval);
            Assert.True(spent <= pacing.RestingCpuBudget + 1e-9 || plan.ViewInterval == FramePacing.LongestRest, $"spends {spent:0.000} s a second");
        }
        pacing.KeepViews = false;
        Assert.False(pacing.Plan(new WindowConditions(focused, minimized, vsync), target, resting, whole, kept).KeepsView);
    }

    /// <summary>A screen that can keep a picture of its view, and a processor clock that its frames move.</summary>
    private sealed class KeepingScreen : IFrameHost
    {
        public readonly List<FrameView> Views = [];
        public bool Keeps = true;
        public double WholeCost = 0.06;
        public double KeptCost = 0.005;
        public TimeSpan Cpu;
        public WindowConditions Conditions => WindowConditions.Shown;

        public void ReadInput(InputHandOver input)
        {
            if (PressNext)
            {
                PressNext = false;
                input.KeyDown(Key.Space);
            }
        }

        public bool PressNext;

        public void Draw() => Draw(FrameView.Live);

        public bool Draw(FrameView view)
        {
            Views.Add(view);
            bool whole = view != FrameView.Kept || !Keeps;
            Cpu += TimeSpan.FromSeconds(whole ? WholeCost : KeptCost);
            return whole;
        }

        public void Wait(IRealClock clock, double time, InputHandOver input) => clock.WaitUntil(time);
    }

    [Fact]
    public void A_dear_resting_screen_keeps_its_view_and_draws_it_afresh_on_time_on_a_press_on_another_scene_and_when_it_ends()
    {
        using var world = TestWorlds.Create();
        world.Time.TargetFrameRate = 300;
        world.Scenes.Register("other", _ => { });
        var clock = new ManualClock();
        var screen = new KeepingScreen();
        var loop = new FrameLoop(world, clock) { ProcessCpu = () => screen.Cpu };
        world.InputSource = loop.Input;
        var canvas = world.CreateObject<Canvas>("start");
        canvas.Resting = true;

        // Settled: the canvases at 30 frames a second, the view afresh about 2.7 times a second (0.3 s of processor a second).
        void RunFor(double seconds)
        {
            double end = clock.Now + seconds;
            while (clock.Now < end)
            {
                loop.RunFrame(screen);
            }
        }
        RunFor(3);
        screen.Views.Clear();
        long steps0 = world.Time.FrameCount;
        double t0 = clock.Now;
        RunFor(4);
        int views = screen.Views.Count(v => v != FrameView.Kept);
        Assert.InRange(screen.Views.Count, 118, 121);
        Assert.InRange(views, 9, 12);
        Assert.DoesNotContain(FrameView.Live, screen.Views);
        // The game keeps to its step whatever the drawing does.
        Assert.Equal((clock.Now - t0) * 60, world.Time.FrameCount - steps0, 1.01);

        // A press shows its effect on the very next frame: the view is drawn afresh.
        Assert.Equal(FrameView.Kept, NextView());
        screen.PressNext = true;
        Assert.Equal(FrameView.DrawAndKeep, NextView());
        Assert.Equal(FrameView.Kept, NextView());

        // So does another scene (a level loaded under the same kind of canvas).
        world.Scenes.LoadNow("other");
        var next = world.CreateObject<Canvas>("start again");
        next.Resting = true;
        Assert.Equal(FrameView.DrawAndKeep, NextView());
        Assert.Equal(FrameView.Kept, NextView());

        // The canvas goes (a tap started the level): at once live, at the full rate.
        next.SceneObject.SetActive(false);
        Assert.Equal(FrameView.Live, NextView());
        Assert.Equal(0, loop.LastPlan.ViewInterval);
        Assert.Equal(1.0 / 300, loop.LastInterval, 9);

        // A screen that keeps no picture draws whole frames, only as many as the budget pays for.
        next.SceneObject.SetActive(true);
        screen.Keeps = false;
        RunFor(3);
        screen.Views.Clear();
        RunFor(4);
        Assert.InRange(screen.Views.Count, 18, 22);

        FrameView NextView()
        {
            loop.RunFrame(screen);
            return screen.Views[^1];
        }
    }

    [Fact]
    public void The_game_quitting_ends_the_loop_without_drawing_again()
    {
        var (world, loop, screen, clock, _) = Make();
        using var _w = world;
        loop.RunFrame(screen);
        world.Quit();
        clock.Advance(1.0 / 60);
        Assert.False(loop.RunFrame(screen));
        Assert.Equal(1, screen.Draws);
    }
}
