/*
 * Drives the rendering lists and the saved quality setting the way a window would. The scenery
 * tests build a rock under a static root, take the pending changes once to start from an empty
 * list, make a single change and take them again, also watching SceneryVersion. Taking the changes
 * empties the list, so the order of those calls decides what a test sees. The quality tests need
 * no world: they combine a saved preference, a choice for this run and the name of the graphics
 * renderer.
 */
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Prefs;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Services;

namespace EraRunner.Engine.Tests.Rendering;

/// <summary>
/// Scenery in the render model: what sits under an object marked static is kept apart from the moving shapes, and
/// every change the window must merge again is noted once, while a colour change is not (the window reads colours).
/// </summary>
public sealed class SceneryTests
{
    /// <summary>
    /// The static mark sits on the root, two levels above the renderer, so the tests depend on it
    /// being inherited. Tracking is turned on before any object exists, which is why creating the
    /// rock is itself noted. The caller must dispose the world.
    /// </summary>
    private static (World World, SceneObject Root, MeshRenderer Renderer) Scenery()
    {
        var world = TestWorlds.Create();
        world.Rendering.TrackSceneryChanges = true;
        var root = world.CreateObject("Scenery");
        root.IsStatic = true;
        var holder = world.CreateObject("Holder", root);
        var r = Figures.AddPart(holder, "Rock", Mesh.Sphere, new Material("Rock"), Vector3.Zero, Vector3.One);
        return (world, root, r);
    }

