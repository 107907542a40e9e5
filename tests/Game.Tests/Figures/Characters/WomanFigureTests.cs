/*
 * Checks the woman figure at its three ages: the parts, tags and parameters it offers, its dress,
 * its poses, its holding arm, the poof effect and cloning. Tests drive it as the gameplay would,
 * by setting AnimationParameters or switching objects on and off, then step frames and read joint
 * angles and positions. A pose follows a parameter only as frames pass, so the waits between
 * setting and measuring matter. Joints are looked up by name under a given root, which is how a
 * clone's body is told from its template's.
 */
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Characters;
using static EraRunner.Game.Tests.Figures.Characters.FigureProbe;

namespace EraRunner.Game.Tests.Figures.Characters;

public sealed class WomanFigureTests
{
    /// <summary>
    /// Builds one woman of the given age in a new world and returns both. The caller owns the world
    /// and must dispose it, which the tests do through a discard-style using variable.
    /// </summary>
    private static (TestWorld T, WomanParts Parts) Build(int age)
    {
        var t = new TestWorld();
        WomanParts parts = null!;
        t.Load("woman", w => parts = WomanFigure.Build(w, w.CreateObject("Woman"), age));
        return (t, parts);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_age_offers_the_parts_tags_and_parameters_the_gameplay_uses(int age)
    {
        var (t, p) = Build(age);
        using var _ = t;
        t.Frames(2);

        Assert.Equal("Player", p.Root.Tag);
        Assert.Same(p.Root, p.Model.Parent);
        Assert.False(p.Arm.ActiveSelf);
        Assert.True(p.Hand.IsDescendantOf(p.Arm));
        Assert.False(p.Poof.ActiveSelf);
        Assert.NotNull(p.Poof.GetComponent<PoofEffect>());
        // The parameters must sit on the root itself, because a clone's are fetched from its root
        // and not from a parts record.
        Assert.Same(p.Params, p.Root.GetComponent<AnimationParameters>());
        foreach (var name in new[] { "GameStarted", "Stumble", "Defeat", "Dance", "Throw", "Fire" })
        {
            Assert.True(p.Params.HasBool(name), name);
            Assert.False(p.Params.GetBool(name), name);
        }
        // A RunSpeed of 1 is the normal pace; the running test doubles it and expects twice the
        // stride rate.
        Assert.Equal(1f, p.Params.GetFloat("RunSpeed"));
        Assert.Same(p.Root, p.Collider.SceneObject);
        Assert.True(p.Collider.IsTrigger);
        Assert.InRange(p.Collider.Size.Y, 1.6f, 2f);

        var (min, max) = DrawnBounds(p.Root);
        Assert.InRange(min.Y, -0.03f, 0.03f);
        // About 1.8: the body is, and wild hair or a crown may add a hand's breadth.
        Assert.InRange(max.Y, 1.74f, 1.95f);
        Assert.Single(p.Root.GetComponentsInChildren<MeshRenderer>(), r => r.CastsBlobShadow);
        Assert.Empty(t.Log.Warnings);
    }

    [Fact]
    public void An_age_outside_one_to_three_is_refused_with_a_clear_message()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("Woman");
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => WomanFigure.Build(t.World, root, 4));
        Assert.Contains("ages 1", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_three_ages_share_materials_within_a_world_and_differ_in_dress()
    {
        using var t = new TestWorld();
        // Indexes 1 to 3 match the ages, and slot 0 takes the second woman of age 3.
        var roots = new SceneObject[4];
        t.Load("women", w =>
        {
            for (int age = 1; age <= 3; age++)
            {
                roots[age] = w.CreateObject("Woman" + age);
                WomanFigure.Build(w, roots[age], age);
            }
            WomanFigure.Build(w, roots[0] = w.CreateObject("Again"), 3);
        });
        // Lists the distinct materials of one woman. Both lists are sorted by name before
        // comparing, so the order in which renderers are found does not matter.
        Material[] MaterialsOf(SceneObject r) => [.. r.GetComponentsInChildren<MeshRenderer>().Select(m => m.SharedMaterial).Distinct()];
        // A second woman of the same age adds no materials.
        Assert.Equal(MaterialsOf(roots[3]).OrderBy(m => m.Name), MaterialsOf(roots[0]).OrderBy(m => m.Name));
        // What she wears tells the ages apart.
        Assert.NotNull(roots[1].FindDescendant("HideSkirt"));
        Assert.NotNull(roots[1].FindDescendant("Fang"));
        Assert.NotNull(roots[2].FindDescendant("LongSkirt"));
        Assert.NotNull(roots[2].FindDescendant("Crown"));
        Assert.NotNull(roots[3].FindDescendant("Ponytail"));
        Assert.Null(roots[3].FindDescendant("LongSkirt"));
    }

    [Fact]
    public void She_sways_in_place_before_the_start_and_runs_after_it_faster_with_run_speed()
    {
        var (t, p) = Build(3);
        using var _ = t;
        var thigh = Find(p.Root, "LeftLeg");
        // Returns the thigh's peak-to-peak pitch in degrees. It steps the world itself, so each
        // call also moves the animation on by that many frames.
        float SwingOver(int frames)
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

        Assert.InRange(SwingOver(60), 0f, 2f);
        p.Params.SetBool("GameStarted", true);
        // Lets the change from swaying to running finish, so that the swing is measured on the
        // full stride.
        t.Frames(30);
        Assert.InRange(SwingOver(60), 60f, 100f);

        float before = p.Pose.Phase;
        t.Frames(6);
        float normalStep = p.Pose.Phase - before;
        // There is no settling wait after this change, so the new speed must drive the phase from
        // the very next frame for the doubled step to come out.
        p.Params.SetFloat("RunSpeed", 2f);
        before = p.Pose.Phase;
        t.Frames(6);
        float fastStep = p.Pose.Phase - before;
        // Phase wraps at 2π; six frames are far less than one cycle, so compare within one wrap.
        static float Unwrap(float d) => d < 0f ? d + MathF.Tau : d;
        // A phase going from 6.0 to 0.2 gives -5.8, which Unwrap turns into about 0.48. The
        // comparison rounds to two decimals.
        Assert.Equal(2f * Unwrap(normalStep), Unwrap(fastStep), 2);
    }

    [Theory]
    [InlineData("Stumble", "Torso", 25f, 60f)]
    [InlineData("Dance", "LeftArm", 100f, 180f)]
    [InlineData("Defeat", "RightArm", 130f, 180f)]
    public void Each_state_takes_her_into_its_own_pose(string state, string joint, float minTurn, float maxTurn)
    {
        var (t, p) = Build(1);
        using var _ = t;
        // GameStarted stays on throughout, so the state's pose has to win over the run, and the
        // run comes back when the state is cleared.
        p.Params.SetBool("GameStarted", true);
        t.Frames(30);
        p.Params.SetBool(state, true);
        t.Frames(60);
        Assert.InRange(TurnFromRest(Find(p.Root, joint)), minTurn, maxTurn);
        if (state == "Defeat")
        {
            // On her knees: her hips come down by about a thigh's length.
            Assert.InRange(Find(p.Root, "Hips").Position.Y, 0.35f, 0.5f);
        }
        // Clearing the state must bring the hips back to standing height, well above the 0.5 that
        // is the upper limit for kneeling.
        p.Params.SetBool(state, false);
        t.Frames(60);
        Assert.InRange(Find(p.Root, "Hips").Position.Y, 0.7f, 0.85f);
    }

    [Fact]
    public void The_holding_arm_takes_the_place_of_her_right_arm_and_throws_and_fires()
    {
        var (t, p) = Build(2);
        using var _ = t;
        var rightArm = Find(p.Root, "RightArm");
        t.Frames(2);
        Assert.True(rightArm.ActiveSelf);

        // Nothing here touches the right arm: the figure itself must notice the switch and hide it
        // in the next frames.
        p.Arm.SetActive(true);
        t.Frames(2);
        Assert.False(rightArm.ActiveSelf);
        Assert.InRange(Pitch(p.Arm), -95f, -65f);

        // Throw: over half a second the arm winds up over her head, then whips forward.
        p.Params.SetBool("Throw", true);
        // Raising the arm makes its pitch more negative, with about -90 pointing forward, so the
        // highest point is the minimum. The last frame's pitch is kept to show that the arm came
        // down again.
        float highest = 0f, last = 0f;
        for (int i = 0; i < 30; i++)
        {
            t.Frames(1);
            last = Pitch(p.Arm);
            highest = MathF.Min(highest, last);
        }
        Assert.True(highest < -150f, $"the arm should wind up past straight up, got {highest}");
        Assert.InRange(last, -90f, -30f);
        p.Params.SetBool("Throw", false);

        // Fire: the arm points forward and kicks up at each shot.
        p.Params.SetBool("Fire", true);
        // Gives the arm time to leave the end of the throw before the kicks are sampled.
        t.Frames(20);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            t.Frames(1);
            lo = MathF.Min(lo, Pitch(p.Arm));
            hi = MathF.Max(hi, Pitch(p.Arm));
        }
        // Up is negative, so hi is the arm between shots and lo the top of a kick. The two ranges
        // lie 3 degrees apart, so an arm that stays still cannot pass both.
        Assert.InRange(hi, -95f, -80f);
        Assert.InRange(lo, -112f, -98f);

        p.Arm.SetActive(false);
        t.Frames(1);
        Assert.True(rightArm.ActiveSelf);
    }

