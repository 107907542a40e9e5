/*
 * Checks the hazards and moving parts of the track: turrets, the sliding saw, rotating obstacles,
 * speed pads and the curve line. TurretFixture and SawFixture build theirs through LevelTrack, as
 * a level does, while the plain curve and the one-arrow pad are put together by hand. Tests that
 * change f.Config do so before building the hazard, then step frames, switch it on through its own
 * enable method, and compare positions, colours and scales with the time that has passed.
 */
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Layouts;
using EraRunner.Game.Looks;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Gameplay;

internal static class TurretFixture
{
    /// <summary>A turret as a level lays it out, then stood at <paramref name="at"/> and turned by <paramref name="yaw"/>.</summary>
    public static TurretParentScript Turret(PlayFixture f, Vector3 at, float yaw)
    {
        var turret = LevelTrack.Turret(f.World, f.World.CreateObject("Track"), new TurretLayout { x = at.X, z = at.Z, buttonX = at.X + 3, buttonZ = at.Z - 2 }, LookContent.Of(f.World).Rig);
        // The layout given here holds only x and z, so the height and the turn are applied
        // afterwards.
        turret.SceneObject.Position = at;
        turret.SceneObject.LocalEulerAngles = new Vector3(0, yaw, 0);
        return turret;
    }
}

internal static class SawFixture
{
    public sealed record Parts(SawRailScript Rail, DiscObstacleParentScript Button);

    /// <summary>A saw rail as a level lays it out, from x -6 to 6, 60 ahead of the start, its button beside it.</summary>
    public static Parts Saw(PlayFixture f)
    {
        var button = LevelTrack.SawRail(f.World, f.World.CreateObject("Track"), new SawRailLayout { z = 60, x1 = -6, x2 = 6, buttonX = 7, buttonZ = 56 });
        // The rail is reached through the button's own reference, so the pair is the one that the
        // button really switches on.
        return new Parts(button.sawRailScr, button);
    }
}

