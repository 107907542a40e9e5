using System.Diagnostics;
using EraRunner.Engine.Input;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Widgets;

namespace EraRunner.Engine.Timing;

/// <summary>
/// The loop of a window, without the window: real time is turned into whole steps of
/// <see cref="FrameClock.StepTime"/>, the due steps run, then the world is drawn once and the loop waits as the
/// pacing asks. One drawn frame:
/// <list type="number">
/// <item>the input of this frame is read into <see cref="Input"/>, for the next step;</item>
/// <item>the real time since the last frame is added to the time owed to the game;</item>
/// <item>the steps owed run, at most <see cref="MaxStepsPerFrame"/>: past that the game slows down rather than
/// falling further behind with every frame; none while the game is paused;</item>
/// <item>the world is drawn: on a resting screen whose whole frame is dear, the 3D view is kept as a picture and
/// drawn afresh only as often as the pacing allows (or when something asks for it: a press, another scene), the
/// canvases over it every frame;</item>
/// <item>the loop rests until the next frame is due, running each step that comes due meanwhile.</item>
/// </list>
/// A resting screen draws rarely, but its game (and its sound) keeps to real time.
/// The steps never see how fast the screen draws, so a run is the same at any drawing rate.
/// </summary>
public sealed class FrameLoop
{
    public const int DefaultMaxStepsPerFrame = 6;

    // A screen in step with the game draws every 1/60 s give or take a little: such a frame counts as exactly one
    // step (or two...), so that jitter does not make one frame run none and the next two.
    private const double SnapTolerance = 0.0003;
    private const double StepEpsilon = 1e-9;

    // How much of a new frame's cost goes into the running estimate.
    private const double CostSmoothing = 0.3;

    private readonly List<Canvas> canvases = [];
    private double? lastTime;
    private double owed;
    private double frameCost;
    private double keptFrameCost;
    private double? viewKeptAt;
    private long pressesAtView;
    private Scene? sceneAtView;
    private bool calm;
    private readonly Dozing dozing;
    private double timeScale = 1;
    private int stepsAsked;

