using EraRunner.Engine.Input;
using EraRunner.Engine.Services;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Input;
using EraRunner.Game.Scenes;
using EraRunner.Game.Services.Campaign;

namespace EraRunner.Game.Tests.Input;

/// <summary>
/// A keyboard player on the real tracks: taps of Left and Right move her lane to lane (the middle and the doors'
/// lanes), through the same finger the mouse drags, and reach every door of every track by choice.
/// </summary>
public sealed class KeyLaneTests
{
    private sealed class Player : IDisposable
    {
        public Player(int level)
        {
            var plan = CampaignPlan.Of(GameContent.Load(GameContent.DefaultRoot, new Log()));
            Planned = plan.Levels[level - 1];
            T = new TestWorld(seed: 7);
            T.World.Prefs.SetInt("CURRENT_LEVEL", level);
            T.World.Prefs.SetInt("GAME_TYPE_0", level);
            T.World.InputSource = Hand;
            new EraRunnerGame().RegisterScenes(T.World);
            Assert.True(T.World.Scenes.LoadNow(Planned.Scene));
            Gm = T.World.FindFirst<GameManager>()!;
            T.Seconds(0.5);
            Lanes = T.World.FindFirst<KeyLanes>()!;
        }

        public PlannedLevel Planned { get; }

        public TestWorld T { get; }

        public InputHandOver Hand { get; } = new();

        public GameManager Gm { get; }

        public KeyLanes Lanes { get; }

        public float X => Gm.Player.LocalPosition.X;

