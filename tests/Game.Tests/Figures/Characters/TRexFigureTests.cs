/*
 * Checks the T-Rex figure by building it in a simulated world, stepping frames and measuring
 * world-space bounds, trigger contacts and drawn vertices. Each test makes its own TestWorld and
 * builds inside the Load callback, which hands the parts out through a captured local, so they can
 * be read only once Load has run it. The GameStarted parameter splits the behaviour: while it is
 * off the figure must stand and breathe, and once it is on the feet must stomp and the head must
 * stay low in the view.
 */
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Characters;
using static EraRunner.Game.Tests.Figures.Characters.FigureProbe;

namespace EraRunner.Game.Tests.Figures.Characters;

public sealed class TRexFigureTests
{
    [Fact]
    public void It_is_three_to_four_times_her_height_with_foot_triggers_and_a_step_marker()
    {
        using var t = new TestWorld();
        TRexParts p = null!;
        t.Load("trex", w => p = TRexFigure.Build(w, w.CreateObject("TRex")));
        t.Frames(2);

        var (min, max) = DrawnBounds(p.Root);
        // Against a woman of about 1.8, a height of 6 is 3.3 times hers and 7.2 is 4 times.
        Assert.InRange(max.Y - min.Y, 6f, 7.2f);
        Assert.InRange(min.Y, -0.05f, 0.05f);
        Assert.True(p.Params.HasBool("GameStarted"));
        Assert.Single(p.Root.GetComponentsInChildren<MeshRenderer>(), r => r.CastsBlobShadow);
        foreach (var foot in new[] { p.LeftFoot, p.RightFoot })
        {
            var ball = foot.GetComponent<SphereCollider>();
            Assert.NotNull(ball);
            Assert.True(ball.IsTrigger);
            Assert.True(foot.IsDescendantOf(p.Body));
        }
        Assert.Equal("StepStopper", p.StepMarker.Tag);
        var marker = p.StepMarker.GetComponent<BoxCollider>()!;
        Assert.True(marker.IsTrigger);
        // The marker hangs well below the 1.1 that a running foot must reach in the next test, so
        // a stride crosses it on the way up and again on the way down.
        Assert.InRange(marker.Bounds.Center.Y, 0.5f, 0.7f);
        Assert.InRange(marker.Bounds.Size.Y, 0.01f, 0.2f);
        Assert.Empty(t.Log.Warnings);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    [InlineData(12f)]
    [InlineData(30f)]
    public void Running_each_foot_lifts_through_the_marker_and_comes_down_on_the_ground_at_every_step(float speed)
    {
        using var t = new TestWorld();
        TRexParts p = null!;
        t.Load("stomp", w =>
        {
            Ground(w);
            p = TRexFigure.Build(w, w.CreateObject("TRex"));
            w.CreateObject<SteadyMover>("mover");
            p.Root.AddComponent<SteadyMover>().Speed = speed;
        });
        var left = p.LeftFoot.AddComponent<ContactRecorder>();
        var right = p.RightFoot.AddComponent<ContactRecorder>();
        var leftBall = p.LeftFoot.GetComponent<SphereCollider>()!;
        // Contacts made while it stands and settles are thrown away, so the steps counted below
        // come from running alone.
        t.Frames(10);
        left.Tags.Clear();
        right.Tags.Clear();

        p.Params.SetBool("GameStarted", true);
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 180; i++)
        {
            t.Frames(1);
            // The underside of the foot's trigger sphere stands for the sole, so 0 means ground
            // contact.
            lowest = MathF.Min(lowest, leftBall.Bounds.Min.Y);
            highest = MathF.Max(highest, leftBall.Bounds.Min.Y);
        }

        Assert.True(lowest <= 0.05f, $"the foot should touch the ground, lowest {lowest}");
        Assert.True(highest >= 1.1f, $"the foot should lift about 1.2, highest {highest}");
        foreach (var foot in new[] { left, right })
        {
            // What counts for the camera shake: the marker, then the ground, again and again.
            var steps = foot.Tags.Where(tag => tag is "Plane" or "StepStopper").ToList();
            // A shake needs a marker contact since the last counted ground contact. StepStopper,
            // Plane, StepStopper, StepStopper, Plane gives 2: the repeated marker adds nothing,
            // and a Plane with no marker before it would not count.
            int shakes = 0;
            bool passedMarker = false;
            foreach (var tag in steps)
            {
                if (tag == "StepStopper")
                {
                    passedMarker = true;
                }
                else if (passedMarker)
                {
                    shakes++;
                    passedMarker = false;
                }
            }
            Assert.True(shakes >= 2, $"expected steps at speed {speed}, saw: {string.Join(",", steps)}");
        }
    }

