/*
 * Plays out the end and the start of a level in a test world and checks the outcome when a catch,
 * the finish and the cube of ten fall close together, or when something spawns inside a hazard. A
 * test builds its fixture first, since the scene is loaded there and the shared instances it reads
 * are used only afterwards. It then starts the run, hands colliders straight to OnTriggerContact
 * or moves a dinosaur onto her, and steps the world so that delayed steps can run. Results must
 * subscribe before the contact whose outcome it counts.
 */
using _Reusable.Actions;
using _Reusable.Managers;
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;

namespace EraRunner.Game.Tests.Gameplay;

/// <summary>A level ends once, whatever reaches her in the same step or frame; and the first press starts both the run and the level.</summary>
public sealed class LevelEndTests
{
    /// <summary>
    /// Counts raised events rather than reading a flag, so a level that ended twice would show as
    /// 2. Events raised before it is constructed are missed.
    /// </summary>
    private sealed class Results
    {
        public int Completed;
        public int Failed;

        public Results()
        {
            GameFlowActions.Instance.onLevelCompleted += _ => Completed++;
            GameFlowActions.Instance.onLevelFailed += () => Failed++;
        }
    }

    /// <summary>Puts dinosaur <paramref name="index"/> on her, so that the next physics step reports the touch.</summary>
    private static void OnHer(PlayFixture f, int index) => f.Gm.dinoList[index].Position = f.Gm.Player.Position;

    /// <summary>
    /// The first frame has already spawned one dinosaur, and SpawnDino adds the second, so indices
    /// 0 and 1 both exist. The interval of 1000 s keeps timed spawns out of the test. Once she has
    /// touched the finish, a catch counts as a completion and the saved level moves from 1 to 2;
    /// before it, the catch is a failure and the level stays 1.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_dinosaurs_reaching_her_in_one_step_end_the_level_once(bool onTheStretch)
    {
        using var f = new PlayFixture(PlayFixture.Level(spawn: 1000f, max: 100));
        f.Start();
        f.Player.SpawnDino();
        var results = new Results();
        if (onTheStretch)
        {
            f.Player.OnTriggerContact(f.Touch("Finish"));
        }
        OnHer(f, 0);
        OnHer(f, 1);
        // Both dinosaurs are placed before this single frame, so their touches arrive together.
        // The longer wait after it gives a second ending time to show up.
        f.T.Frames(1);
        f.T.Seconds(2.5);

        Assert.Equal(onTheStretch ? (1, 0) : (0, 1), (results.Completed, results.Failed));
        // Only one of the two may eat: the touch that loses must not start its own catch.
        Assert.Equal(1, f.World.FindAll<FollowAI>().Count(d => d.SceneObject.GetComponent<AnimationParameters>()!.GetBool("Eat")));
        Assert.Equal(onTheStretch ? 2 : 1, _Reusable.Save.SaveSystem.Instance.currentLevel);
    }