public sealed class HazardTests
{
    [Fact]
    public void A_turret_pulses_from_the_start_and_fires_only_once_switched_on_at_its_rate()
    {
        using var f = new PlayFixture();
        f.Config.fireRatePerSecond = 2;
        var turret = TurretFixture.Turret(f, new Vector3(-9, 1, 40), 0);
        var line = turret.turretShootLine.GetComponent<MeshRenderer>()!;
        // Read before any frame runs, to show later that the pulse changed the line's own copy of
        // the material and not the one shared with others.
        float sharedAlpha = line.SharedMaterial.Color.A;
        f.T.Frames(2);
        Assert.True(line.HasOwnMaterial);
        // An even pulse, the tweens' own curve: halfway at 0.375 s, down to 0.3 at 0.75 s (45 steps), within a step.
        f.T.Frames(22);
        Assert.Equal(0.55f, line.Material.Color.A, 0.015f);
        f.T.Frames(23);
        Assert.Equal(0.3f, line.Material.Color.A, 0.015f);
        Assert.Equal(sharedAlpha, line.SharedMaterial.Color.A);   // the shared one is untouched
        Assert.Empty(Shots(f));

        turret.SetTurretEnable();
        var times = new List<double>();
        // A bullet stays in the scene for many frames, so the set makes sure that each is timed
        // only when first seen.
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < 200; i++)
        {
            f.T.Frames(1);
            foreach (var shot in Shots(f))
            {
                if (seen.Add(shot))
                {
                    times.Add(f.World.Time.Time);
                }
            }
        }
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count >= 5);
        // At 2 shots a second the gap is never under 0.5 s. It can be up to one step longer
        // because a shot can only leave on a step.
        Assert.All(gaps, g => Assert.InRange(g, 0.5 - 1e-6, 0.5 + RunFixture.Dt + 1e-6));
        Assert.Equal(-0.15f, turret.onOffButton.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Bullets are roots of the scene. The template they are made from may share their name, so it
    /// is filtered out.
    /// </summary>
    private static List<SceneObject> Shots(PlayFixture f)
        => f.World.Scenes.ActiveScene.Roots.Where(o => o.Name == "TurretBullet" && !o.IsTemplate).ToList();

    [Fact]
    public void Each_turret_bullet_is_gone_four_seconds_after_its_shot_and_every_turret_shoots_the_same_way()
    {
        using var f = new PlayFixture();
        // One shot every 10 s, so each turret fires only once during the roughly five seconds
        // tested.
        f.Config.fireRatePerSecond = 0.1f;
        var a = TurretFixture.Turret(f, new Vector3(-9, 1, 40), 0);
        // Turned by 137 degrees while the other stands at 0. Both bullets must still fly along +X,
        // so the turret's turn has no say in the direction.
        var b = TurretFixture.Turret(f, new Vector3(9, 1, 80), 137);
        f.T.Frames(2);
        a.SetTurretEnable();
        b.SetTurretEnable();
        f.T.Frames(2);
        var shots = Shots(f);
        Assert.Equal(2, shots.Count);
        var before = shots.Select(s => s.Position).ToArray();
        f.T.Seconds(1);
        for (int i = 0; i < 2; i++)
        {
            var dir = Vector3.Normalize(shots[i].Position - before[i]);
            Assert.True(Vector3.Dot(dir, Vector3.UnitX) > 0.999f, $"shot {i} went {dir}");
        }
        // 1 + 2.9 = 3.9 s leaves both bullets alive, and 0.2 s more takes them past their four
        // seconds.
        f.T.Seconds(2.9);
        Assert.All(shots, s => Assert.False(s.IsDestroyed));
        f.T.Seconds(0.2);
        Assert.All(shots, s => Assert.True(s.IsDestroyed));
    }

    [Fact]
    public void The_saw_keeps_its_height_over_point_one_drops_then_slides_and_spins()
    {
        using var f = new PlayFixture();
        f.Config.movementTime = 1.5f;
        var saw = SawFixture.Saw(f);
        f.T.Frames(2);
        Assert.Equal(1.5f, saw.Rail.MovementTime);   // the configuration replaces the scene value
        // The button goes down while the saw is already over point one, at its own height: nothing waits for the button.
        saw.Button.SetDiscObstacleEnable();
        var s = saw.Rail.Saw;
        // Read after the button is pressed but before any step, so this is the height the drop
        // starts from.
        float height = s.Position.Y;
        var (one, two) = (saw.Rail.Point1.Position, saw.Rail.Point2.Position);
        Assert.True(height > one.Y);
        Assert.Equal(one.X, s.Position.X, 3);
        var spin = s.Rotation;
        // At 0.3 s the button is fully down while the saw is still dropping, and isDiscEnabled
        // stays false until the drop ends. By 0.4 s the saw is at the height of point one and
        // sliding may begin.
        f.T.Seconds(0.3);
        Assert.Equal(-0.15f, saw.Button.onOffButton.LocalPosition.Y, 3);
        Assert.True(s.Position.Y < height);
        Assert.False(saw.Rail.isDiscEnabled);
        Assert.Equal(spin, s.Rotation);   // no spin during the drop
        f.T.Seconds(0.1);
        Assert.Equal(one.Y, s.Position.Y, 2);
        Assert.Equal(one.X, s.Position.X, 2);
        Assert.True(saw.Rail.isDiscEnabled);
        // One movementTime of 1.5 s takes it to point two, and the same again brings it back.
        f.T.Seconds(1.5);
        Assert.Equal(two.X, s.Position.X, 1);
        Assert.NotEqual(spin, s.Rotation);
        f.T.Seconds(1.5);
        Assert.Equal(one.X, s.Position.X, 1);
    }

    [Fact]
    public void A_rotating_obstacle_spins_its_pivot_about_its_own_z_either_way()
    {
        using var f = new PlayFixture();
        var o = LevelTrack.Obstacle(f.World, f.World.CreateObject("Track"), new ObstacleLayout { x = 0, z = 50, length = 6, rotationSpeed = -90 });
        f.T.Seconds(1);
        // -90 degrees a second for one second is -90, which reads back as 270. Clearing canRotate
        // then holds it there.
        Assert.Equal(270f, o.obstaclePivot.LocalEulerAngles.Z, 0);
        o.canRotate = false;
        f.T.Seconds(1);
        Assert.Equal(270f, o.obstaclePivot.LocalEulerAngles.Z, 0);
    }

    [Fact]
    public void Pad_arrows_pulse_in_turn_and_the_first_pulses_again_after_the_third_plus_a_rest()
    {
        using var f = new PlayFixture();
        var pad = LevelTrack.SpeedPad(f.World, f.World.CreateObject("Track"), new PadLayout { x = 0, z = 50 }, LookContent.Of(f.World).Rig);
        Assert.Equal(3, pad.arrowList.Count);
        var starts = new List<(int Arrow, double Time)>();
        var last = new float[3];
        float biggest = 0f;
        for (int frame = 0; frame < 200; frame++)
        {
            // Steps of 0.005 s instead of whole frames, because the 0.175 s between pulses is
            // checked to within 0.006 s. The 200 steps make one second, enough for the fourth
            // start at about 0.725 s.
            f.World.Step(0.005f);
            for (int i = 0; i < 3; i++)
            {
                float scale = pad.arrowList[i].SceneObject.LocalScale.X;
                // Counts a start only when the scale rises past its resting size of 1, so a pulse
                // that lasts many steps is recorded once.
                if (scale > 1.0001f && last[i] <= 1.0001f)
                {
                    starts.Add((i, f.World.Time.Time));
                }
                last[i] = scale;
                biggest = Math.Max(biggest, scale);
            }
        }
        Assert.Equal([0, 1, 2, 0], starts.Take(4).Select(s => s.Arrow));
        Assert.Equal(0.175, starts[1].Time - starts[0].Time, 0.006);
        Assert.Equal(0.175, starts[2].Time - starts[1].Time, 0.006);
        // The third arrow's 0.175 s plus a rest of 0.2 s.
        Assert.Equal(0.375, starts[3].Time - starts[2].Time, 0.006);
        // Each pulse grows from the arrow's own size: pulses never compound.
        Assert.Equal(1.1f, biggest, 2);
    }

    [Fact]
    public void A_pad_with_one_arrow_pulses_from_its_own_size_and_alpha_for_good()
    {
        using var f = new PlayFixture();
        var pad = f.World.CreateObject<SpeedUpScript>("Pad");
        var canvas = f.World.CreateObject("Arrows", pad.SceneObject);
        canvas.AddComponent<Canvas>().Mode = CanvasMode.WorldSpace;
        var arrow = f.World.CreateObject("Arrow", canvas);
        arrow.AddComponent<UiRect>();
        var image = arrow.AddComponent<UiImage>();
        image.Color = new Colour(1, 1, 1, 0.3f);
        pad.arrowList.Add(image);

        // Its next pulse starts 0.375 s after the last, before that one is back: over a minute it must not creep.
        f.T.Seconds(60);
        float biggest = 0f, faintest = 1f;
        // One second covers more than two pulses, so the largest size and the faintest alpha both
        // turn up in it.
        for (int frame = 0; frame < 60; frame++)
        {
            f.T.Frames(1);
            biggest = Math.Max(biggest, arrow.LocalScale.X);
            faintest = Math.Min(faintest, image.Color.A);
        }
        Assert.Equal(1.1f, biggest, 2);
        Assert.Equal(0.3f, faintest, 1);
    }

    /// <summary>
    /// The counts match a float step of 1 / segments added up while it is at most 1. Ten steps of
    /// 0.1f come to slightly more than 1, so the point at the far end is left out and 10 remain,
    /// while twelve steps of 1/12 still reach it and give 13.
    /// </summary>
    [Theory]
    [InlineData(12f, 13)]
    [InlineData(10f, 10)]
    public void The_curve_line_counts_its_points_in_single_precision(float segments, int expected)
    {
        using var f = new PlayFixture();
        var line = f.World.CreateObject<DrawRangeLine>("Curve");
        line.Point1 = f.World.CreateObject("A");
        line.Point2 = f.World.CreateObject("B");
        line.Point2.Position = new Vector3(0, 4, 5);
        // B lies halfway along z, so z grows evenly along the curve: the far end is 10, and nine
        // tenths of the way is 9.
        line.Point3 = f.World.CreateObject("C");
        line.Point3.Position = new Vector3(0, 0, 10);
        line.lineRenderer = line.SceneObject.AddComponent<LineRenderer>();
        line.vertec_count = segments;
        f.T.Frames(1);
        Assert.Equal(expected, line.lineRenderer.PositionCount);
        Assert.Equal(Vector3.Zero, line.lineRenderer.GetPosition(0));
        var end = line.lineRenderer.GetPosition(expected - 1);
        Assert.Equal(expected == 13 ? 10f : 9f, end.Z, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_curve_with_no_positive_segment_count_warns_and_draws_nothing(float segments)
    {
        using var f = new PlayFixture();
        var line = f.World.CreateObject<DrawRangeLine>("Curve");
        // The three points may be one object because the shape does not matter here. The segment
        // count must be turned down before any point is drawn.
        line.Point1 = line.Point2 = line.Point3 = f.World.CreateObject("A");
        line.lineRenderer = line.SceneObject.AddComponent<LineRenderer>();
        line.vertec_count = segments;
        f.T.Frames(1);
        Assert.Equal(0, line.lineRenderer.PositionCount);
        Assert.Contains(f.T.Log.Warnings, w => w.Contains("'Curve'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rate_or_travel_time_of_zero_is_reported_once_when_the_level_loads()
    {
        using var f = new PlayFixture();
        f.Config.fireRatePerSecond = 0;
        f.Config.movementTime = 0;
        TurretFixture.Turret(f, new Vector3(-9, 1, 40), 0);
        // The second turret reads the same configuration. Assert.Single below fails on two matches
        // as well as on none, so the warning must come once per setting and not once per turret.
        TurretFixture.Turret(f, new Vector3(-9, 1, 80), 0);
        SawFixture.Saw(f);
        f.T.Frames(3);
        Assert.Single(f.T.Log.Warnings, w => w.Contains("'fireRatePerSecond' is 0", StringComparison.Ordinal));
        Assert.Single(f.T.Log.Warnings, w => w.Contains("'movementTime' is 0", StringComparison.Ordinal));
    }
}
