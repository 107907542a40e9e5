/*
 * Checks the raptor figure through what a world does with it: the parts it hands to gameplay, the
 * joint angles it shows in each state, and how clones share or separate their data. Tests set
 * bools on the animation parameters, let frames pass, then measure joints with the FigureProbe
 * helpers. A state needs some frames to blend in, so measurements follow a settling stretch whose
 * result is dropped.
 */
using EraRunner.Engine.Animation;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Characters;
using EraRunner.Game.Figures.Props;
using static EraRunner.Game.Tests.Figures.Characters.FigureProbe;

namespace EraRunner.Game.Tests.Figures.Characters;

public sealed class DinoFigureTests
{
    /// <summary>
    /// The figure is built inside the scene load callback, so parts is filled by the time Load
    /// returns. The world is handed back undisposed, and each caller takes ownership with a using.
    /// </summary>
    private static (TestWorld T, DinoParts Parts) Build()
    {
        var t = new TestWorld();
        DinoParts parts = null!;
        t.Load("dino", w => parts = DinoFigure.Build(w, w.CreateObject("Dino")));
        return (t, parts);
    }

    [Fact]
    public void It_offers_the_parts_the_gameplay_uses_and_stands_about_a_metre_tall()
    {
        var (t, p) = Build();
        using var _ = t;
        t.Frames(2);

        foreach (var name in new[] { "Close", "Victory", "Eat", "Die" })
        {
            Assert.True(p.Params.HasBool(name), name);
        }
        Assert.Same(p.Root, p.Rigidbody.SceneObject);
        Assert.False(p.Rigidbody.UseGravity);
        Assert.Same(p.Root, p.Collider.SceneObject);
        Assert.True(p.Collider.IsTrigger);
        Assert.False(p.Sword.ActiveSelf);
        // At least two spears are needed here, since the distance check below reads children 0 and
        // 1.
        Assert.InRange(p.Spears.ChildCount, 2, 3);
        Assert.All(p.Spears.Children, s => Assert.False(s.ActiveInHierarchy));
        // Spears that stick out of the same spot would look like one, so their places must differ
        // by more than 15 cm.
        Assert.True(Vector3.Distance(p.Spears.GetChild(0).LocalPosition, p.Spears.GetChild(1).LocalPosition) > 0.15f);
        Assert.False(p.DieEffect.IsPlaying);
        Assert.True(p.Jaw.IsDescendantOf(p.Root));

        var (min, max) = DrawnBounds(p.Root);
        Assert.InRange(max.Y, 1.0f, 1.2f);
        Assert.InRange(min.Y, -0.03f, 0.03f);
        // Weapons aim at the head: near the top and the front.
        Assert.InRange(p.HeadPart.Position.Y, 0.8f, 1.15f);
        Assert.True(p.HeadPart.Position.Z > 0.3f);
        // One blob caster per figure: a second would draw a second shadow under the same raptor.
        Assert.Single(p.Root.GetComponentsInChildren<MeshRenderer>(), r => r.CastsBlobShadow);
        Assert.Empty(t.Log.Warnings);
    }

    [Fact]
    public void Three_hundred_clones_share_the_templates_materials_and_each_runs_its_own_legs()
    {
        using var t = new TestWorld();
        DinoParts template = null!;
        var clones = new List<SceneObject>();
        t.Load("pack", w =>
        {
            template = DinoFigure.Build(w, w.CreateTemplate("DinoTemplate"));
            for (int i = 0; i < 300; i++)
            {
                // Integer division lays the clones out in rows of 20: clone 45 stands at x 5, z 2,
                // and the last, 299, at x 19, z 14.
                clones.Add(w.Instantiate(template.Root, new Vector3(i % 20, 0f, i / 20), Quaternion.Identity));
            }
        });
        // Counted after all clones exist but before any frame runs, so the later comparison
        // catches materials added to the palette while the pack is running.
        int cached = PropPalette.CountFor(t.World);
        t.Frames(10);

        var drawn = t.World.Rendering.MeshRenderers.Select(r => r.DrawnMaterial).Distinct().Count();
        // Weapons stuck in it are off until a hit, so only the body's materials are drawn.
        var ofTemplate = template.Root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => !r.SceneObject.IsDescendantOf(template.Sword) && !r.SceneObject.IsDescendantOf(template.Spears))
            .Select(r => r.SharedMaterial).Distinct().Count();
        // Counts distinct materials, not renderers: if clones drew with copies of their own, drawn
        // would grow with the pack instead of matching the one template.
        Assert.Equal(ofTemplate, drawn);
        Assert.Equal(cached, PropPalette.CountFor(t.World));