    // When the dinosaur touches her, counted from the multiplier-10 step (0.4 s after she enters the cube of ten).
    [Theory]
    [InlineData(-0.6)]   // its catch step comes first: the catch wins, the cube of ten changes nothing
    [InlineData(-0.2)]   // touched before the step, caught after it
    [InlineData(0.0)]    // in the very frame of the step: the step killed it, but its touch still reaches her
    [InlineData(0.3)]    // touched by a dead dinosaur while she dances
    public void A_catch_around_the_cube_of_ten_ends_the_level_once(double touchFromStep)
    {
        using var f = new PlayFixture(PlayFixture.Level(spawn: 1000f, max: 100));
        var (_, cubes) = FinalStretchTests.Stretch(f, 10);
        f.Start();
        var results = new Results();
        f.Player.OnTriggerContact(f.Touch("Finish"));
        var catcher = f.Gm.dinoList[0];
        double enterAt = f.World.Time.Time + 0.5;
        // With -0.6 the touch falls 0.2 s before she enters the cube; with -0.2 it falls 0.2 s
        // after entry, and with 0.3 it falls 0.7 s after. The 0.4 is the delay between entering
        // the cube and its step.
        double touchAt = enterAt + 0.4 + touchFromStep;
        bool entered = false;
        bool placed = false;
        float danceHeight = float.NaN;
        while (f.World.Time.Time < enterAt + 4)
        {
            // Looks one frame ahead, so the dinosaur is already on her when the frame that reaches
            // touchAt runs. The 1e-6 absorbs rounding in the summed frame times, which could
            // otherwise shift the touch by a whole frame.
            double next = f.World.Time.Time + TestWorld.Dt + 1e-6;
            if (!placed && next >= touchAt)
            {
                catcher.Position = f.Gm.Player.Position;
                placed = true;
            }
            f.T.Frames(1);
            if (!entered && f.World.Time.Time >= enterAt - 1e-6)
            {
                f.Player.OnTriggerContact(cubes[9].itsMultiplierCube.GetComponent<BoxCollider>()!);
                entered = true;
            }
            // NaN means not recorded yet, so only the height at the first sight of the step is
            // kept for the comparison at the end.
            if (f.Gm.isX10Started && float.IsNaN(danceHeight))
            {
                danceHeight = f.Gm.Player.Position.Y;
            }
        }

        Assert.Equal((1, 0), (results.Completed, results.Failed));
        Assert.Equal(2, _Reusable.Save.SaveSystem.Instance.currentLevel);
        // Only the -0.6 case passes this test. There isFailed is true although the level still
        // counts as completed, because she touched the finish before the catch.
        bool caughtFirst = touchFromStep < -0.5;
        Assert.Equal(caughtFirst, f.Gm.isFailed);
        Assert.Equal(!caughtFirst, f.Gm.isX10Started);
        Assert.Equal(caughtFirst, catcher.GetComponent<AnimationParameters>()!.GetBool("Eat"));
        if (!caughtFirst)
        {
            // The catch step did not run: she keeps her dance where she is.
            Assert.True(f.Gm.Player.GetComponent<AnimationParameters>()!.GetBool("Dance"));
            Assert.Equal(danceHeight, f.Gm.Player.Position.Y, 3);
        }
    }

    /// <summary>
    /// The second contact comes 0.2 s after the first, while the step due at 0.4 s is still
    /// pending, so a handler that scheduled the step again would win twice.
    /// </summary>
    [Fact]
    public void Entering_the_cube_of_ten_again_wins_once()
    {
        using var f = new PlayFixture(PlayFixture.Level(spawn: 1000f, max: 100));
        var (_, cubes) = FinalStretchTests.Stretch(f, 10);
        f.Start();
        var results = new Results();
        f.Player.OnTriggerContact(f.Touch("Finish"));
        var ten = cubes[9].itsMultiplierCube.GetComponent<BoxCollider>()!;
        f.Player.OnTriggerContact(ten);
        f.T.Seconds(0.2);
        f.Player.OnTriggerContact(ten);
        f.T.Seconds(3);

        Assert.Equal((1, 0), (results.Completed, results.Failed));
    }

    /// <summary>
    /// Spawns from inside the frame loop, which the test body cannot do between frames.
    /// SpawnedInFrame doubles as the guard: it stays -1 until the condition first holds, and then
    /// blocks further spawns.
    /// </summary>
    private sealed class SpawnWhen : Component, IFrame
    {
        public Func<bool> When = () => false;
        public PlayerScript Player = null!;
        public long SpawnedInFrame = -1;

        public void OnFrame()
        {
            if (SpawnedInFrame < 0 && When())
            {
                Player.SpawnDino();
                SpawnedInFrame = Time.FrameCount;
            }
        }
    }

    [Fact]
    public void The_cube_of_ten_kills_a_dinosaur_spawned_in_the_frame_of_its_step_and_wins()
    {
        using var f = new PlayFixture(PlayFixture.Level(spawn: 1000f, max: 100));
        var (_, cubes) = FinalStretchTests.Stretch(f, 10);
        f.Start();
        var results = new Results();
        f.Player.OnTriggerContact(f.Touch("Finish"));
        double stepAt = f.World.Time.Time + 0.4;
        var spawner = f.World.CreateObject<SpawnWhen>("Spawner");
        spawner.Player = f.Player;
        spawner.When = () => f.World.Time.Time >= stepAt - 1e-6;
        f.Player.OnTriggerContact(cubes[9].itsMultiplierCube.GetComponent<BoxCollider>()!);
        long stepFrame = -1;
        while (f.World.Time.Time < stepAt + 2)
        {
            f.T.Frames(1);
            // Stepping one frame at a time pins down the frame in which the step ran. Its number
            // must match the spawner's, or the test would not have hit the same frame.
            if (f.Gm.isX10Started && stepFrame < 0)
            {
                stepFrame = f.World.Time.FrameCount;
            }
        }

        Assert.Equal(stepFrame, spawner.SpawnedInFrame);
        Assert.All(f.World.FindAll<FollowAI>(), d => Assert.True(d.IsDead));
        Assert.Empty(f.Gm.dinoList);
        Assert.Equal((1, 0), (results.Completed, results.Failed));
    }

