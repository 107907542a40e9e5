using EraRunner.Engine.Input;
using EraRunner.Engine.Timing;
using EraRunner.Game.Input;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Shell;

/// <summary>
/// Pausing the real game through the window's loop (a fake screen, a clock that moves only when told): no step runs
/// while paused, and the run then goes on exactly as if the paused time had never been.
/// </summary>
public sealed class PauseTests
{
    private const int Seed = 21;

    private sealed class FakeScreen : IFrameHost
    {
        public WindowConditions Conditions => WindowConditions.Shown;

        public void ReadInput(InputHandOver input)
        {
        }

        public void Draw()
        {
        }

        public void Wait(IRealClock clock, double time, InputHandOver input) => clock.WaitUntil(time);
    }

    /// <summary>Where everything that moves or counts stands.</summary>
    private sealed record Snapshot(double Time, long Steps, Vector3 Woman, float SpawnTimer, int Dinosaurs, string DinosaurPlaces, float Years, int Tweens, float CameraZ);

    private static Snapshot Take(World world)
    {
        var gm = world.FindFirst<GameManager>()!;
        var woman = world.FindFirst<PlayerScript>()!;
        var places = string.Join(";", gm.dinoList.Where(d => !d.IsDestroyed).Select(d => $"{d.Position.X:0.#####},{d.Position.Z:0.#####}"));
        return new Snapshot(world.Time.Time, world.Time.FrameCount, gm.Player.Position, woman.dino_Spawn_Timer, gm.dinoList.Count, places,
            gm.age_status, world.Tweens.ActiveCount, world.Rendering.MainCamera!.SceneObject.Position.Z);
    }

    /// <summary>Boots the game with the bot playing through the loop and runs <paramref name="steps"/> steps at 60 frames a second, pausing as asked.</summary>
    private static (Snapshot End, List<long> StepsWhilePaused) Play(int steps, int pauseAt, int pausedFrames, bool singleSteps = false)
    {
        using var t = new TestWorld(seed: Seed);
        new EraRunnerGame().RegisterScenes(t.World);
        var clock = new ManualClock();
        // Unpaced: each frame of 1/60 s runs exactly one step, so the pause falls on the same steps in every run.
        var loop = new FrameLoop(t.World, clock) { Paced = false };
        t.World.InputSource = loop.Input;
        loop.Input.Next = new AutoplayBot();
        t.World.Scenes.LoadNow(EraRunnerGame.BootScene);
        var screen = new FakeScreen();
        var whilePaused = new List<long>();
        int frame = 0;
        while (t.World.Time.FrameCount < steps)
        {
            if (frame == pauseAt)
            {
                t.World.Time.Paused = true;
            }
            if (frame == pauseAt + pausedFrames)
            {
                t.World.Time.Paused = false;
            }
            if (singleSteps && t.World.Time.Paused && frame % 7 == 0)
            {
                loop.StepOnce();
            }
            long before = t.World.Time.FrameCount;
            clock.Advance(1.0 / 60);
            Assert.True(loop.RunFrame(screen));
            if (t.World.Time.Paused)
            {
                whilePaused.Add(t.World.Time.FrameCount - before);
            }
            frame++;
        }
        Assert.Empty(t.Log.Errors);
        return (Take(t.World), whilePaused);
    }

    [Fact]
    public void A_paused_run_stands_still_and_then_goes_on_as_if_the_pause_had_never_been()
    {
        // The bot has started the run and the dinosaurs chase by step 200; the pause lasts five seconds.
        var (straight, _) = Play(steps: 600, pauseAt: 200, pausedFrames: 0);
        var (withPause, whilePaused) = Play(steps: 600, pauseAt: 200, pausedFrames: 300);

        Assert.Equal(300, whilePaused.Count);
        Assert.All(whilePaused, n => Assert.Equal(0, n));
        Assert.True(straight.Dinosaurs > 0 && straight.Woman.Z > 10, $"the run was not under way: {straight}");
        Assert.Equal(straight, withPause);
    }

    [Fact]
    public void A_single_step_while_paused_runs_exactly_one_step_of_the_same_run()
    {
        var (straight, _) = Play(steps: 500, pauseAt: 200, pausedFrames: 0);
        var (stepped, whilePaused) = Play(steps: 500, pauseAt: 200, pausedFrames: 140, singleSteps: true);

        // One step for each press, none otherwise, and the run is still the same run.
        Assert.Equal(20, whilePaused.Count(n => n == 1));
        Assert.All(whilePaused, n => Assert.InRange(n, 0, 1));
        Assert.Equal(straight, stepped);
    }
}