    [Fact]
    public void The_poof_plays_every_time_it_is_switched_on()
    {
        var (t, p) = Build(1);
        using var _ = t;
        var particles = p.Poof.GetComponent<ParticleEffect>()!;
        var effect = p.Poof.GetComponent<PoofEffect>()!;
        var puff = p.Poof.Children[0];
        Assert.False(particles.IsAlive);

        // The second round shows that switching the object off and on restarts the effect.
        for (int round = 0; round < 2; round++)
        {
            p.Poof.SetActive(true);
            t.Frames(5);
            Assert.True(effect.IsPlaying);
            Assert.True(particles.AliveCount > 0);
            Assert.True(puff.LocalScale.X > 0.1f);
            // Runs past the effect's end while the object is still on, so the puff must have
            // shrunk to nothing by itself.
            t.Seconds(PoofEffect.Duration + 0.1);
            Assert.False(effect.IsPlaying);
            Assert.Equal(Vector3.Zero, puff.LocalScale);
            p.Poof.SetActive(false);
        }
    }

    [Fact]
    public void A_clone_of_a_template_animates_its_own_body_not_the_templates()
    {
        using var t = new TestWorld();
        WomanParts template = null!;
        SceneObject clone = null!;
        t.Load("clones", w =>
        {
            template = WomanFigure.Build(w, w.CreateTemplate("WomanTemplate"), 3);
            clone = w.Instantiate(template.Root, new Vector3(2f, 0f, 5f), Quaternion.Identity);
        });
        // Taken before the clone runs; the template's thigh must still have exactly this rotation
        // afterwards, or the clone would be driving the template's joints.
        var templateThigh = Find(template.Root, "LeftLeg").LocalRotation;
        var cloneParams = clone.GetComponent<AnimationParameters>()!;
        cloneParams.SetBool("GameStarted", true);
        t.Frames(20);

        Assert.Equal(templateThigh, Find(template.Root, "LeftLeg").LocalRotation);
        Assert.True(TurnFromRest(Find(clone, "LeftLeg")) > 10f);
        Assert.False(template.Params.GetBool("GameStarted"));
        // The clone's holding arm is the clone's own and starts off.
        Assert.False(Find(clone, "Arm").ActiveSelf);
        Assert.True(Find(clone, "Hand").IsDescendantOf(clone));
    }
}