    [Fact]
    public void A_dinosaur_spawned_inside_a_disc_dies()
    {
        using var f = new PlayFixture(PlayFixture.Level(spawn: 0.5f, max: 5));
        f.Start();
        // A disc across the whole spawning ground, 105 behind her and a little ahead of that.
        var disc = f.World.CreateObject("Disc");
        disc.Tag = "DiscObstacle";
        disc.AddComponent<BoxCollider>().Size = new Vector3(30, 6, 30);
        var before = f.Gm.dinoList.ToList();
        f.T.Frames(1);
        // She runs at 15, so a spawn about 0.5 s later lands near 105 - 7.5 = 97.5 behind where
        // she is now. The disc, 30 deep around 100 behind, covers 85 to 115 and so still holds
        // that point. Waiting 0.6 s allows one timed spawn, as the next is due at 1 s.
        disc.Position = new Vector3(0, 0, f.Gm.Player.Position.Z - 100);
        f.T.Seconds(0.6);

        var spawned = Assert.Single(f.World.FindAll<FollowAI>(), d => !before.Contains(d.SceneObject));
        Assert.True(spawned.IsDead);
        Assert.DoesNotContain(spawned.SceneObject, f.Gm.dinoList);
    }

    [Fact]
    public void A_new_figure_made_inside_an_obstacle_stumbles_and_recovers()
    {
        using var f = new PlayFixture(PlayFixture.Level(spawn: 1000f, max: 100));
        f.Start();
        var obstacle = f.World.CreateObject<ObstacleParentScript>("Obstacle");
        var bar = f.World.CreateObject("Bar", obstacle.SceneObject);
        bar.Tag = "Obstacle";
        bar.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 40);
        // The bar is 40 long around a point 15 ahead, so it reaches from 5 behind her to 35 ahead.
        // Even at 15 she covers under 17 in the 1.1 s of this test, so the new figure appears
        // inside it and stays there.
        obstacle.SceneObject.Position = f.Gm.Player.Position + new Vector3(0, 0, 15);
        var (_, left, _) = PlayFixture.DoorPair(f.World, 300, 0);
        var first = f.Gm.Player;
        f.Player.OnTriggerContact(left);
        f.T.Seconds(0.3);

        var figure = f.Gm.Player;
        Assert.NotSame(first, figure);
        Assert.True(figure.GetComponent<AnimationParameters>()!.GetBool("Stumble"));
        Assert.Equal(12f, f.Gm.player_speed);
        // Recovery comes 0.75 s after the stumble, while she still overlaps the bar, so it depends
        // on time and not on leaving the obstacle.
        f.T.Seconds(0.8);
        Assert.False(figure.GetComponent<AnimationParameters>()!.GetBool("Stumble"));
        Assert.Equal(15f, f.Gm.player_speed);
    }

    // When the first press comes, in seconds after the level scene loaded.
    [Theory]
    [InlineData(0.05, false)]
    [InlineData(0.2, false)]
    [InlineData(0.3, true)]
    public void The_first_press_starts_the_run_and_the_level_together_or_neither(double at, bool accepted)
    {
        using var f = new RunFixture();
        var started = 0;
        GameFlowActions.Instance.onLevelStarted += () => started++;
        // Press steps one frame itself, so the wait is a frame shorter and that frame ends at the
        // given time.
        f.T.Seconds(at - TestWorld.Dt);
        f.Press(540);

        Assert.Equal(accepted, f.Gm.game_Started);
        Assert.Equal(accepted ? 1 : 0, started);
        Assert.Equal(accepted, f.Gm.IsTouched);
        Assert.Equal(accepted, LevelManager.Instance.levelStarted);
        Assert.Equal(accepted, f.Gm.slider.ActiveSelf is false);

        // A press ignored in the guard time leaves the next one, after it, to start both.
        f.Release(540);
        f.T.Seconds(0.3);
        f.Press(540);
        Assert.True(f.Gm.game_Started);
        // Holds in both cases: an accepted first press is not followed by a second start, and an
        // ignored one leaves exactly one start to the later press.
        Assert.Equal(1, started);
    }
}
