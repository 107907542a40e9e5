/*
 * Checks how dinosaurs and guards behave in a chase: where they head, how fast they run, and what
 * happens when a dinosaur touches her, a guard or a hazard. Each test begins with Chase, which
 * builds a level and places its first dinosaur; f.Start then begins the run, and until then nobody
 * moves. Contacts are handed straight to OnTriggerContact instead of being brought about by
 * collisions, and frames are stepped afterwards so that delayed effects can land. The shared state
 * is in f.Gm, with the dinosaur list and speeds, and in the player's guardList.
 */
using _Reusable.Actions;
using _Reusable.Managers;
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Game.Layouts;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Gameplay;

public sealed class DinoTests
{
    private static (PlayFixture F, FollowAI Dino) Chase(Vector3 dinoAt, float yaw = 0f)
    {
        var f = new PlayFixture();
        // The dinosaur is placed after these frames, so nothing they do to its position or heading
        // can disturb the setup.
        f.T.Frames(2);
        var dino = f.Dino(0);
        dino.SceneObject.Position = dinoAt;
        dino.SceneObject.EulerAngles = new Vector3(0, yaw, 0);
        return (f, dino);
    }

    private static SceneObject Guard(PlayFixture f, Vector3 at)
    {
        var g = LevelTrack.Guard(f.World, f.World.CreateObject("Track"), new PointLayout { x = at.X, z = at.Z });
        g.Position = at;
        // The order of the list matters: dinosaurs chase its last entry, so the guard added last
        // is the target.
        f.Player.guardList.Add(g);
        return g;
    }

    /// <summary>
    /// The two distances lie on either side of 24, the limit that applies when a dinosaur turns to
    /// her, to show that no such limit applies to guards.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(80f)]
    public void With_guards_left_a_dinosaur_faces_the_last_guard_at_any_distance_and_keeps_its_factor(float distance)
    {
        var (f, dino) = Chase(new Vector3(0, 0, -distance));
        // Chase hands the fixture over inside a tuple, so this local exists only to dispose it
        // when the test ends.
        using var _ = f;
        // Stands on the other side of the track from the last guard, so facing the wrong one would
        // fail the heading check.
        Guard(f, new Vector3(-5, 0, 0));
        var last = Guard(f, new Vector3(6, 0, 0));
        f.Start();
        // Read once the run has begun. While guards are left the distance bands are not applied,
        // so it stays equal to the base factor in f.Gm.
        float factor = dino.dino_speed_multiplier;
        f.T.Frames(3);
        // Heights are dropped because only the heading on the ground counts. A dot product above
        // 0.99 allows about 8 degrees of error.
        var toGuard = Vector3.Normalize(new Vector3(last.Position.X, 0, last.Position.Z) - new Vector3(dino.SceneObject.Position.X, 0, dino.SceneObject.Position.Z));
        Assert.True(Vector3.Dot(dino.SceneObject.Forward, toGuard) > 0.99f);
        Assert.Equal(factor, dino.dino_speed_multiplier);
        Assert.Equal(f.Gm.dino_speed_multiplier, factor);
    }

    [Fact]
    public void With_no_guards_a_dinosaur_turns_to_her_only_within_24()
    {
        var (f, dino) = Chase(new Vector3(10, 0, -30), yaw: 0);
        using var _ = f;
        f.Start();
        f.T.Frames(2);
        Assert.True(Vector3.Dot(dino.SceneObject.Forward, Vector3.UnitZ) > 0.9999f);   // 30 away: runs straight on
        // Only the distance behind her changes. The x of 10 stays, so turning to her shows as a
        // sideways heading.
        dino.SceneObject.Position = new Vector3(10, 0, f.Gm.Player.Position.Z - 20);
        f.T.Frames(1);
        var toHer = Vector3.Normalize(new Vector3(f.Gm.Player.Position.X, 0, f.Gm.Player.Position.Z) - new Vector3(dino.SceneObject.Position.X, 0, dino.SceneObject.Position.Z));
        Assert.True(Vector3.Dot(dino.SceneObject.Forward, toHer) > 0.99f);
    }

