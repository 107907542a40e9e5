/*
 * Drives tweens through a test world in fixed steps of 0.1 s and checks what they wrote, in which
 * frame they called back and when they ended. A test starts tweens through world.Tweens, advances
 * time with RunFrames or Step, then reads the object, the captured values or ActiveCount. Most
 * durations are 1 s, so frame 5 is the middle and frame 10 the end. Nothing moves between steps,
 * so values read or changed between two RunFrames calls belong to a known frame. AssertNear and
 * AssertAngles absorb float rounding; exact comparisons are used where a tween must land on its
 * target itself.
 */
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Tweening;

namespace EraRunner.Engine.Tests.Core;

public sealed class TweenTests
{
    /// <summary>
    /// Expected frame numbers and sample values in the tests are worked out from this step, so
    /// changing it means working them out again.
    /// </summary>
    private const float Dt = 0.1f;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Compares angles in degrees modulo 360.</summary>
    private static void AssertAngles(Vector3 expected, Vector3 actual, float tolerance = 0.05f)
    {
        for (int i = 0; i < 3; i++)
        {
            // Brings the difference into -180 to 180 before taking its size. The inner remainder
            // may be negative, and adding 540 makes it positive for the second one. For 359
            // against 1: 358 + 540 = 898, remainder 178, minus 180 is -2, so the angles are 2
            // degrees apart.
            float d = MathF.Abs(((expected[i] - actual[i]) % 360f + 540f) % 360f - 180f);
            Assert.True(d <= tolerance, $"expected {expected}, got {actual}");
        }
    }

    // ----- easing -----

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.OutBack, 1.0877f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    public void Every_curve_starts_at_zero_ends_at_one_and_has_its_own_middle(Ease ease, float middle)
    {
        // Both ends are checked for each curve, since a tween relies on 0 and 1 there to start and
        // finish on its own values.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        // The middle tells the curves apart: InQuad gives 0.5 squared = 0.25, OutCubic gives 1 -
        // 0.125 = 0.875. OutBack and OutElastic lie above 1 here, so a result must not be clamped
        // to the range 0 to 1.
        Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void The_sine_curves_follow_the_true_sine_over_the_whole_leg_and_beyond()
    {
        // Runs t from -0.2 to 1.2, so the input must not be clamped either: at t = 1.2 InSine has
        // to give 1 - cos(108°), about 1.309. The reference is computed in double, which leaves
        // the tolerance of 1e-6 to the float result.
        for (int i = -20; i <= 120; i++)
        {
            double t = i / 100.0;
            Assert.Equal(1 - Math.Cos(t * Math.PI / 2), Easing.Evaluate(Ease.InSine, (float)t), 1e-6);
            Assert.Equal(Math.Sin(t * Math.PI / 2), Easing.Evaluate(Ease.OutSine, (float)t), 1e-6);
            Assert.Equal((1 - Math.Cos(t * Math.PI)) / 2, Easing.Evaluate(Ease.InOutSine, (float)t), 1e-6);
        }
    }

    [Fact]
    public void Linear_is_the_default_curve()
    {
        using var world = TestWorlds.Create();
        float value = -1f;
        // No SetEase here, so the tween keeps the curve it was made with.
        var tween = world.Tweens.Value(0f, 10f, 1f, v => value = v);
        world.RunFrames(5, Dt);

        // The value alone would not settle it: InOutSine and InOutQuad also pass 5 halfway, so the
        // curve is compared as well.
        Assert.Equal(Ease.Linear, tween.EaseType);
        Assert.Equal(5f, value, 3);
    }

    // ----- moves, turns, scales -----

    private static (World World, SceneObject Obj) ParentedObject()
    {
        // The parent is shifted, turned and scaled so that world and local coordinates differ, and
        // a tween that writes in the wrong space misses its target. For y, the local 2 becomes 1 +
        // 2 * 2 = 5 in the world. The caller owns the returned world and must dispose it.
        var world = TestWorlds.Create();
        var parent = world.CreateObject("parent");
        parent.Position = new Vector3(10, 1, 0);
        parent.Rotation = Rotations.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2);
        var obj = world.CreateObject("obj", parent);
        obj.LocalPosition = new Vector3(1, 2, 3);
        return (world, obj);
    }

