/*
 * Follows one guard from standing to running and back to standing, with a SteadyMover as the only
 * thing that changes. No animation parameter is set, so the pose has to work out from the object's
 * movement whether to run. The phases build on each other and must stay in this order.
 */
using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Characters;
using static EraRunner.Game.Tests.Figures.Characters.FigureProbe;

namespace EraRunner.Game.Tests.Figures.Characters;

public sealed class GuardFigureTests
{
    [Fact]
    public void A_guard_is_tagged_has_a_trigger_and_runs_only_while_it_is_moved()
    {
        using var t = new TestWorld();
        GuardParts p = null!;
        SteadyMover mover = null!;
        t.Load("guard", w =>
        {
            p = GuardFigure.Build(w, w.CreateObject("Guard"));
            mover = p.Root.AddComponent<SteadyMover>();
        });
        Assert.Equal("Guard", p.Root.Tag);
        Assert.Same(p.Root, p.Collider.SceneObject);
        Assert.True(p.Collider.IsTrigger);
        Assert.Single(p.Root.GetComponentsInChildren<MeshRenderer>(), r => r.CastsBlobShadow);
        var (min, max) = DrawnBounds(p.Root);
        Assert.InRange(min.Y, -0.03f, 0.03f);
        Assert.InRange(max.Y, 1.7f, 2.5f);

        var thigh = Find(p.Root, "LeftLeg");
        // Returns the thigh's range in degrees over the given frames. It steps the world as it
        // samples, so the calls with a dropped result are there to let the pose blend over.
        float Swing(int frames)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            for (int i = 0; i < frames; i++)
            {
                t.Frames(1);
                lo = MathF.Min(lo, Pitch(thigh));
                hi = MathF.Max(hi, Pitch(thigh));
            }
            return hi - lo;
        }

        Assert.True(Swing(60) < 3f, "standing, it waits ready");
        mover.Speed = 8f;
        Swing(30);
        Assert.True(Swing(60) > 60f, "moved, it runs");
        // The band around the mover's speed of 8 leaves room for smoothing in the measured value.
        Assert.InRange(p.Pose.MeasuredSpeed, 7f, 9f);
        mover.Speed = 0f;
        Swing(40);
        Assert.True(Swing(60) < 3f, "stopped, it stands ready again");
        Assert.True(p.Pose.RunWeight < 0.05f);
        // Ready, the spear stands about upright.
        var up = p.Spear.Up;
        Assert.True(up.Y > 0.95f, $"the spear leans: {up}");
    }
}
