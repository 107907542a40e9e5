/*
 * Checks the drag controller, the base TouchControl and the haptic services against world time.
 * Touches made before the guard delay ends start no level; after it, the first accepted touch
 * raises onLevelStarted, and Scene collects those events in a list so that tests can count them.
 * Drag distances are fractions of the 1080 pixel screen width, summed over successive drags and
 * then scaled and clamped into Steering. The haptic test needs no touch and reads what the
 * services recorded.
 */
using EraRunner.Game.Services.Haptics;
using _Reusable.Actions;
using _Reusable.Interaction;
using _Reusable.Singleton;

namespace EraRunner.Game.Tests.Gameplay;

public sealed class TouchAndHapticTests
{
    /// <summary>A game's specialisation of the base controller, reaching its protected pointer operations.</summary>
    private sealed class TestTouch : TouchControl
    {
        public void Down() => TouchDown();

        public void Up() => TouchUp();

        public bool Enabled2 => InteractionEnabled;
    }

    /// <summary>
    /// The handler is added before the test advances the clock, so no start is missed. Each entry
    /// holds the world time, which a failed count then prints.
    /// </summary>
    private static (RunFixture Fixture, List<string> Started) Scene()
    {
        var f = new RunFixture();
        var started = new List<string>();
        GameFlowActions.Instance.onLevelStarted += () => started.Add($"started at {f.World.Time.Time:0.000}");
        return (f, started);
    }

    [Fact]
    public void A_touch_in_the_guard_delay_is_marked_down_but_starts_nothing_and_the_first_later_touch_starts_the_level_once()
    {
        var (f, started) = Scene();
        // Taking the tuple apart does not dispose the fixture; this second name ties it to the end
        // of the test.
        using var _ = f;
        f.T.Frames(1);
        f.Drag.TouchDown();
        Assert.True(f.Drag.IsTouched);
        Assert.False(f.Drag.InteractionEnabled);
        f.Drag.TouchUp();
        Assert.False(f.Drag.IsTouched);
        Assert.Empty(started);

        f.T.Seconds(0.25);
        Assert.True(f.Drag.InteractionEnabled);
        // Down, up and down again gives two accepted touches, yet only one start may be recorded.
        f.Drag.TouchDown();
        f.Drag.TouchUp();
        f.Drag.TouchDown();
        Assert.Single(started);

        // Level created again after the delay: input stays enabled, no new guard.
        GameFlowActions.Instance.LevelCreated();
        Assert.True(f.Drag.InteractionEnabled);
    }

    [Fact]
    public void The_guard_delay_ends_exactly_a_quarter_second_after_the_first_frame()
    {
        var (f, _) = Scene();
        using var __ = f;
        f.World.Step(0.05f);                 // first frame: the guard starts
        // Four steps bring the time since the first frame to 0.2 s, all still guarded; the fifth
        // reaches 0.25 s.
        for (int i = 0; i < 4; i++)
        {
            f.World.Step(0.05f);
            Assert.False(f.Drag.InteractionEnabled);
        }
        f.World.Step(0.05f);                 // 0.25 s later
        Assert.True(f.Drag.InteractionEnabled);
    }

    [Fact]
    public void A_pointer_still_down_when_the_guard_ends_drags_from_the_previous_start()
    {
        var (f, _) = Scene();
        using var __ = f;
        f.T.Input.Press(RunFixture.Screen(810));   // three quarters across: offset 0.25
        f.T.Frames(2);
        Assert.True(f.Drag.IsTouched);
        f.T.Seconds(0.3);
        // The press fell in the guard, so it set no start point of its own. Had it done so, a
        // finger that never moved would give 0 here.
        Assert.Equal(0.25f, f.Drag.Difference, 4);
    }

    [Fact]
    public void The_worked_example_of_two_drags_accumulates_half_a_screen()
    {
        var (f, started) = Scene();
        using var _ = f;
        f.T.Seconds(0.3);
        f.Press(540);
        f.MoveTo(810);
        Assert.Equal(0.25f, f.Drag.Difference, 4);
        // The release stores the distance so far, 270 / 1080 = 0.25. The next drag covers another
        // 270 pixels from its own press point and is added on top, giving 0.5.
        f.Release(810);
        Assert.Equal(0.25f, f.Drag.LastOffset, 4);
        f.Press(270);
        f.MoveTo(540);
        Assert.Equal(0.5f, f.Drag.Difference, 4);
        // The steering value: 0.5 x sensitivity 10, clamped to 5.
        Assert.Equal(5f, f.Drag.Steering, 4);
        Assert.Single(started);
    }

    [Fact]
    public void The_base_controller_ignores_guarded_touches_entirely()
    {
        var (f, started) = Scene();
        using var _ = f;
        var touch = f.World.CreateObject<TestTouch>("Touch");
        f.T.Frames(1);
        touch.Down();
        Assert.False(touch.isTouched);
        // Set by hand, so that the guarded lift has something it could wrongly clear. The drag
        // controller differs here: it does mark a touch made in the guard.
        touch.isTouched = true;
        touch.Up();
        Assert.True(touch.isTouched);        // a guarded lift leaves it as it was
        f.T.Seconds(0.3);
        touch.Down();
        touch.Down();
        Assert.True(touch.isTouched);
        Assert.Single(started);
        touch.Up();
        Assert.False(touch.isTouched);
    }

    [Fact]
    public void Haptics_are_recorded_with_their_kind_and_time_and_the_six_operations_are_harmless_here()
    {
        using var f = new RunFixture();
        f.T.Seconds(0.5);
        Haptics.Play(f.World, HapticKind.MediumImpact);
        f.T.Seconds(0.5);
        Haptics.Play(f.World, HapticKind.Success);
        var played = VibrationService.Of(f.World).Played;
        Assert.Equal([HapticKind.MediumImpact, HapticKind.Success], played.Select(p => p.Kind));
        // Times are world seconds, compared to two decimals because they fall on frame steps.
        Assert.Equal(0.5, played[0].Time, 2);
        Assert.Equal(1.0, played[1].Time, 2);
        Assert.All(played, p => Assert.False(p.FallbackToVibration || p.GamepadRumble));

        var haptic = Haptic.Instance;
        var generator = IosFeedbackGenerator.SharedInstance;
        // The generator is a shared instance whose count may already be above zero, so only the
        // increase is checked. Of the six calls below, Heavy alone may raise this kind, and it is
        // counted even though IsSupported is false.
        int before = generator.TriggerCount(IosFeedbackType.ImpactHeavy);
        haptic.Warning();
        haptic.Failure();
        haptic.Success();
        haptic.Light();
        haptic.Medium();
        haptic.Heavy();
        Assert.Equal(before + 1, generator.TriggerCount(IosFeedbackType.ImpactHeavy));
        Assert.False(generator.IsSupported);
        Assert.Empty(f.T.Log.Errors);
    }
}
