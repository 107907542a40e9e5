/*
 * Drives runs through RunFixture and checks the start, the steering, the camera, the chaser, foot
 * shakes, doors and labels. Each test builds its own fixture and disposes it at the end. A test
 * that needs a run first calls PastTheGuard, then feeds the finger with Press, MoveTo and Release,
 * whose argument is a screen x in pixels, and reads the outcome from the scene objects and the
 * state on f.Gm. Frames, Seconds and World.Step advance the clock, so a value written by a test
 * mostly shows its effect only after one of them. Contacts and editor events are raised by calling
 * their handlers directly.
 */
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Looks;
using _Reusable.CameraSc;

namespace EraRunner.Game.Tests.Gameplay;

public sealed class RunTests
{
    // The steering camera sees 2 x 1.5 x 9/16 = 1.6875 world units across 1080 pixels, looking back along -z,
    // so 100 pixels to the right are 0.15625 units of world -x, and she moves 9 times that to the right.
    private const float StepPer100Px = 1.40625f;

    /// <summary>
    /// The index counts from zero, so levelIndex 1 of three objects must show levelList[1]. That
    /// one is checked with ActiveInHierarchy, which an inactive parent would also turn false.
    /// </summary>
    [Fact]
    public void Before_the_first_frame_the_chosen_level_object_is_shown_and_the_run_state_is_set()
    {
        using var f = new RunFixture(playerSpeed: 17, level: new _Reusable.ScriptableObjects.Level.LevelType1 { levelIndex = 1, dinoSpeedMultiplier = 1.3f }, levelObjects: 3);
        f.T.Frames(1);
        Assert.False(f.Gm.levelList[0].ActiveSelf);
        Assert.True(f.Gm.levelList[1].ActiveInHierarchy);
        Assert.Same(f.Gm.levelList[1], f.Gm.CurrentLevelObject);
        Assert.Equal(17f, f.Gm.player_speed);
        Assert.Equal(1.3f, f.Gm.dino_speed_multiplier);
        Assert.Equal(1, f.Gm.current_age);
        Assert.Equal(0f, f.Gm.age_status);
        Assert.Equal(0f, f.Gm.ageBar.FillAmount);
        Assert.Equal("Ancient Age", f.Gm.ageText.Text);
        // A start-up that reaches the right state but logs an error on the way still fails here.
        Assert.Empty(f.T.Log.Errors);
    }

    [Fact]
    public void The_first_accepted_press_starts_the_run_and_later_presses_only_re_anchor()
    {
        using var f = new RunFixture();
        // Touches in the guard delay start nothing, so the clock has to pass it before the press
        // counts.
        f.PastTheGuard();
        Assert.False(f.Gm.game_Started);
        f.Press(540);
        Assert.True(f.Gm.game_Started);
        Assert.True(f.Gm.IsTouched);
        Assert.True(f.TRex.GetComponent<AnimationParameters>()!.GetBool("GameStarted"));
        Assert.True(f.Woman.GetComponent<AnimationParameters>()!.GetBool("GameStarted"));
        Assert.False(f.Gm.slider.ActiveSelf);
        Assert.False(f.Gm.level_label.ActiveSelf);
        // The bar is shown or hidden through its parent object, so the parent's flag is the one to
        // read.
        Assert.True(f.Gm.ageBar.SceneObject.Parent!.ActiveSelf);
        Assert.Equal(0f, f.Gm.ageBar.FillAmount);

        f.Release(540);
        Assert.False(f.Gm.IsTouched);
        var z = f.Woman.Position.Z;
        // This press lands 440 pixels left of the first one. Steering by the gap between presses
        // would put her at -4.4 x 1.40625 = -6.1875, inside the clamp and so plainly visible; x
        // staying 0 shows that a press only sets a new anchor. The growing z shows that the run
        // goes on after the release.
        f.Press(100);
        Assert.Equal(0f, f.Woman.Position.X);
        Assert.True(f.Woman.Position.Z > z);
    }

    [Fact]
    public void A_press_while_presses_are_not_accepted_does_nothing_and_a_release_always_clears_the_finger()
    {
        using var f = new RunFixture();
        f.PastTheGuard();
        f.Gm.isTouchable = false;
        f.Press(540);
        Assert.False(f.Gm.IsTouched);
        Assert.False(f.Gm.game_Started);
        f.Gm.isTouchable = true;
        f.Press(540);
        // Closing the flag while the finger is down is the case that matters: if the release were
        // refused too, IsTouched would stay true with no finger on the screen.
        f.Gm.isTouchable = false;
        f.Release(540);
        Assert.False(f.Gm.IsTouched);
    }

