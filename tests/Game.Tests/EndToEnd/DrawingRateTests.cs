using _Reusable.Actions;
using EraRunner.Engine.Input;
using EraRunner.Engine.Timing;
using EraRunner.Game.Input;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.EndToEnd;

/// <summary>
/// The real game, booted and played by the bot through the window's loop, with a fake screen and clock drawing
/// at a given rate: the run must not depend on how fast the screen draws.
/// </summary>
public sealed class DrawingRateTests
{
    private const int Seed = 11;
    private const double Limit = 120;

    /// <summary>A screen that takes 1/fps of real time to draw a frame; the loop may wait longer (pacing).</summary>
    private sealed class FakeScreen(ManualClock clock, double fps) : IFrameHost
    {
        public WindowConditions Conditions => WindowConditions.Shown;

        public void ReadInput(InputHandOver input)
        {
        }

        public void Draw() => clock.Advance(1.0 / fps);

        public void Wait(IRealClock clock, double time, InputHandOver input) => clock.WaitUntil(time);
    }

    private sealed record Run(string Outcome, long Step, Vector3 Position, long Frames, int MostStepsInAFrame, double Dropped);

    private static (TestWorld T, Func<(string Outcome, long Step, Vector3 Position)?> Result) Boot()
    {
        var t = new TestWorld(seed: Seed);
        new EraRunnerGame().RegisterScenes(t.World);
        (string, long, Vector3)? result = null;
        void End(string outcome)
        {
            var gm = t.World.FindFirst<GameManager>()!;
            result ??= (outcome, t.World.Time.FrameCount, gm.Player.Position);
        }
        t.World.Scenes.LoadNow(EraRunnerGame.BootScene);
        // The boot scene loads the level scene at once; its flow hub is the one to listen to.
        t.World.Step();
        GameFlowActions.Instance.onLevelCompleted += _ => End("won");
        GameFlowActions.Instance.onLevelFailed += () => End("failed");
        return (t, () => result);
    }

    /// <summary>The same game stepped directly, the way headless runs and tests step it.</summary>
    private static readonly Lazy<(string Outcome, long Step, Vector3 Position)> Headless = new(() =>
    {
        var (t, result) = Boot();
        using var _ = t;
        t.World.InputSource = new AutoplayBot();
        while (result() is null && t.World.Time.Time < Limit)
        {
            t.World.Step();
        }
        Assert.Empty(t.Log.Errors);
        return result() ?? throw new InvalidOperationException("the headless run never ended");
    });

    private static Run Play(double fps)
    {
        var (t, result) = Boot();
        using var _ = t;
        var clock = new ManualClock();
        var loop = new FrameLoop(t.World, clock);
        // As the window sets it up: the loop's hand-over is the world's input, the bot comes after it.
        t.World.InputSource = loop.Input;
        loop.Input.Next = new AutoplayBot();
        var screen = new FakeScreen(clock, fps);
        int most = 0;
        while (result() is null && t.World.Time.Time < Limit)
        {
            bool playing = EraRunnerGame.Outcome(t.World) == "running" && loop.LastInterval < 1.0 / 30 - 1e-9;
            Assert.True(loop.RunFrame(screen));
            // The start and end screens rest at a lower rate, so their frames (and the first after) run more steps each.
            if (playing)
            {
                most = Math.Max(most, loop.LastFrameSteps);
            }
        }
        Assert.Empty(t.Log.Errors);
        var (outcome, step, position) = result() ?? throw new InvalidOperationException($"the run at {fps} fps never ended");
        return new Run(outcome, step, position, loop.FramesDrawn, most, loop.DroppedTime);
    }

    [Theory]
    [InlineData(12, 5)]
    [InlineData(30, 2)]
    [InlineData(60, 1)]
    [InlineData(144, 1)]
    [InlineData(300, 1)]
    // A machine that manages four frames a second: the game slows down, but it is still the same game.
    [InlineData(4, FrameLoop.DefaultMaxStepsPerFrame)]
    public void A_level_ends_the_same_on_the_same_step_with_her_in_the_same_place_at_any_drawing_rate(double fps, int mostSteps)
    {
        var expected = Headless.Value;
        var run = Play(fps);

        Assert.Equal(expected, (run.Outcome, run.Step, run.Position));
        Assert.Equal(mostSteps, run.MostStepsInAFrame);
        if (fps >= 12)
        {
            // Up to the resting start screen, the screen drew at its own rate and the game kept real time.
            Assert.True(run.Frames >= run.Step * Math.Min(fps, 60) / 60 * 0.9, $"{run.Frames} frames drawn for {run.Step} steps at {fps} fps");
            Assert.Equal(0, run.Dropped, 6);
        }
        else
        {
            Assert.True(run.Dropped > 1, $"only {run.Dropped} s dropped at {fps} fps");
        }
    }
}