    public FrameLoop(World world, IRealClock clock)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(clock);
        World = world;
        Clock = clock;
        dozing = new Dozing(clock);
    }

    public World World { get; }

    public IRealClock Clock { get; }

    /// <summary>The input read per drawn frame, waiting for the steps; install it as the world's input source.</summary>
    public InputHandOver Input { get; } = new();

    public FramePacing Pacing { get; } = new();

    /// <summary>Steps one drawn frame may run; real time beyond them is dropped.</summary>
    public int MaxStepsPerFrame { get; init; } = DefaultMaxStepsPerFrame;

    /// <summary>Whether the loop waits between frames; off, it draws as fast as it can (screenshots, benchmarks).</summary>
    public bool Paced { get; set; } = true;

    /// <summary>
    /// The processor time the process has used so far, if the host can tell: the pacing keeps a resting window to
    /// its budget by it.
    /// </summary>
    public Func<TimeSpan>? ProcessCpu { get; init; }

    /// <summary>What one drawn frame (its steps, drawing and showing) that drew the 3D view has cost of late, in processor seconds.</summary>
    public double FrameCost => frameCost;

    /// <summary>What one drawn frame over a kept picture of the 3D view has cost of late, in processor seconds (0: none drawn yet).</summary>
    public double KeptFrameCost => keptFrameCost;

    public long FramesDrawn { get; private set; }

    /// <summary>Drawn frames that drew the 3D view afresh; the others showed a kept picture of it.</summary>
    public long ViewsDrawn { get; private set; }

    /// <summary>Steps the last drawn frame ran.</summary>
    public int LastFrameSteps { get; private set; }

    /// <summary>Real time the loop let go because the game could not keep up, in seconds.</summary>
    public double DroppedTime { get; private set; }

    /// <summary>The pause the last frame kept before the next, as the pacing decided it (0: none).</summary>
    public double LastInterval => LastPlan.Interval;

    /// <summary>How the pacing decided, after the last frame, to draw the next ones.</summary>
    public FramePlan LastPlan { get; private set; }

    /// <summary>What the last drawn frame asked of the 3D view.</summary>
    public FrameView LastView { get; private set; }

    /// <summary>
    /// How much game time one second of real time owes (a developer's slow motion or fast forward). The game still
    /// steps by <see cref="FrameClock.StepTime"/>; only how often a step comes due changes. Held to 0.01 to 10.
    /// </summary>
    public double TimeScale
    {
        get => timeScale;
        set => timeScale = double.IsFinite(value) ? Math.Clamp(value, 0.01, 10) : 1;
    }

    /// <summary>Where the time of each step and each drawn frame is written, while someone watches it; none by default.</summary>
    public FrameTimings? Timings { get; set; }

    /// <summary>Asks for one step at the next frame even though the game is paused: a developer's single step.</summary>
    public void StepOnce() => stepsAsked++;

    /// <summary>
    /// True while the game is paused or a resting canvas (a start or end screen) shows, and no camera waits to draw into a picture of its
    /// own (a screenshot wants its picture on the next frame, not a second later).
    /// </summary>
    public bool Resting
    {
        get
        {
            if (PictureWanted)
            {
                return false;
            }
            // A paused game shows a still picture under its panel: a waiting screen like any other.
            if (World.Time.Paused)
            {
                return true;
            }
            World.Widgets.GetScreenCanvases(canvases);
            for (int i = 0; i < canvases.Count; i++)
            {
                if (canvases[i].Resting)
                {
                    return true;
                }
            }
            return false;
        }
    }

    private bool PictureWanted
    {
        get
        {
            var cameras = World.Rendering.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].TargetTexture is not null)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Runs one drawn frame. Returns false once the game has quit (nothing is drawn then).</summary>
    public bool RunFrame(IFrameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (World.QuitRequested)
        {
            return false;
        }
        double now = Clock.Now;
        double cpuStart = ProcessCpu?.Invoke().TotalSeconds ?? 0;
        host.ReadInput(Input);
        LastFrameSteps = RunDueSteps(now);
        if (World.QuitRequested)
        {
            return false;
        }

        long drawStart = Timings is null ? 0 : Stopwatch.GetTimestamp();
        var view = ChooseView(Paced ? PlanNow(host) : default, now);
        bool viewDrawn = host.Draw(view);
        LastView = view;
        FramesDrawn++;
        if (viewDrawn)
        {
            ViewsDrawn++;
            // A live frame leaves no picture behind; the next frame that keeps one draws it first.
            viewKeptAt = view == FrameView.Live ? null : now;
            pressesAtView = Input.Presses;
            sceneAtView = World.Scenes.ActiveScene;
        }
        Timings?.FrameDrawn(now, Stopwatch.GetElapsedTime(drawStart).TotalSeconds);
        if (ProcessCpu is { } cpu)
        {
            double cost = cpu().TotalSeconds - cpuStart;
            // By what was asked: a host that draws the whole frame when asked to show a kept view (one that keeps no
            // picture) is learnt to save nothing by keeping, and gets whole frames at their own pace.
            ref double estimate = ref view == FrameView.Kept ? ref keptFrameCost : ref frameCost;
            estimate = estimate <= 0 ? cost : estimate + (CostSmoothing * (cost - estimate));
        }
        LastPlan = Paced ? PlanNow(host) : default;
        if (LastInterval > 0)
        {
            Rest(host, now + LastInterval);
        }
        return true;
    }

    private FramePlan PlanNow(IFrameHost host)
    {
        var conditions = host.Conditions;
        bool resting = Resting;
        calm = resting || !conditions.Focused || conditions.Minimized;
        return Pacing.Plan(conditions, World.Time.TargetFrameRate, resting, frameCost, keptFrameCost);
    }

    /// <summary>
    /// Whether this frame draws the 3D view or shows the kept picture of it: the picture is drawn afresh when the
    /// plan's time for it has come (within half a frame, so that views keep to whole frames), and at once after a
    /// press or a scene change, so that what the player did shows on the very next frame.
    /// </summary>
    private FrameView ChooseView(FramePlan plan, double now)
    {
        if (!plan.KeepsView)
        {
            return FrameView.Live;
        }
        bool due = viewKeptAt is not double keptAt
            || now - keptAt >= plan.ViewInterval - (plan.Interval / 2)
            || Input.Presses != pressesAtView
            || !ReferenceEquals(World.Scenes.ActiveScene, sceneAtView);
        return due ? FrameView.DrawAndKeep : FrameView.Kept;
    }

    /// <summary>
    /// Between two pictures the game keeps to real time: each step runs when it comes due, so the game (and its
    /// sound) never waits for the next picture, however rarely a resting screen draws. A press ends the rest, so
    /// that the screen answers it at once, and so does a step that asks a camera for a picture.
    /// </summary>
    private void Rest(IFrameHost host, double until)
    {
        long presses = Input.Presses;
        while (!World.QuitRequested)
        {
            double now = Clock.Now;
            if (now >= until)
            {
                return;
            }
            double nextStep = World.Time.Paused || lastTime is not double last
                ? until
                : last + (Math.Max(0, FrameClock.StepTime - owed) / timeScale);
            // Only the frame of a game in play is seen to the millisecond; the rest may sleep a little long.
            bool exact = !calm && until <= nextStep;
            host.Wait(exact ? Clock : dozing, Math.Min(until, nextStep), Input);
            if (Input.Presses != presses)
            {
                return;
            }
            if (RunDueSteps(Clock.Now) > 0 && PictureWanted)
            {
                return;
            }
        }
    }

    /// <summary>Adds the real time since the last look to the time owed to the game and runs the steps now due.</summary>
    private int RunDueSteps(double now)
    {
        // The very first frame shows a stepped world: one step is owed from the start.
        double elapsed = lastTime is double last ? now - last : FrameClock.StepTime;
        lastTime = now;
        if (World.Time.Paused)
        {
            owed = 0;
            if (stepsAsked > 0)
            {
                // A single step takes the input as any step does: it is the game's next step, only held by hand.
                stepsAsked--;
                TimedStep();
                return 1;
            }
            Input.Settle(World.Input);
            return 0;
        }
        stepsAsked = 0;
        owed += Snap(Math.Max(0, elapsed)) * timeScale;
        int due = (int)Math.Floor((owed + StepEpsilon) / FrameClock.StepTime);
        if (due > MaxStepsPerFrame)
        {
            DroppedTime += owed - (MaxStepsPerFrame * (double)FrameClock.StepTime);
            due = MaxStepsPerFrame;
            owed = due * (double)FrameClock.StepTime;
        }
        int steps = 0;
        while (steps < due && !World.Time.Paused && !World.QuitRequested)
        {
            TimedStep();
            owed -= FrameClock.StepTime;
            steps++;
        }
        if (World.Time.Paused || owed < 0)
        {
            owed = 0;
        }
        return steps;
    }

    private void TimedStep()
    {
        if (Timings is not { } timings)
        {
            World.Step(FrameClock.StepTime);
            return;
        }
        long start = Stopwatch.GetTimestamp();
        World.Step(FrameClock.StepTime);
        timings.StepRan(Stopwatch.GetElapsedTime(start).TotalSeconds);
    }

    /// <summary>The loop's clock whose every wait is one that may be a little late.</summary>
    private sealed class Dozing(IRealClock clock) : IRealClock
    {
        public double Now => clock.Now;

        public void WaitUntil(double time) => clock.WaitAbout(time);

        public void WaitAbout(double time) => clock.WaitAbout(time);
    }

    private static double Snap(double elapsed)
    {
        double steps = Math.Round(elapsed / FrameClock.StepTime);
        double whole = steps * FrameClock.StepTime;
        return steps >= 1 && Math.Abs(elapsed - whole) <= SnapTolerance ? whole : elapsed;
    }
}