    [Fact]
    public void Through_the_level_camera_its_running_head_stays_below_her_feet_on_the_screen()
    {
        // Where the level puts them: she runs at the origin, the camera rides 9 up and 12 behind her, and the T-Rex
        // runs 10 behind her at 0.8 scale. Its head rises into the bottom of the view; it must not cover her.
        using var t = new TestWorld();
        TRexParts p = null!;
        t.Load("chase", w =>
        {
            var root = w.CreateObject("TRex");
            root.Position = new Vector3(0f, 0f, -10f);
            root.LocalScale = new Vector3(0.8f);
            p = TRexFigure.Build(w, root);
            root.AddComponent<SteadyMover>().Speed = 8f;
        });
        p.Params.SetBool("GameStarted", true);
        // Her feet lie 9 below the camera and 12 ahead of it, which is about 36.9 degrees down.
        float herFeet = MathF.Atan2(9f, 12f);
        // Holds the smallest downward angle met, since a smaller angle is higher on the screen; it
        // starts at the maximum so that the first vertex replaces it.
        float highest = float.MaxValue;
        string what = "";
        for (int i = 0; i < 60; i++)
        {
            t.Frames(4);
            // The camera is tied to the moving T-Rex, so the geometry stays the same as it runs:
            // from z -10 the offset of -2 gives -12, which is 12 behind her.
            var camera = p.Root.Position + new Vector3(0f, 9f, -2f);
            foreach (var r in p.Root.GetComponentsInChildren<MeshRenderer>())
            {
                var m = r.SceneObject.LocalToWorld;
                foreach (var vertex in r.Mesh.Geometry.Positions)
                {
                    var d = Vector3.Transform(vertex, m) - camera;
                    // How far below the camera's level it is seen, straight ahead; further down is lower on the screen.
                    float down = MathF.Atan2(-d.Y, d.Z);
                    // A vertex below and behind the camera has a negative d.Z and so an angle
                    // above 90 degrees, which loses to a vertex ahead.
                    if (down < highest)
                    {
                        highest = down;
                        what = r.SceneObject.Name;
                    }
                }
            }
        }
        Assert.True(highest > herFeet, $"its {what} is seen {highest * Rotations.Rad2Deg:0.0} degrees down, her feet at {herFeet * Rotations.Rad2Deg:0.0}");
    }

    [Fact]
    public void Standing_it_breathes_with_both_feet_on_the_ground()
    {
        using var t = new TestWorld();
        TRexParts p = null!;
        t.Load("wait", w => p = TRexFigure.Build(w, w.CreateObject("TRex")));
        var jaw = Find(p.Root, "Jaw");
        float bodyLo = float.MaxValue, bodyHi = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            t.Frames(1);
            Assert.InRange(p.LeftFoot.GetComponent<SphereCollider>()!.Bounds.Min.Y, -0.05f, 0.05f);
            Assert.InRange(p.RightFoot.GetComponent<SphereCollider>()!.Bounds.Min.Y, -0.05f, 0.05f);
            bodyLo = MathF.Min(bodyLo, p.Body.LocalPosition.Y);
            bodyHi = MathF.Max(bodyHi, p.Body.LocalPosition.Y);
            Assert.InRange(Pitch(jaw), 0f, 10f);
        }
        // The body must visibly rise and sink, yet the feet were held within 0.05 of the ground in
        // every frame, so the legs have to take up the movement.
        Assert.InRange(bodyHi - bodyLo, 0.03f, 0.2f);
    }
}
