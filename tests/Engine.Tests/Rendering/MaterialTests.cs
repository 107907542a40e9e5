/*
 * Checks who is affected when a material changes. Renderers given the same SharedMaterial follow
 * its changes until one reads its Material property, which gives it a copy of its own; from then
 * on DrawnMaterial returns that copy. The tests follow this rule through swapping the shared
 * material, cloning an object, copying a material and colour tweens. Because merely reading
 * Material creates the copy, the order of reads and changes matters in each test.
 */
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    // A run of fixed steps ends within a step of the time asked for, so an even tween stops a hair short of its end.
    private static void AssertNear(Colour expected, Colour actual)
        => Assert.True(
            MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A) < 0.05f,
            $"expected {expected}, got {actual}");

    [Fact]
    public void A_shared_material_changes_every_renderer_until_one_takes_its_own()
    {
        using var world = TestWorlds.Create();
        var shared = new Material("Door", Colour.Blue);
        var a = world.CreateObject<MeshRenderer>("a");
        var b = world.CreateObject<MeshRenderer>("b");
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        shared.Color = Colour.Green;
        Assert.Equal(Colour.Green, a.DrawnMaterial.Color);
        Assert.Equal(Colour.Green, b.DrawnMaterial.Color);

        // Reading the own material makes a copy that only this renderer draws with.
        a.Material.SetColor("_BaseColor", Colour.Red);
        Assert.Equal(Colour.Red, a.DrawnMaterial.Color);
        Assert.Equal(Colour.Green, b.DrawnMaterial.Color);
        Assert.Equal(Colour.Green, shared.Color);
        // The copy keeps no link to its source, so this later change reaches b but not a.
        shared.Color = Colour.White;
        Assert.Equal(Colour.Red, a.DrawnMaterial.Color);
        Assert.Equal(Colour.White, b.DrawnMaterial.Color);

        // Swapping the shared material drops the own copy.
        var glow = new Material("Glow", Colour.Black) { Emission = 1f };
        a.SharedMaterial = glow;
        Assert.False(a.HasOwnMaterial);
        Assert.Same(glow, a.DrawnMaterial);
    }

    [Fact]
    public void A_clone_shares_the_shared_material_but_copies_the_own_one()
    {
        using var world = TestWorlds.Create();
        var shared = new Material("Skin", Colour.White);
        var template = world.CreateTemplate("dino");
        var r = template.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        // Reading Material gives the template its own red copy before it is instantiated, so the
        // clone has both a shared and an own material to deal with.
        r.Material.Color = Colour.Red;

        var clone = world.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, clone.SharedMaterial);
        Assert.NotSame(r.Material, clone.Material);
        clone.Material.Color = Colour.Blue;
        // The clone was just turned blue, so a red template shows that the two own materials hold
        // separate state.
        Assert.Equal(Colour.Red, r.Material.Color);
    }

    [Fact]
    public void Colour_properties_other_than_the_base_colour_are_kept_by_name()
    {
        var m = new Material();
        Assert.True(m.HasProperty("_BaseColor"));
        Assert.False(m.HasProperty("_EmissionColor"));
        // A colour that was never set reads as black and does not throw; HasProperty is the way to
        // tell that apart from a stored black.
        Assert.Equal(Colour.Black, m.GetColor("_EmissionColor"));
        m.SetColor("_EmissionColor", Colour.Red);
        var copy = m.Clone();
        // Changed after the copy was taken, so the copy must still hold the red it was cloned
        // with.
        m.SetColor("_EmissionColor", Colour.Green);
        Assert.Equal(Colour.Red, copy.GetColor("_EmissionColor"));
    }

    [Fact]
    public void A_material_colour_tween_goes_there_and_back_and_ends_quietly_with_its_renderer()
    {
        using var world = TestWorlds.Create();
        var r = world.CreateObject<MeshRenderer>("shoot line");
        r.SharedMaterial = new Material("Line", Colour.White);
        // Four legs of 0.5 s run white, red, white, red, white, which makes 2 s in all. The target
        // is the renderer's own copy, and the owner ties the tween to the renderer's life.
        var tween = world.Tweens.MaterialColor(r.Material, Colour.Red, 0.5f, owner: r).SetLoops(4, Tweening.LoopType.Yoyo);
        world.RunSeconds(0.5);
        AssertNear(Colour.Red, r.Material.Color);
        world.RunSeconds(1.5);
        // Once complete, the tween must land exactly on its end value, so this comparison has no
        // tolerance, unlike the one taken mid-run.
        Assert.Equal(Colour.White, r.Material.Color);
        Assert.True(tween.IsComplete);

        var again = world.Tweens.RendererColor(r, Colour.Blue, 1f);
        world.Step(0.1f);
        // The renderer goes away 0.1 s into a 1 s tween. The frames that follow let the tween
        // notice, and it has to stop without logging an error.
        world.Destroy(r.SceneObject);
        world.RunFrames(3);
        Assert.False(again.IsActive);
        Assert.Equal(0, world.Log.Errors);
    }
}