        // Not in lockstep, and the template itself never moves.
        var templateThigh = Find(template.Root, "LeftLeg").LocalRotation;
        // Angles are rounded to whole degrees, so clones count as different only when their
        // strides are visibly apart; more than 5 distinct values among 20 clones rules out
        // lockstep.
        var angles = clones.Take(20).Select(c => MathF.Round(Pitch(Find(c, "LeftLeg")))).Distinct().Count();
        Assert.True(angles > 5, $"clones should be at different points of the stride, {angles} distinct");
        Assert.Equal(templateThigh, Find(template.Root, "LeftLeg").LocalRotation);
    }

    /// <summary>Jaw and neck pitch and thigh swing of a raptor, watched over some frames.</summary>
    private static (float JawMax, float JawMin, float NeckMean, float ThighSwing) Watch(TestWorld t, DinoParts p, int frames)
    {
        // Steps the world one frame at a time and samples after each, so calling it also moves
        // time on. The extremes start at the far ends of the float range so the first sample
        // replaces them. The neck is averaged because its overall carriage matters, while the
        // thigh gives the distance between its extremes. frames must be above zero for the mean to
        // be a number.
        var neck = Find(p.Root, "Neck");
        var thigh = Find(p.Root, "LeftLeg");
        float jawMax = float.MinValue, jawMin = float.MaxValue, neckSum = 0f, tLo = float.MaxValue, tHi = float.MinValue;
        for (int i = 0; i < frames; i++)
        {
            t.Frames(1);
            jawMax = MathF.Max(jawMax, Pitch(p.Jaw));
            jawMin = MathF.Min(jawMin, Pitch(p.Jaw));
            neckSum += Pitch(neck);
            tLo = MathF.Min(tLo, Pitch(thigh));
            tHi = MathF.Max(tHi, Pitch(thigh));
        }
        return (jawMax, jawMin, neckSum / frames, tHi - tLo);
    }

    [Fact]
    public void It_runs_always_and_close_and_eat_each_move_the_head_and_jaw_their_way()
    {
        var (t, p) = Build();
        using var _ = t;

        var running = Watch(t, p, 60);
        Assert.True(running.ThighSwing > 60f, "it chases at a run from the start");
        Assert.True(running.JawMax < 15f);

        p.Params.SetBool("Close", true);
        // Lets the change of state blend in; without it the old pose would leak into the extremes
        // measured next.
        Watch(t, p, 20);
        var close = Watch(t, p, 60);
        // Both ends are checked: a jaw merely held open would pass the maximum but fail the
        // minimum.
        Assert.True(close.JawMax > 40f && close.JawMin < 15f, $"the jaw should open wide and snap, {close.JawMin}..{close.JawMax}");
        Assert.True(close.ThighSwing > 60f);

        p.Params.SetBool("Eat", true);
        Watch(t, p, 30);
        var eat = Watch(t, p, 60);
        // A positive pitch lowers the head, and a negative one raises it, as the victory test
        // expects.
        Assert.True(eat.NeckMean > 20f, "eating, the head goes down");
        Assert.True(eat.JawMax > 25f && eat.JawMin < 10f);

        // The gameplay never clears a bool: the eater then gets "Victory" like the rest, and keeps eating.
        p.Params.SetBool("Victory", true);
        Watch(t, p, 40);
        // Close, Eat and Victory are all true at this point, so a lowered neck shows that Eat
        // takes precedence over Victory.
        Assert.True(Watch(t, p, 60).NeckMean > 20f, "the one that caught her goes on eating");
    }

    [Fact]
    public void In_victory_it_stops_raises_its_head_and_roars()
    {
        var (t, p) = Build();
        using var _ = t;
        // Close stays set, as it would after a chase, so this also shows Victory overriding the
        // snapping run.
        p.Params.SetBool("Close", true);
        p.Params.SetBool("Victory", true);
        Watch(t, p, 40);
        var victory = Watch(t, p, 60);
        Assert.True(victory.NeckMean < -25f, "in victory the head goes up");
        // The minimum is used because the jaw must stay open through the whole stretch, unlike the
        // snapping of Close.
        Assert.True(victory.JawMin > 35f, "and it roars with the jaw open");
        Assert.True(victory.ThighSwing < 10f, "and it stops running");
    }

    [Fact]
    public void Dying_it_falls_on_its_side_in_under_half_a_second_and_then_lies_still_where_it_fell()
    {
        var (t, p) = Build();
        using var _ = t;
        // Placed away from the origin so that the last check can tell a body that stays where it
        // fell from one thrown back to zero.
        p.Root.LocalPosition = new Vector3(1.5f, 0f, 20f);
        p.Params.SetBool("Close", true);
        t.Frames(30);
        p.Params.SetBool("Die", true);
        // The extra 0.05 s is a margin of a few frames, so the fall is over whatever step it ends
        // on.
        t.Seconds(DinoPose.FallSeconds + 0.05);

        Assert.True(p.Pose.LyingStill);
        // The fall turns the Body part, not the root: a roll near 90 degrees is lying on the side,
        // while the root keeps the position gameplay gave it.
        var roll = Rotations.ToEuler(p.Body.LocalRotation).Z;
        Assert.InRange(roll, 80f, 95f);
        Assert.InRange(p.Body.Position.Y, 0.15f, 0.35f);
        var (min, _) = DrawnBounds(p.Root);
        Assert.InRange(min.Y, -0.12f, 0.05f);

        // Body and thigh are compared exactly, not within a tolerance, so even a slight leftover
        // leg swing fails.
        var still = p.Body.LocalRotation;
        var thigh = Find(p.Root, "LeftLeg").LocalRotation;
        t.Seconds(1);
        Assert.Equal(still, p.Body.LocalRotation);
        Assert.Equal(thigh, Find(p.Root, "LeftLeg").LocalRotation);
        Assert.Equal(new Vector3(1.5f, 0f, 20f), p.Root.Position);
    }

    [Fact]
    public void Switching_on_one_spear_child_shows_that_spear_alone()
    {
        var (t, p) = Build();
        using var _ = t;
        p.Spears.GetChild(0).SetActive(true);
        Assert.True(p.Spears.GetChild(0).ActiveInHierarchy);
        Assert.False(p.Spears.GetChild(1).ActiveInHierarchy);
        p.Spears.GetChild(1).SetActive(true);
        p.Sword.SetActive(true);
        t.Frames(1);
        // Counts renderers under the weapons only. The floor of 6 asks for about two parts for
        // each of the three weapons.
        var drawn = t.World.Rendering.MeshRenderers.Where(r => r.SceneObject.IsDescendantOf(p.Spears) || r.SceneObject.IsDescendantOf(p.Sword)).Count();
        Assert.True(drawn >= 6, $"two spears and a sword should be drawn, {drawn} parts are");
    }

    [Fact]
    public void A_clone_keeps_its_own_weapons_and_parameters()
    {
        using var t = new TestWorld();
        DinoParts template = null!;
        SceneObject a = null!, b = null!;
        t.Load("two", w =>
        {
            template = DinoFigure.Build(w, w.CreateTemplate("DinoTemplate"));
            a = w.Instantiate(template.Root, Vector3.Zero, Quaternion.Identity);
            b = w.Instantiate(template.Root, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        });
        // Only clone a is changed; the checks below look for the change leaking to its sibling b
        // or back into the template.
        a.GetComponent<AnimationParameters>()!.SetBool("Die", true);
        Find(a, "Sword").SetActive(true);
        t.Seconds(0.6);

        Assert.True(a.GetComponent<DinoPose>()!.LyingStill);
        Assert.False(b.GetComponent<DinoPose>()!.LyingStill);
        Assert.False(Find(b, "Sword").ActiveSelf);
        Assert.False(Find(template.Root, "Sword").ActiveSelf);
    }
}