        /// <summary>Whether the dinosaurs stand still: a test of where she can steer, not of whether she survives.</summary>
        public bool Safe { get; set; }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                if (Safe)
                {
                    Gm.dino_speed_multiplier = 0f;
                }
                T.Frames(1);
            }
        }

        public void Tap(Key key)
        {
            Hand.KeyDown(key);
            Frames(1);
            Hand.KeyUp(key);
            Frames(1);
        }

        /// <summary>Steps until she stands still sideways (a lane move is over), at most two seconds.</summary>
        public void Settle()
        {
            for (int i = 0; i < 120; i++)
            {
                float before = X;
                Frames(1);
                if (MathF.Abs(X - before) < 1e-4f && !Hand.Finger.IsDown)
                {
                    return;
                }
            }
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void On_level_1_two_taps_of_left_take_her_to_the_left_door_lane_smoothly_and_holding_right_steps_lane_to_lane_to_the_right()
    {
        using var p = new Player(1);
        var lanes = p.Lanes.Lanes;
        Assert.True(lanes.Count == 3, $"lanes {string.Join(", ", lanes)}");
        Assert.Equal(0f, lanes[1]);

        // The first tap starts her and moves her a lane; the second finds no lane further and leaves her there.
        p.Tap(Key.Left);
        var xs = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            p.Frames(1);
            xs.Add(p.X);
        }
        Assert.True(p.Gm.game_Started);
        float left = p.X;
        Assert.True(MathF.Abs(MathF.Abs(left) - lanes[2]) < 0.01f, $"she stands at x {left}; the lanes are {string.Join(", ", lanes)}");
        // Smoothly: no step of the move jumps more than a third of the way.
        Assert.All(xs.Zip(xs.Skip(1)), s => Assert.True(MathF.Abs(s.Second - s.First) < MathF.Abs(left) / 3f, $"{s.First} to {s.Second}"));
        p.Tap(Key.Left);
        p.Settle();
        Assert.Equal(left, p.X, 0.01f);

        // Held, Right goes through the middle on to the other door's lane, and stops there.
        p.Hand.KeyDown(Key.Right);
        var passed = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            p.Frames(1);
            passed.Add(p.X);
        }
        p.Hand.KeyUp(Key.Right);
        p.Settle();
        Assert.Equal(-left, p.X, 0.01f);
        Assert.Contains(passed, x => MathF.Abs(x) < 0.5f);

        // One tap back: the middle lane.
        p.Tap(Key.Left);
        p.Settle();
        Assert.Equal(0f, p.X, 0.01f);
    }

    [Fact]
    public void A_gamepad_s_stick_steers_freely_at_the_speed_it_is_pushed_between_the_lanes()
    {
        using var p = new Player(1);
        p.Tap(Key.Space);
        p.Frames(30);
        var lanes = p.Lanes.Lanes;
        float Push(float stick, int frames)
        {
            float from = p.X;
            p.Hand.Finger.Stick = stick;
            p.Frames(frames);
            p.Hand.Finger.Stick = 0f;
            p.Frames(2);
            return p.X - from;
        }
        float half = Push(0.5f, 12);
        float full = Push(-1f, 12);
        // Analog: half a push goes half as far, and she stops where the stick let go, not on a lane.
        Assert.True(MathF.Abs(half) > 0.2f, $"moved {half}");
        Assert.Equal(-2 * half, full, 0.15f);
        Assert.DoesNotContain(lanes, l => MathF.Abs(l - p.X) < 0.05f);
        // A stick at rest within its dead zone does nothing.
        Assert.Equal(0f, Push(0.1f, 20), 0.001f);
    }

    public static TheoryData<int, bool> Tracks()
    {
        var data = new TheoryData<int, bool>();
        for (int level = 1; level <= 20; level++)
        {
            data.Add(level, false);
            data.Add(level, true);
        }
        return data;
    }

    /// <summary>
    /// Every door pair of the track, the left door or the right one in turn (the other run takes the others): the
    /// player taps toward the chosen door once the pair before is behind her, and runs through it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_keyboard_player_runs_through_the_door_of_her_choice_at_every_pair(int level, bool firstLeft)
    {
        using var p = new Player(level) { Safe = true };
        var lanes = p.Lanes.Lanes;
        var pairs = p.T.World.FindAll<DoorScript>().GroupBy(d => MathF.Round(d.SceneObject.Position.Z, 1)).OrderBy(g => g.Key)
            .Select(g => (Z: g.Min(d => d.SceneObject.Position.Z), Xs: g.Select(d => d.SceneObject.Position.X).OrderBy(x => x).ToList())).ToList();
        Assert.NotEmpty(pairs);
        p.Tap(Key.Space);
        // Which screen side is the world's lower x: a tap of Left shows.
        p.Tap(Key.Left);
        p.Settle();
        int leftWay = Math.Sign(p.X);

        var missed = new List<string>();
        int reached = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            float pairZ = pairs[i].Z;
            bool chooseLeft = (i % 2 == 0) == firstLeft;
            // The door on the screen's left is the one at the world's x on the side a tap of Left goes.
            float door = chooseLeft == (leftWay < 0) ? pairs[i].Xs[0] : pairs[i].Xs[^1];
            int target = lanes.ToList().FindIndex(l => MathF.Abs(l - door) < 0.05f);
            Assert.True(target >= 0, $"door at x {door} has no lane");
            for (int guard = 0; guard < 8; guard++)
            {
                int at = lanes.ToList().FindIndex(l => MathF.Abs(l - p.X) < 0.05f);
                if (at == target)
                {
                    break;
                }
                // Lanes run in world x; a tap moves her one lane toward the side the key stands for.
                bool towardHigherX = target > at;
                p.Tap(towardHigherX == (leftWay < 0) ? Key.Right : Key.Left);
                p.Settle();
            }
            // Runs on to the pair.
            while (p.Gm.Player.Position.Z < pairZ && !p.Gm.IsLevelEnding && p.T.World.Time.Time < 300)
            {
                p.Frames(1);
            }
            if (p.Gm.IsLevelEnding)
            {
                break;
            }
            reached++;
            if (MathF.Abs(p.X - door) > 0.3f)
            {
                missed.Add($"pair {i + 1} at z {pairZ}: she was at x {p.X}, the door at {door}");
            }
            // Clear of the pair before the next choice.
            p.Frames(18);
        }
        Assert.Empty(missed);
        Assert.True(reached == pairs.Count, $"level {level}: {reached} of {pairs.Count} pairs reached");
    }
}