    [Theory]
    [InlineData("world")]
    [InlineData("local")]
    [InlineData("world y")]
    [InlineData("local y")]
    public void Moves_land_on_their_target_and_pass_its_middle_halfway(string kind)
    {
        var (world, obj) = ParentedObject();
        using var _ = world;
        // Both starts are read before the first frame, because the tween overwrites the position
        // they describe.
        var startWorld = obj.Position;
        var startLocal = obj.LocalPosition;
        var target = new Vector3(-4, 6, 8);
        var tween = kind switch
        {
            "world" => world.Tweens.Move(obj, target, 1f),
            "local" => world.Tweens.LocalMove(obj, target, 1f),
            "world y" => world.Tweens.MoveY(obj, 6f, 1f),
            _ => world.Tweens.LocalMoveY(obj, 6f, 1f),
        };
        tween.SetEase(Ease.Linear);
        // Computes the expected place independently of the tween. The y cases change only Y and
        // keep the starting X and Z, so a tween that disturbs the other axes fails. Halfway to 6,
        // world y is 5.5 (from 5) and local y is 4 (from 2).
        Vector3 Expect(float t) => kind switch
        {
            "world" => Vector3.Lerp(startWorld, target, t),
            "local" => Vector3.Lerp(startLocal, target, t),
            "world y" => startWorld with { Y = startWorld.Y + ((6f - startWorld.Y) * t) },
            _ => startLocal with { Y = startLocal.Y + ((6f - startLocal.Y) * t) },
        };
        // Reads in the space the tween was asked to work in, matching the start that Expect uses.
        Vector3 Read() => kind.StartsWith("world", StringComparison.Ordinal) ? obj.Position : obj.LocalPosition;

        world.RunFrames(5, Dt);
        AssertNear(Expect(0.5f), Read());
        world.RunFrames(5, Dt);
        AssertNear(Expect(1f), Read());
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_turn_to_euler_angles_ends_on_them_in_world_or_local_terms()
    {
        var (world, obj) = ParentedObject();
        using var _ = world;
        // Shares the turned parent, so its local angles differ from its world angles and mixing up
        // the two would show.
        var other = world.CreateObject("other", obj.Parent);
        world.Tweens.Rotate(obj, new Vector3(30, 45, 0), 1f).SetEase(Ease.Linear);
        world.Tweens.LocalRotate(other, new Vector3(0, -60, 10), 1f);
        world.RunFrames(10, Dt);

        AssertAngles(new Vector3(30, 45, 0), obj.EulerAngles);
        // The target of -60 is written as 300 here; AssertAngles works modulo 360, so both name
        // the same angle.
        AssertAngles(new Vector3(0, 300, 10), other.LocalEulerAngles);
    }

    [Fact]
    public void A_turn_by_an_angle_goes_the_whole_way_about_an_axis_through_the_object()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("wheel");
        obj.Position = new Vector3(5, 0, 5);
        obj.Rotation = Rotations.FromEuler(0, 10, 0);
        world.Tweens.RotateBy(obj, Vector3.UnitY, 270f, 1f).SetEase(Ease.Linear);
        var yaws = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            // Steps one frame at a time so that the path is seen, not just its end: a turn of 270
            // degrees and one of -90 finish in the same place.
            world.Step(Dt);
            yaws.Add(obj.EulerAngles.Y);
            // The axis passes through the object, so the turn must leave its position alone in
            // every frame, even away from the world's origin.
            AssertNear(new Vector3(5, 0, 5), obj.Position);
        }