    /// <summary>
    /// Taking the changes also clears them, so a second call straight after the first returns an
    /// empty list.
    /// </summary>
    private static List<MeshRenderer> Changes(World world)
    {
        var list = new List<MeshRenderer>();
        world.Rendering.TakeSceneryChanges(list);
        return list;
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below. A name without a case would
    /// change nothing, and the test would fail for want of a noted change.
    /// </summary>
    public static TheoryData<string> ChangesToMergeAgain => new()
    {
        "mesh", "shared material", "own material", "move the object", "move a parent", "switch off", "deactivate", "destroy", "stop being scenery",
    };

    [Theory]
    [MemberData(nameof(ChangesToMergeAgain))]
    public void Every_change_of_scenery_the_window_merged_is_noted_once(string change)
    {
        var (world, root, r) = Scenery();
        using var disposeWorld = world;
        // Creating the rock is the first change. It has to be taken here, or it would hide whether
        // the change under test was noted at all.
        Assert.Equal([r], Changes(world));
        Assert.Contains(r, world.Rendering.SceneryRenderers);
        Assert.DoesNotContain(r, world.Rendering.MovingRenderers);
        _ = r.SceneObject.LocalToWorld;
        long version = world.Rendering.SceneryVersion;

        switch (change)
        {
            case "mesh": r.Mesh = Mesh.Box; break;
            case "shared material": r.SharedMaterial = new Material("Other"); break;
            // Reading Material gives the renderer its own copy, so it now draws with a different
            // material. That swap is what gets noted; recolouring a material already in use is
            // not.
            case "own material": r.Material.Color = Colour.Red; break;
            // Moved twice between two takes, yet the renderer may appear in the list only once.
            case "move the object": r.SceneObject.Position = new Vector3(3, 0, 0); r.SceneObject.Position = new Vector3(4, 0, 0); break;
            case "move a parent": root.LocalScale = new Vector3(2f); break;
            case "switch off": r.Enabled = false; break;
            case "deactivate": r.SceneObject.Parent!.SetActive(false); break;
            // The step after Destroy lets the removal take effect. The destroyed renderer must
            // still be handed over, so that the window can drop its shape from the merged scenery.
            case "destroy": world.Destroy(r.SceneObject); world.Step(1f / 60f); break;
            case "stop being scenery": root.IsStatic = false; break;
        }

        Assert.Equal([r], Changes(world));
        Assert.True(world.Rendering.SceneryVersion > version);
        Assert.Empty(Changes(world));
    }

    [Fact]
    public void A_colour_change_is_no_scenery_change_and_unmarked_shapes_are_moving_shapes()
    {
        var (world, _, r) = Scenery();
        using var disposeWorld = world;
        Changes(world);
        long version = world.Rendering.SceneryVersion;
        // Goes through SharedMaterial, so the renderer keeps drawing with the same material object
        // and only the colour differs.
        r.SharedMaterial.Color = Colour.Green;
        Assert.Empty(Changes(world));
        Assert.Equal(version, world.Rendering.SceneryVersion);

        var mover = world.CreateObject<MeshRenderer>("Runner");
        Assert.Contains(mover, world.Rendering.MovingRenderers);
        Assert.Contains(mover, world.Rendering.MeshRenderers);
        Assert.Empty(Changes(world));

        // Put under the scenery, it becomes scenery; a clone of scenery is scenery too.
        mover.SceneObject.SetParent(r.SceneObject.Parent);
        Assert.Contains(mover, world.Rendering.SceneryRenderers);
        Assert.DoesNotContain(mover, world.Rendering.MovingRenderers);
        var copy = world.Instantiate(r.SceneObject.Parent!.Parent!, Vector3.Zero, Quaternion.Identity);
        Assert.True(copy.IsStatic);
        // The mover was put under the holder before the root was cloned, so the clone contains
        // both: rock and mover, twice, make 4.
        Assert.Equal(4, world.Rendering.SceneryRenderers.Count);
    }

    [Fact]
    public void Shadow_casters_are_listed_while_they_cast_and_nothing_is_noted_when_no_window_asks()
    {
        using var world = TestWorlds.Create();
        var root = world.CreateObject("Scenery");
        root.IsStatic = true;
        var r = Figures.AddPart(root, "Rock", Mesh.Sphere, new Material("Rock"), Vector3.Zero, Vector3.One);
        // TrackSceneryChanges is left unset in this world, so neither creating the rock nor
        // swapping its mesh may leave anything in the list.
        r.Mesh = Mesh.Box;
        Assert.Empty(Changes(world));

        r.CastsBlobShadow = true;
        Assert.Equal([r], world.Rendering.ShadowCasters);
        r.Enabled = false;
        Assert.Empty(world.Rendering.ShadowCasters);
        // CastsBlobShadow was not touched while the renderer was off, so enabling it again is
        // enough to bring the shadow back.
        r.Enabled = true;
        Assert.Equal([r], world.Rendering.ShadowCasters);
        r.CastsBlobShadow = false;
        Assert.Empty(world.Rendering.ShadowCasters);
    }

    /// <summary>
    /// Names of software renderers map to low quality. An empty or null name is treated like a
    /// hardware renderer and gives high.
    /// </summary>
    public static TheoryData<string?, RenderQuality> Renderers => new()
    {
        { "llvmpipe (LLVM 15.0.6, 256 bits)", RenderQuality.Low },
        { "softpipe", RenderQuality.Low },
        { "Software Rasterizer (swrast)", RenderQuality.Low },
        { "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", RenderQuality.High },
        { "NVIDIA GeForce RTX 3060/PCIe/SSE2", RenderQuality.High },
        { "", RenderQuality.High },
        { null, RenderQuality.High },
    };

    [Theory]
    [MemberData(nameof(Renderers))]
    public void Without_a_choice_the_quality_is_low_on_a_software_renderer_and_high_otherwise(string? renderer, RenderQuality expected)
    {
        var log = new Log();
        var setting = new QualitySetting(PreferenceStore.InMemory(log), log);
        // The in-memory store starts without a saved quality, so the renderer's name alone decides
        // the result below.
        Assert.Null(setting.Chosen);
        Assert.Equal(expected, setting.Resolve(renderer));
    }

    /// <summary>
    /// 0 and 1 are the two valid stored values. Anything else, above or below, reads as no saved
    /// choice and causes exactly one warning.
    /// </summary>
    [Theory]
    [InlineData(0, RenderQuality.Low, 0)]
    [InlineData(1, RenderQuality.High, 0)]
    [InlineData(7, null, 1)]
    [InlineData(-1, null, 1)]
    public void The_saved_quality_is_read_and_a_damaged_one_is_named_and_left_alone(int stored, RenderQuality? expected, int warnings)
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var prefs = PreferenceStore.InMemory(log);
        // Stored before the setting is built, like a preference left over from an earlier run.
        prefs.SetInt(QualitySetting.PreferenceKey, stored);

        var setting = new QualitySetting(prefs, log);

        Assert.Equal(expected, setting.Saved);
        Assert.Equal(warnings, capture.Warnings.Count());
        Assert.All(capture.Warnings, w => Assert.Contains($"SETTINGS_QUALITY is {stored}", w));
        // Reading must not repair the store: a 7 is still 7 afterwards, although it counted as no
        // choice.
        Assert.Equal(stored, prefs.GetInt(QualitySetting.PreferenceKey));
        // A saved 1 gives high even on a software renderer. A damaged 7 falls through to the
        // renderer's name, and llvmpipe gives low.
        Assert.Equal(expected ?? RenderQuality.Low, setting.Resolve("llvmpipe"));

        // This run's choice wins and is not saved; a saved choice is written for the next start.
        setting.ForThisRun = RenderQuality.High;
        // With 0 stored this returns high against both the saved choice and the renderer's name,
        // while the store keeps its 0.
        Assert.Equal(RenderQuality.High, setting.Resolve("llvmpipe"));
        Assert.Equal(stored, prefs.GetInt(QualitySetting.PreferenceKey));
        setting.Save(RenderQuality.Low);
        Assert.Equal(0, prefs.GetInt(QualitySetting.PreferenceKey));
        // A second setting on the same preferences plays the part of the next start and must find
        // the low quality that was just saved.
        Assert.Equal(RenderQuality.Low, new QualitySetting(prefs, log).Saved);
    }
}