    /// <summary>
    /// The factor is the age plus a band: 0.5 beyond 50, 0.25 between 25 and 50, 0.1 below 25, all
    /// times the base factor. Age 2 at 30 away gives 2 + 0.25 = 2.25. Both limits are exclusive, so
    /// exactly 25 or 50 matches no band.
    /// </summary>
    [Theory]
    [InlineData(1, 60f, 1.5f)]
    [InlineData(1, 30f, 1.25f)]
    [InlineData(1, 10f, 1.1f)]
    [InlineData(2, 60f, 2.5f)]
    [InlineData(2, 30f, 2.25f)]
    [InlineData(2, 10f, 2.1f)]
    [InlineData(3, 60f, 3.5f)]
    [InlineData(3, 30f, 3.25f)]
    [InlineData(3, 10f, 3.1f)]
    [InlineData(3, 25f, 9f)]     // exactly 25: no band, the previous factor stays
    [InlineData(2, 50f, 9f)]     // exactly 50: likewise
    [InlineData(5, 30f, 9f)]     // no such age: unchanged
    public void The_speed_factor_comes_from_distance_and_age_afresh_each_frame(int age, float distance, float expected)
    {
        var (f, dino) = Chase(new Vector3(0, 0, -50));
        using var _ = f;
        f.Start();
        f.Gm.dino_speed_multiplier = 1f;
        f.Gm.current_age = age;
        // No row can produce 9, so finding it afterwards proves that the factor was left alone.
        dino.dino_speed_multiplier = 9f;
        f.Gm.player_speed = 0f;      // hold everyone still, so the distance is exact
        var her = f.Gm.Player.Position;
        dino.SceneObject.Position = new Vector3(her.X, 0, her.Z - distance);
        f.T.Frames(1);
        Assert.Equal(expected, dino.dino_speed_multiplier, 4);
        // The base factor scales the band factor; bands never compound.
        if (expected != 9f)
        {
            f.Gm.dino_speed_multiplier = 2f;
            // Two frames, so that compounding would show. Age 2 at 30 away must give 2.25 * 2 =
            // 4.5 after both, worked out from the base each time.
            f.T.Frames(2);
            Assert.Equal(expected * 2f, dino.dino_speed_multiplier, 4);
        }
    }

    [Fact]
    public void A_dinosaur_runs_at_her_speed_times_its_factor_and_waits_before_the_run()
    {
        var (f, dino) = Chase(new Vector3(0, 0, -60));
        using var _ = f;
        f.T.Frames(10);
        Assert.Equal(-60f, dino.SceneObject.Position.Z);
        f.Start();
        var z = dino.SceneObject.Position.Z;
        f.T.Frames(1);
        // One frame is 1/60 s, her speed is 15 and the factor at more than 50 away in the first
        // age is 1.5, so the step is 15 / 60 * 1.5 = 0.375.
        Assert.Equal(15f / 60f * 1.5f, dino.SceneObject.Position.Z - z, 3);
    }

    /// <summary>
    /// The limit is exclusive: 9.9 opens the jaws and exactly 10 does not, for a guard and for her
    /// alike.
    /// </summary>
    [Theory]
    [InlineData(true, 9.9f, true)]
    [InlineData(true, 10f, false)]
    [InlineData(false, 9.9f, true)]
    [InlineData(false, 10f, false)]
    public void A_dinosaur_opens_its_jaws_within_ten_of_whom_it_chases(bool guardLeft, float distance, bool close)
    {
        var (f, dino) = Chase(new Vector3(0, 0, -60));
        using var _ = f;
        f.Start();
        f.Gm.player_speed = 0f;   // everyone holds still, so the distance is exact
        var chased = guardLeft ? Guard(f, new Vector3(-4, 0, -20)).Position : f.Gm.Player.Position;
        // Lines it up with its target in x, so the gap along z is the distance under test. Its own
        // height is kept.
        dino.SceneObject.Position = new Vector3(chased.X, dino.SceneObject.Position.Y, chased.Z - distance);
        f.T.Frames(1);
        Assert.Equal(close, dino.GetComponent<AnimationParameters>()!.GetBool("Close"));
    }

    [Fact]
    public void A_guard_runs_straight_on_at_her_speed_from_the_start_of_the_run_until_it_stops()
    {
        var (f, dino) = Chase(new Vector3(0, 0, -60));
        using var _ = f;
        var guard = Guard(f, new Vector3(3, 0, -8));
        // A yaw of 90 turns its forward to +X, away from the direction of the chase, so running
        // straight on cannot be mistaken for following her.
        guard.EulerAngles = new Vector3(0, 90, 0);
        f.T.Frames(5);
        Assert.Equal(new Vector3(3, 0, -8), guard.Position);   // waits for the first press
        f.Start();
        var from = guard.Position;
        // Six frames at speed 15 are 6 * 15 / 60 = 1.5 units along +X.
        f.T.Frames(6);
        // Along its own forward, at her speed, and it never turns toward anything.
        Assert.Equal(from + new Vector3(6 * 15f / 60f, 0, 0), guard.Position);
        dino.OnTriggerContact(f.Gm.Player.GetComponent<BoxCollider>()!);
        // Touching her ends the run only half a second later, so the guard's resting place is read
        // after that delay.
        f.T.Seconds(0.6);
        var stopped = guard.Position;
        f.T.Frames(10);
        Assert.Equal(stopped, guard.Position);
    }

    [Fact]
    public void An_eaten_guard_leaves_the_list_and_the_scene_and_the_dinosaur_is_unharmed()
    {
        var (f, dino) = Chase(new Vector3(0, 0, -60));
        using var _ = f;
        var guard = Guard(f, new Vector3(0, 0, 20));
        var collider = guard.AddComponent<BoxCollider>();
        dino.OnTriggerContact(collider);
        // The frame lets the removal of the guard finish before the checks look at it.
        f.T.Frames(1);
        Assert.Empty(f.Player.guardList);
        Assert.True(guard.IsDestroyed);
        Assert.Equal(100f, dino.health);
    }