        // Past 180 degrees a turn by an angle keeps going instead of taking the short way back.
        Assert.Equal(10f + 135f, yaws[4], 1);
        // Each frame turns 270 / 10 = 27 degrees, so after eight frames the yaw is 10 + 216 = 226.
        // The comparison is not modulo 360, so EulerAngles has to report 226 and not -134.
        Assert.Equal(10f + 216f, yaws[7], 1);
        Assert.Equal(280f, yaws[9], 1);
    }

    [Fact]
    public void A_scale_tween_ends_on_its_scale()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("pickup");
        world.Tweens.Scale(obj, 3f, 1f).SetEase(Ease.Linear);
        // Takes half as long as the other tween, so it is at its end when the first is at its
        // middle.
        world.Tweens.Scale(world.CreateObject("flat"), new Vector3(1, 0.2f, 1), 0.5f);
        world.RunFrames(5, Dt);
        // From the starting scale of 1 towards 3, half the time gives 2 on each axis.
        AssertNear(new Vector3(2f), obj.LocalScale);
        AssertNear(new Vector3(1, 0.2f, 1), world.Find("flat")!.LocalScale);
        world.RunFrames(5, Dt);
        AssertNear(new Vector3(3f), obj.LocalScale);
    }

    // ----- values and colours -----

    [Fact]
    public void A_value_tween_hands_every_frame_its_value_and_the_last_is_the_end_value()
    {
        using var world = TestWorlds.Create();
        var values = new List<float>();
        world.Tweens.Value(2f, 12f, 1f, values.Add);
        // Runs five frames past the end to show that a finished tween hands out nothing more.
        world.RunFrames(15, Dt);

        // The first value comes after a step has passed, so the list runs from about 3 to 12 and
        // the start value 2 is not in it: ten frames, ten values.
        Assert.Equal(10, values.Count);
        // Compared without a tolerance: the last frame must deliver the end value itself, not a
        // sum that comes close to it.
        Assert.Equal(12f, values[^1]);
        // Pairs each value with its successor; a repeated or falling value fails the test.
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second > p.First), string.Join(", ", values));
    }

    /// <summary>
    /// A plain holder that is not a scene object, so the tweens can reach its colour only through
    /// the delegates they are given.
    /// </summary>
    private sealed class Paint
    {
        public Colour Colour = Colour.White;
    }

    [Fact]
    public void Colour_and_alpha_tweens_go_through_get_and_set_and_alpha_leaves_the_colour_alone()
    {
        using var world = TestWorlds.Create();
        var fill = new Paint();
        var fade = new Paint { Colour = new Colour(0.2f, 0.4f, 0.6f, 1f) };
        world.Tweens.Colour(() => fill.Colour, c => fill.Colour = c, Colour.Red, 1f).SetEase(Ease.Linear);
        world.Tweens.Alpha(() => fade.Colour, c => fade.Colour = c, 0f, 1f).SetEase(Ease.Linear);
        world.RunFrames(5, Dt);
        // White to red at half time: red stays 1 while green and blue fall from 1 to 0.5. The
        // comparer allows for rounding.
        Assert.Equal(new Vector4(1f, 0.5f, 0.5f, 1f), fill.Colour.ToVector4(), new Vector4Comparer());
        Assert.Equal(0.5f, fade.Colour.A, 3);
        world.RunFrames(5, Dt);

        // These two are compared exactly, so the last frame has to write the target colour, and
        // the alpha tween must hand back red, green and blue unchanged.
        Assert.Equal(Colour.Red, fill.Colour);
        Assert.Equal(new Colour(0.2f, 0.4f, 0.6f, 0f), fade.Colour);
    }

    private sealed class Vector4Comparer : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and vectors within a tolerance can
        /// differ in every bit, so one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector4 obj) => 0;
    }

    // ----- loops, delays, completion -----

    // Samples are (time, value) of a 1 s linear tween from 0 to 1.
    public static TheoryData<int, LoopType, string, int, float> LoopCases => new()
    {
        { 1, LoopType.Restart, "0.5:0.5", 10, 1f },
        { 2, LoopType.Yoyo, "0.5:0.5 1.2:0.8 1.5:0.5", 20, 0f },
        { 3, LoopType.Yoyo, "1.5:0.5 2.5:0.5", 30, 1f },
        { 2, LoopType.Restart, "1.2:0.2 1.5:0.5", 20, 1f },
        { -1, LoopType.Yoyo, "1.2:0.8 9:1 10:0 10.5:0.5", -1, 0.5f },
        { -1, LoopType.Restart, "1.2:0.2 9.5:0.5", -1, 0.5f },
    };

    /// <summary>
    /// Each case gives the loop count, with -1 for endless, then samples, the frame of completion
    /// (-1 for none) and the value at the end. In a yoyo every second leg runs backwards: at 1.2 s
    /// the value is 1 - 0.2 = 0.8, and two legs end on 0. A restart begins again at 0, so 1.2 s
    /// gives 0.2.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_play_their_legs_and_complete_once_at_the_end_of_the_last(int loops, LoopType type, string samples, int completeFrame, float last)
    {
        using var world = TestWorlds.Create();
        float value = float.NaN;
        var completedIn = new List<long>();
        var tween = world.Tweens.Value(0f, 1f, 1f, v => value = v)
            .SetEase(Ease.Linear)
            .SetLoops(loops, type)
            .OnComplete(() => completedIn.Add(world.Time.FrameCount));
        // Turns "1.2:0.8" into frame 12 and value 0.8. Rounding is needed because 0.1f is slightly
        // more than 0.1, so 1.2 / Dt falls just under 12 and a plain cast would give 11. The
        // invariant culture keeps the dot a decimal point on any machine.
        var expected = samples.Split(' ').Select(s => s.Split(':')).ToDictionary(p => (long)Math.Round(double.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture) / Dt), p => float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));

        // Ten extra frames would reveal a second completion; endless loops run 105 frames to reach
        // their last sample at 10.5 s.
        int frames = completeFrame > 0 ? completeFrame + 10 : 105;
        int checkedSamples = 0;
        for (int i = 0; i < frames; i++)
        {
            world.Step(Dt);
            if (expected.TryGetValue(world.Time.FrameCount, out float want))
            {
                Assert.True(MathF.Abs(want - value) < 1e-3f, $"frame {world.Time.FrameCount}: expected {want}, got {value}");
                checkedSamples++;
            }
        }

        // Guards against a sample whose frame was never reached, which the loop above would
        // otherwise skip in silence.
        Assert.Equal(expected.Count, checkedSamples);
        Assert.Equal(last, value, 3);
        if (completeFrame > 0)
        {
            // The list must hold this one frame, which rules out an early, late or repeated
            // callback.
            Assert.Equal([completeFrame], completedIn);
            Assert.False(tween.IsActive);
        }
        else
        {
            Assert.Empty(completedIn);
            Assert.True(tween.IsActive);
        }
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_the_delay_is_over()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("door");
        var completedIn = new List<long>();
        world.Tweens.Move(obj, new Vector3(10, 0, 0), 1f)
            .SetDelay(0.5f)
            .SetEase(Ease.Linear)
            .OnComplete(() => completedIn.Add(world.Time.FrameCount));
        world.RunFrames(3, Dt);
        AssertNear(Vector3.Zero, obj.Position);
        // Moves the object while the delay still runs. A start value read when the tween was made
        // would be 0 and give 5 below instead of 7.5.
        obj.Position = new Vector3(5, 0, 0);
        world.RunFrames(7, Dt);

        // After ten frames the delay has used 0.5 s and the move 0.5 s: halfway from 5 to 10.
        // Completion follows at 0.5 + 1 s, which is frame 15.
        AssertNear(new Vector3(7.5f, 0, 0), obj.Position);
        world.RunFrames(10, Dt);
        Assert.Equal([15L], completedIn);
        AssertNear(new Vector3(10, 0, 0), obj.Position);
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_starts_with_the_next_frame_and_keeps_its_time()
    {
        using var world = TestWorlds.Create();
        var updates = new List<(long Frame, float Value)>();
        world.Tweens.DelayedCall(0.3f, () =>
            world.Tweens.Value(0f, 1f, 1f, v => updates.Add((world.Time.FrameCount, v))).SetEase(Ease.Linear));
        world.RunFrames(5, Dt);

        // The call comes in frame 3 and the new tween first updates in frame 4. It has then
        // advanced by one step, 0.1, so it neither runs in the frame that made it nor loses a
        // step.
        Assert.Equal([4L, 5L], updates.Select(u => u.Frame));
        Assert.Equal(0.1f, updates[0].Value, 3);
        Assert.Equal(0.2f, updates[1].Value, 3);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay_even_if_its_owner_is_inactive_and_not_if_it_is_destroyed()
    {
        using var world = TestWorlds.Create();
        var sleeping = world.CreateObject("sleeping");
        var doomed = world.CreateObject("doomed");
        var calls = new List<string>();
        world.Tweens.DelayedCall(0.25f, () => calls.Add($"sleeping {world.Time.FrameCount}"), sleeping);
        world.Tweens.DelayedCall(0.25f, () => calls.Add("doomed"), doomed);
        sleeping.SetActive(false);
        world.Destroy(doomed);
        world.RunFrames(6, Dt);

        // With steps of 0.1 s, 0.25 s has passed for the first time in frame 3.
        Assert.Equal(["sleeping 3"], calls);
        // Zero shows that the call of the destroyed owner was dropped and is not still waiting.
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_goes_on_while_its_object_is_inactive()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("cube");
        bool completed = false;
        world.Tweens.Move(obj, new Vector3(0, 0, 4), 1f).OnComplete(() => completed = true);
        world.RunFrames(2, Dt);
        obj.SetActive(false);
        world.RunFrames(10, Dt);

        Assert.True(completed);
        AssertNear(new Vector3(0, 0, 4), obj.Position);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_quietly_without_its_callback()
    {
        // Uses TestWorld directly because the errors and warnings it collects are checked at the
        // end.
        using var test = new TestWorld();
        var world = test.World;
        var obj = world.CreateObject("dino");
        var label = world.CreateObject<Recorder>("label");
        var paint = new Paint();
        var calls = new List<string>();
        world.Tweens.Move(obj, new Vector3(0, 0, 4), 1f).OnComplete(() => calls.Add("move"));
        world.Tweens.Value(0f, 1f, 1f, _ => calls.Add("value"), label).OnComplete(() => calls.Add("value done"));
        // This tween knows only delegates and no scene object, so targetGone is how it learns that
        // it should end.
        world.Tweens.Colour(() => paint.Colour, c => paint.Colour = c, Colour.Black, 1f, targetGone: () => obj.IsDestroyed)
            .OnComplete(() => calls.Add("colour"));
        world.RunFrames(2, Dt);
        world.Destroy(obj);
        world.Destroy(label);
        // Drops the entries of the first two frames, leaving only what happens after the destroy.
        calls.Clear();
        world.RunFrames(12, Dt);

        // The frame in which the destroy was asked for still updates; after it nothing runs and nothing fails.
        Assert.Equal(["value"], calls);
        Assert.Equal(0, world.Tweens.ActiveCount);
        Assert.Empty(test.Errors);
        Assert.Empty(test.Warnings);
    }

    [Fact]
    public void Cancelling_stops_one_objects_tweens_where_they_are_or_all_of_them_without_callbacks()
    {
        using var world = TestWorlds.Create();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var calls = new List<string>();
        world.Tweens.Move(a, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("a move"));
        world.Tweens.Scale(a, 2f, 1f).OnComplete(() => calls.Add("a scale"));
        world.Tweens.Move(b, new Vector3(10, 0, 0), 1f).OnComplete(() => calls.Add("b move"));
        world.Tweens.DelayedCall(5f, () => calls.Add("later"));
        world.RunFrames(5, Dt);

        // The count covers the move and the scale of a; the tween of b and the delayed call
        // without an owner go on.
        Assert.Equal(2, world.Tweens.Kill(a));
        var stoppedAt = a.Position;
        world.RunFrames(6, Dt);
        // Exact, because a killed tween may neither move the object on nor jump to its end.
        Assert.Equal(stoppedAt, a.Position);
        AssertNear(new Vector3(5, 0, 0), stoppedAt);
        Assert.Equal(["b move"], calls);

        // Only the delayed call is left: the move of b finished in frame 10 of the 11 run so far.
        Assert.Equal(1, world.Tweens.KillAll());
        // Passes the 5 s of the delayed call (61 frames in all), so a call that survived would
        // show up.
        world.RunFrames(50, Dt);
        Assert.Equal(["b move"], calls);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }
}