    /// <summary>
    /// The clamp is 7.5 to either side. From 540 to 1080 is 540 pixels, or 7.59375 units, so the
    /// first move already reaches it and the later ones add nothing. In the last case the finger
    /// overshoots by far and then comes back 100 pixels: she must leave from 7.5 and reach 6.09375.
    /// If the overshoot were remembered, she would still be stuck at 7.5.
    /// </summary>
    public static TheoryData<string, float[], float> DragCases => new()
    {
        // press at the first x, then move through the rest: her x after the last move
        { "a small drag right", [540, 640], StepPer100Px },
        { "a small drag left", [540, 440], -StepPer100Px },
        { "relative: each frame adds its own movement", [540, 590, 640, 690], 1.5f * StepPer100Px },
        { "far right is clamped", [540, 1080, 2000, 4000], 7.5f },
        { "far left is clamped", [540, 0, -3000], -7.5f },
        { "back from the clamp moves at once", [540, 4000, 3900], 7.5f - StepPer100Px },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void The_drag_steers_her_relative_to_the_last_frame_within_the_clamp(string because, float[] xs, float expected)
    {
        using var f = new RunFixture();
        f.PastTheGuard();
        f.Press(xs[0]);
        foreach (var x in xs.Skip(1))
        {
            f.MoveTo(x);
        }
        Assert.True(MathF.Abs(expected - f.Woman.LocalPosition.X) < 1e-3f, $"{because}: expected {expected}, got {f.Woman.LocalPosition.X}");
    }

    [Fact]
    public void A_frame_with_no_finger_movement_leaves_her_untouched()
    {
        using var f = new RunFixture();
        f.PastTheGuard();
        f.Press(540);
        // Outside the clamp on purpose: any write of her position would pull her back to 7.5.
        f.Woman.LocalPosition = new Vector3(10f, 0f, f.Woman.LocalPosition.Z);
        // She keeps running forward during these frames, so only x can be compared.
        f.T.Frames(5);
        Assert.Equal(10f, f.Woman.LocalPosition.X);
    }

    [Fact]
    public void A_second_press_elsewhere_re_anchors_without_a_jump_and_no_steering_when_not_touchable()
    {
        using var f = new RunFixture();
        f.PastTheGuard();
        f.Press(540);
        f.MoveTo(640);
        f.Release(640);
        // The new press is 540 pixels left of the release and must add nothing. Only the 100
        // pixels moved after it count, which takes her from one step to two, 2.8125 units.
        f.Press(100);
        Assert.Equal(StepPer100Px, f.Woman.LocalPosition.X, 3);
        f.MoveTo(200);
        Assert.Equal(2 * StepPer100Px, f.Woman.LocalPosition.X, 3);

        // The finger stays down, so only the flag can stop the steering. The 400 pixels that
        // follow would otherwise carry her to the clamp at 7.5.
        f.Gm.isTouchable = false;
        f.MoveTo(600);
        Assert.Equal(2 * StepPer100Px, f.Woman.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(1, "Ancient Age")]
    [InlineData(2, "Middle Age")]
    [InlineData(3, "New Age")]
    [InlineData(7, "Middle Age")]
    public void The_age_label_follows_the_age_and_any_other_value_leaves_it(int age, string expected)
    {
        using var f = new RunFixture();
        f.T.Frames(1);
        // Age 2 comes first so that the label no longer holds its starting text. For age 7 the
        // test can then tell a label left alone from one set back to "Ancient Age". The frame
        // after it is needed because the label is refreshed by frames, not by the assignment.
        f.Gm.current_age = 2;
        f.T.Frames(1);
        f.Gm.current_age = age;
        f.T.Frames(1);
        Assert.Equal(expected, f.Gm.ageText.Text);
    }

    [Fact]
    public void She_runs_forward_at_her_speed_along_world_z_whichever_way_she_faces()
    {
        using var f = new RunFixture(playerSpeed: 12);
        f.PastTheGuard();
        // Turned a quarter about y, she would drift along x if the run used her own forward
        // direction.
        f.Woman.LocalEulerAngles = new Vector3(0, 90, 0);
        f.Press(540);
        var z = f.Woman.Position.Z;
        // Sixty frames make one second, so she covers 12 units; two decimals leave room for the
        // rounding of sixty added steps.
        f.T.Frames(60);
        Assert.Equal(z + 12f, f.Woman.Position.Z, 2);
        Assert.Equal(0f, f.Woman.Position.X, 4);
    }

    [Fact]
    public void The_t_rex_waits_then_faces_her_and_follows_at_her_speed()
    {
        using var f = new RunFixture(playerSpeed: 15);
        f.T.Frames(30);
        Assert.Equal(LookContent.Of(f.World).Rig.chaser.position, f.TRex.Position);
        // Placing her off to the side gives the chaser a direction other than straight ahead, so
        // the turn can be measured.
        f.Woman.Position = new Vector3(5, 0, 0);
        f.Press(540);
        // Read after the press, so that the difference covers exactly one frame: 15 / 60 = 0.25
        // units.
        var before = f.TRex.Position;
        f.T.Frames(1);
        var step = f.TRex.Position - before;
        Assert.Equal(15f / 60f, step.Length(), 3);
        // It turns in the horizontal plane only, toward her.
        Assert.Equal(0f, f.TRex.Forward.Y, 4);
        // Heights are dropped from both points because the chaser turns only about the vertical.
        // She has moved on a little within the same frame, hence a dot product above 0.999, about
        // 2.5 degrees, instead of equality.
        var toHer = Vector3.Normalize(new Vector3(f.Woman.Position.X, 0, f.Woman.Position.Z) - new Vector3(before.X, 0, before.Z));
        Assert.True(Vector3.Dot(f.TRex.Forward, toHer) > 0.999f);
    }

    [Fact]
    public void The_camera_follows_with_clamped_fractions_and_keeps_its_height()
    {
        using var f = new RunFixture();
        f.T.Frames(1);
        // Offset taken before the first frame: the rig's camera place, from her at the origin.
        var offset = LookContent.Of(f.World).Rig.camera.position;
        f.Woman.Position = new Vector3(4, 0, 10);
        f.World.Step(0.05f);
        var cam = f.GameCamera.Position;
        Assert.Equal(10f + offset.Z, cam.Z, 4);            // 0.05 x 20 = 1: the target z is met at once
        Assert.Equal(offset.X + (4f * 0.25f), cam.X, 4);   // 0.05 x 5 = 0.25 of the way
        Assert.Equal(offset.Y, cam.Y, 4);
        // 0.2 x 5 = 1, the whole remaining way, so x lands on hers in a single step.
        f.World.Step(0.2f);
        Assert.Equal(4f, f.GameCamera.Position.X, 4);

        // With following on, this last step would move x a quarter of the way from 4 to -4, to 2.
        // Staying at 4 proves the switch is obeyed.
        f.GameCamera.GetComponent<CameraFollow>()!.isFollowing = false;
        f.Woman.Position = new Vector3(-4, 0, 40);
        f.World.Step(0.05f);
        Assert.Equal(4f, f.GameCamera.Position.X, 4);
    }

    [Theory]
    [InlineData(true, 3f)]    // its own starting height
    [InlineData(false, 8f)]   // the target's height plus the offset
    public void A_target_follower_keeps_its_offset_and_in_the_editor_ignores_the_height_option(bool keepHeight, float followedY)
    {
        using var f = new RunFixture();
        var target = f.World.CreateObject("Target");
        target.Position = new Vector3(1, 5, 2);
        var follower = f.World.CreateObject<TargetFollow>("Follower");
        follower.SceneObject.Position = new Vector3(0, 3, 0);
        follower.followTarget = target;
        follower.followOffset = new Vector3(2, 1, -4);
        follower.keepStartingYPosition = keepHeight;
        // The first frame runs with the target still at its old place, so the follower has its
        // starting height of 3 before the target moves. Target plus offset then gives (-1, 8, 16),
        // and only y depends on the option.
        f.T.Frames(1);
        target.Position = new Vector3(-3, 7, 20);
        f.T.Frames(1);
        Assert.Equal(new Vector3(-1, followedY, 16), follower.SceneObject.Position);

        target.Position = new Vector3(0, 10, 0);
        // No frame runs after this call, so the handler itself must place the follower. Its y is
        // 10 + 1 = 11 in both cases.
        follower.OnEditorValueChanged();
        Assert.Equal(new Vector3(2, 11, -4), follower.SceneObject.Position);
    }

    [Fact]
    public void Two_shakes_two_tenths_apart_go_quiet_four_tenths_after_the_first()
    {
        using var f = new RunFixture();
        f.World.Step(0.1f);
        var shake = f.Gm.camShake;
        // The arguments are amplitude, frequency and the seconds until both gains return to zero.
        // A later shake replaces the gains instead of adding to them: the second one below gives
        // 2, not 3.5.
        shake.Shake(1.5f, 1.5f, 0.4f);
        Assert.Equal(1.5f, shake.Noise.AmplitudeGain);
        f.World.Step(0.1f);
        f.World.Step(0.1f);
        shake.Shake(2f, 3f, 0.4f);
        Assert.Equal(2f, shake.Noise.AmplitudeGain);
        Assert.Equal(3f, shake.Noise.FrequencyGain);
        f.World.Step(0.1f);
        Assert.Equal(2f, shake.Noise.AmplitudeGain);
        f.World.Step(0.1f);   // 0.4 s after the first shake: its stop ends the second too
        Assert.Equal(0f, shake.Noise.AmplitudeGain);
        Assert.Equal(0f, shake.Noise.FrequencyGain);
    }

    /// <summary>
    /// The foot reacts to the tag of what it touches. A "StepStopper" contact arms it, and a
    /// "Plane" contact during the run shakes the camera and disarms it. It starts disarmed.
    /// </summary>
    [Fact]
    public void A_foot_shakes_only_after_passing_the_step_marker_and_only_during_the_run()
    {
        using var f = new RunFixture();
        var ground = RunFixture.Shape(f.World, "Ground", tag: "Plane").AddComponent<BoxCollider>();
        var marker = RunFixture.Shape(f.World, "Marker", tag: "StepStopper").AddComponent<BoxCollider>();
        var foot = f.World.CreateObject<FootShake>("Foot");
        foot.gameMng = f.Gm;
        f.PastTheGuard();
        var noise = f.Gm.camShake.Noise;

        foot.OnTriggerContact(ground);
        Assert.Equal(0f, noise.AmplitudeGain);   // still "on the ground" from the start
        foot.OnTriggerContact(marker);
        foot.OnTriggerContact(ground);
        Assert.Equal(0f, noise.AmplitudeGain);   // not running: no shake, and the foot stays armed
        Assert.False(foot.foot_is_touched_now);

        f.Press(540);
        // No new marker contact is needed, because the ground contact before the run did not use
        // up the arming.
        foot.OnTriggerContact(ground);
        Assert.Equal(1.5f, noise.AmplitudeGain);
        Assert.True(foot.foot_is_touched_now);
        // Half a second lets the first shake die out, so a gain of zero can only mean that the
        // second contact started none.
        f.T.Seconds(0.5);
        foot.OnTriggerContact(ground);
        Assert.Equal(0f, noise.AmplitudeGain);   // twice on the ground without a lift shakes once
    }

    /// <summary>
    /// Zero counts as a gain, in the sign as well as in the material.
    /// </summary>
    [Theory]
    [InlineData(-50, "-50\nyears", false)]
    [InlineData(100, "+100\nyears", true)]
    [InlineData(0, "+0\nyears", true)]
    public void A_door_labels_itself_and_takes_the_gain_or_loss_material(int value, string label, bool gain)
    {
        using var f = new RunFixture();
        var door = f.World.CreateObject<DoorScript>("Door");
        door.doorValue = value;
        door.doorCenterObject = RunFixture.Shape(f.World, "Panel", door.SceneObject);
        door.doorText = f.World.CreateObject<Text3D>("Label", door.SceneObject);
        f.T.Frames(1);
        Assert.Equal(label, door.doorText.Text);
        // The comparison is by reference, so an equal copy of the material would fail.
        Assert.Same(gain ? f.Gm.doorPositiveMaterial : f.Gm.doorNegativeMaterial, door.doorCenterObject.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    /// <summary>
    /// Parsing "-0" yields a negative zero, which is not less than zero yet prints with its minus
    /// sign. A plain "+" in front of the formatted number would read "+-0".
    /// </summary>
    [Theory]
    [InlineData("100", "+100")]
    [InlineData("-12.5", "-12.5")]
    [InlineData("0", "+0")]
    [InlineData("-0", "+0")]
    [InlineData("2.25", "+2.25")]
    public void A_value_label_shows_its_signed_number(string written, string expected)
    {
        // As the level's data writes the number: a zero typed with its sign is still zero.
        float gain = float.Parse(written, System.Globalization.CultureInfo.InvariantCulture);
        using var f = new RunFixture();
        var label = f.World.CreateObject<DoorAgeUp>("Gain");
        label.status_gain = gain;
        label.txt = f.World.CreateObject("Text", label.SceneObject);
        label.txt.AddComponent<Text3D>();
        f.T.Frames(1);
        Assert.Equal(expected, label.doorText);
        Assert.Equal(expected, label.txt.GetComponent<Text3D>()!.Text);
        // A label whose data sets no gain falls back to 100.
        Assert.Equal(100f, new DoorAgeUp().status_gain);
    }
}