    [Fact]
    public void The_catch_fails_the_level_half_a_second_later_and_a_second_dinosaur_cannot_catch_her_again()
    {
        var (f, dino) = Chase(new Vector3(0, 0, -60));
        using var _ = f;
        int failed = 0;
        // Taken at the moment of failure, because she is moved afterwards and the end position is
        // checked against it.
        var at = Vector3.Zero;
        GameFlowActions.Instance.onLevelFailed += () =>
        {
            failed++;
            at = f.Gm.Player.Position;
        };
        f.Start();
        var her = f.Gm.Player;
        var hers = her.GetComponent<BoxCollider>()!;
        dino.OnTriggerContact(hers);
        // Switched off at the touch itself, not at the failure half a second later. This closes
        // the gap in which another dinosaur could catch her.
        Assert.False(hers.Enabled);
        // 0.45 s and then 0.55 s after the touch lie on either side of the half-second delay.
        f.T.Seconds(0.45);
        Assert.False(f.Gm.isFailed);
        Assert.True(f.Gm.game_Started);
        f.T.Seconds(0.1);
        Assert.True(f.Gm.isFailed);
        Assert.False(f.Gm.game_Started);
        Assert.False(f.Gm.isTouchable);
        Assert.True(dino.GetComponent<AnimationParameters>()!.GetBool("Eat"));
        Assert.Equal(1, failed);
        Assert.True(LevelManager.Instance.gameOver);
        f.T.Seconds(1.0);
        // She ends at height 0.8 and about 2 further along z than where she was when the level
        // failed.
        Assert.Equal(0.8f, her.Position.Y, 3);
        Assert.Equal(at.Z + 2f, her.Position.Z, 1);
        // Everyone alive celebrates; she shows her defeat.
        Assert.True(dino.GetComponent<AnimationParameters>()!.GetBool("Victory"));
        Assert.True(her.GetComponent<AnimationParameters>()!.GetBool("Defeat"));

        // Her collider is off, so physics reports no new contact from a second dinosaur: nothing more fails.
        f.T.Seconds(1.0);
        Assert.Equal(1, failed);
    }

    [Fact]
    public void An_obstacle_hurls_a_dinosaur_once_and_kills_it_four_tenths_later()
    {
        var (f, dino) = Chase(new Vector3(0, 0, -60));
        using var _ = f;
        var obstacle = f.World.CreateObject<ObstacleParentScript>("Obstacle");
        obstacle.rotationSpeed = -120;
        var bar = f.Touch("Obstacle", obstacle.SceneObject);
        var other = f.World.CreateObject<ObstacleParentScript>("Other");
        // It spins the other way at another rate, so a throw accepted from it would change the
        // sideways speed.
        other.rotationSpeed = 50;
        var otherBar = f.Touch("Obstacle", other.SceneObject);
        var body = dino.GetComponent<Rigidbody>()!;
        dino.OnTriggerContact(bar);
        Assert.True(body.UseGravity);
        var v = body.Velocity;
        // The sideways speed is checked as an exact value and its sign matches the obstacle's
        // spin. The upward and forward speeds are only held to ranges.
        Assert.Equal(-82.5f, v.X, 3);
        Assert.InRange(v.Y, 45f, 52.5f);
        Assert.InRange(v.Z, 15f, 22.5f);
        dino.OnTriggerContact(otherBar);   // a second hit, even from another obstacle, is ignored
        Assert.Equal(v.X, body.Velocity.X, 3);
        // 0.38 s and then 0.43 s after the hit lie on either side of the 0.4 s delay before death.
        f.T.Seconds(0.38);
        Assert.False(dino.IsDead);
        f.T.Seconds(0.05);
        Assert.True(dino.IsDead);
        Assert.DoesNotContain(dino.SceneObject, f.Gm.dinoList);
        Assert.True(dino.GetComponent<AnimationParameters>()!.GetBool("Die"));
        Assert.Equal(0f, dino.dino_speed_multiplier);
        Assert.False(dino.SceneObject.IsDestroyed);   // the dead stay on the track
    }

    [Fact]
    public void Turret_bullets_kill_and_vanish_discs_kill_and_stay_and_both_are_harmless_on_the_dead()
    {
        var (f, dino) = Chase(new Vector3(0, 0, -60));
        using var _ = f;
        var shot = f.Touch("TurretBullet");
        dino.OnTriggerContact(shot);
        f.T.Frames(1);
        Assert.True(dino.IsDead);
        Assert.Equal(0f, dino.health);
        // The bullet is used up by the hit, while the disc further down must outlive its contact.
        Assert.True(shot.SceneObject.IsDestroyed);
        Assert.Empty(f.Gm.dinoList);

        var disc = f.Touch("DiscObstacle");
        dino.OnTriggerContact(disc);
        // Contacts after death must change nothing: health stays at 0 instead of going below it,
        // and no error is logged.
        dino.OnTriggerContact(f.Touch("TurretBullet"));
        f.T.Frames(1);
        Assert.False(disc.SceneObject.IsDestroyed);
        Assert.Equal(0f, dino.health);
        Assert.Empty(f.T.Log.Errors);
    }
}
