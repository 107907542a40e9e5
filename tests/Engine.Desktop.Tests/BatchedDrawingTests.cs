/*
 * Checks the renderer by opening a real desktop window on a small world, running single frames,
 * and comparing two things: the pixels of a chosen camera and the draw calls or triangles in the
 * window's LastFrameStats. A typical test builds camera and shapes first, opens the window, then
 * calls Capture, which renders one frame into a square texture and hands back its image for
 * AssertColour. LastFrameStats is read right after the frame it belongs to, since the next
 * RunFrame replaces it. Later steps change the live world and capture again, so they also prove
 * that batches built earlier follow the change.
 */
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Scenes;
using Xunit.Abstractions;

namespace EraRunner.Engine.Desktop.Tests;

/// <summary>
/// Shapes drawn many at a time: merged scenery, instanced moving shapes, detail by size on screen, and the quality
/// the window opens with. What matters is that the picture stays what the model says while the draw calls shrink.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BatchedDrawingTests(ITestOutputHelper output)
{
    /// <summary>
    /// About 25 of 255 per channel, darker than the shape colours used here, so a pixel reading
    /// tells an empty spot from a drawn one.
    /// </summary>
    private static readonly Colour Background = new(0.1f, 0.1f, 0.1f);

    /// <summary>
    /// The quality is Low unless a test asks otherwise, which keeps results independent of the
    /// machine's renderer; an explicit null leaves the choice to the window.
    /// </summary>
    private static DesktopWindow Open(World world, RenderQuality? quality = RenderQuality.Low)
        => new(world, new DesktopWindowOptions { Title = "batch test", Width = 270, Height = 480, FixedFrameTime = 1f / 60f, Quality = quality });

    /// <summary>
    /// Switches fog off, so a test that wants fog must enable it after this call. The look-at point
    /// should not lie exactly on the vertical through the camera: the scenery test moves it by
    /// 0.001 in z to give its downward view a defined heading.
    /// </summary>
    private static Camera AddCamera(World world, Vector3 at, Vector3 lookAt)
    {
        var camera = world.CreateObject<Camera>("Camera");
        camera.SceneObject.Tag = "MainCamera";
        camera.Clear = CameraClearMode.SolidColor;
        camera.Background = Background;
        camera.SceneObject.Position = at;
        camera.SceneObject.LookAt(lookAt);
        world.Rendering.FogEnabled = false;
        return camera;
    }

    /// <summary>
    /// Position and scale are local, so under a parent the shape moves with it. The size is
    /// uniform; callers needing a mirrored or stretched shape overwrite LocalScale afterwards.
    /// </summary>
    private static MeshRenderer AddShape(World world, SceneObject? parent, Vector3 at, Material material, Mesh? mesh = null, float size = 1f)
    {
        var obj = world.CreateObject("Shape", parent);
        obj.LocalPosition = at;
        obj.LocalScale = new Vector3(size);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Mesh.Box;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Runs exactly one frame with the camera redirected to a temporary texture, so the window's
    /// LastFrameStats afterwards describe the captured frame.
    /// </summary>
    private static Image Capture(World world, Camera camera, DesktopWindow window, int size = 64)
    {
        var target = world.Rendering.GetTemporary(size, size, 24);
        camera.TargetTexture = target;
        Image? image = null;
        void OnRendered(Camera c)
        {
            // The event can come for other cameras too, so only this one's is taken, and the
            // pixels are read while its target is still attached.
            if (ReferenceEquals(c, camera) && c.TargetTexture is { } t)
            {
                image = world.Rendering.ReadPixels(t);
            }
        }
        world.Rendering.CameraRendered += OnRendered;
        Assert.True(window.RunFrame());
        // Unsubscribed before the target is released, so that a later Capture does not also run
        // this call's handler.
        world.Rendering.CameraRendered -= OnRendered;
        camera.TargetTexture = null;
        world.Rendering.ReleaseTemporary(target);
        return image!;
    }

    /// <summary>
    /// Compares red, green and blue in bytes and ignores alpha; the tolerance of 8 applies to each
    /// channel separately and absorbs rounding. Row 0 is the top of the picture: with 64 rows, y =
    /// 2 is near the upper edge and y = 32 is the middle.
    /// </summary>
    private static void AssertColour(Image image, int x, int y, Colour expected, int tolerance = 8)
    {
        var (r, g, b, _) = image.GetPixelBytes(x, y);
        var want = (R: Colours.ToByte(expected.R), G: Colours.ToByte(expected.G), B: Colours.ToByte(expected.B));
        Assert.True(
            Math.Abs(r - want.R) <= tolerance && Math.Abs(g - want.G) <= tolerance && Math.Abs(b - want.B) <= tolerance,
            $"pixel ({x}, {y}) is ({r}, {g}, {b}), expected about ({want.R}, {want.G}, {want.B})");
    }

    [SkippableFact]
    public void Scenery_is_drawn_in_few_calls_and_still_shows_every_change_of_colour_material_place_and_switch()
    {
        using var screen = TestDisplay.Own(output);
        using var world = TestWorlds.Create();
        // Looking straight down on a field of 20 x 20 scenery tiles, one material for all but the middle one.
        var camera = AddCamera(world, new Vector3(0, 30, 0), new Vector3(0, 0, 0.001f));
        var ground = new Material("Ground", new Colour(0.2f, 0.7f, 0.2f)) { Unlit = true };
        var marker = new Material("Marker", new Colour(0.9f, 0.1f, 0.1f)) { Unlit = true };
        var scenery = world.CreateObject("Scenery");
        scenery.IsStatic = true;
        var middle = new List<MeshRenderer>();
        for (int x = -10; x < 10; x++)
        {
            for (int z = -10; z < 10; z++)
            {
                // Tiles sit one unit apart but are scaled to 1.02, so neighbours overlap slightly
                // and no background shows through the seams.
                var r = AddShape(world, scenery, new Vector3(x + 0.5f, 0, z + 0.5f), ground, size: 1.02f);
                // Matches four tiles, with centres at -0.5 and 0.5 on both axes; they meet at the
                // origin, which is what pixel (32, 32) looks at.
                if (x is -1 or 0 && z is -1 or 0)
                {
                    middle.Add(r);
                    r.SharedMaterial = marker;
                }
            }
        }
        using var window = Open(world);

        var image = Capture(world, camera, window);
        Assert.True(window.LastFrameStats.DrawCalls <= 12, $"400 scenery tiles took {window.LastFrameStats.DrawCalls} draw calls");
        AssertColour(image, 16, 16, ground.Color);
        var (mr, _, _, _) = image.GetPixelBytes(32, 32);
        // The marker's red is about 229, the ground's 51 and the background's 25, so 180 separates
        // them clearly.
        Assert.True(mr > 180, $"the red tile at the middle is not drawn ({mr})");

        // A colour change on the shared material reaches every tile at once.
        ground.Color = new Colour(0.2f, 0.3f, 0.9f);
        image = Capture(world, camera, window);
        AssertColour(image, 16, 16, ground.Color);

        // Another material for one tile, a switched-off tile, and a move of the whole field.
        middle.ForEach(r => r.SharedMaterial = ground);
        // The four middle tiles now share the ground material, so the centre must have turned from
        // red to the new blue.
        image = Capture(world, camera, window);
        AssertColour(image, 32, 32, ground.Color);
        middle.ForEach(r => r.Enabled = false);
        image = Capture(world, camera, window);
        var (hr, hg, hb, _) = image.GetPixelBytes(32, 32);
        // Blue decides here: the ground's is about 230, while its red (51) and green (about 77)
        // would pass the limit of 80 even if the tile were still drawn.
        Assert.True(hb < 80 && hr < 80 && hg < 80, $"a switched-off tile still shows ({hr}, {hg}, {hb})");
        // Only the static parent moves. The field then spans roughly x = 90 to 110, out of view,
        // so a merged mesh left at its old place would still show at (16, 16).
        scenery.Position = new Vector3(100, 0, 0);
        image = Capture(world, camera, window);
        AssertColour(image, 16, 16, Background);
    }

    [SkippableFact]
    public void Moving_shapes_are_instanced_with_their_own_colours_and_mirrored_ones_keep_their_faces()
    {
        using var screen = TestDisplay.Own(output);
        using var world = TestWorlds.Create();
        var camera = AddCamera(world, new Vector3(0, 0, -20), Vector3.Zero);
        var left = new Material("Left", new Colour(0.9f, 0.2f, 0.1f)) { Unlit = true };
        var right = new Material("Right", new Colour(0.1f, 0.3f, 0.9f)) { Unlit = true };
        // Lays out 20 columns by 15 rows, x from -10 to 9 and y from -7 to 7. As 20 is even, the
        // materials alternate by column.
        for (int i = 0; i < 300; i++)
        {
            // Behind the two big shapes: enough to be many, none in the way.
            AddShape(world, null, new Vector3((i % 20) - 10, (i / 20) - 7, 30), i % 2 == 0 ? left : right, Mesh.Sphere, 0.5f);
        }
        var mirrored = AddShape(world, null, new Vector3(-3, 0, 0), left, Mesh.Box, 4f);
        // Replaces the uniform scale of 4. One negative axis mirrors the box and reverses the
        // winding of its triangles.
        mirrored.SceneObject.LocalScale = new Vector3(-4f, 4f, 4f);
        AddShape(world, null, new Vector3(3, 0, 0), right, Mesh.Sphere, 4f);
        using var window = Open(world);

        var image = Capture(world, camera, window);

        // Three pairings of mesh and material are present: spheres in both colours and a box in
        // one. The limit of 8 leaves room for further splits but not for a call per shape.
        Assert.True(window.LastFrameStats.DrawCalls <= 8, $"302 shapes of two meshes took {window.LastFrameStats.DrawCalls} draw calls");
        // The mirrored box shows its front face (its near side is culled wrongly if the winding is not turned).
        AssertColour(image, 20, 32, left.Color);
        AssertColour(image, 44, 32, right.Color);
    }

    [SkippableFact]
    public void A_ball_far_away_is_drawn_with_fewer_triangles_than_near_and_low_quality_with_fewer_still()
    {
        using var screen = TestDisplay.Own(output);
        using var world = TestWorlds.Create();
        AddCamera(world, Vector3.Zero, new Vector3(0, 0, 1));
        var ball = AddShape(world, null, new Vector3(0, 0, 3), new Material("Ball", Colour.White), Mesh.Sphere, 2f);
        using var window = Open(world, RenderQuality.High);
        Assert.Equal(RenderQuality.High, window.Quality);

        Assert.True(window.RunFrame());
        long near = window.LastFrameStats.Triangles;
        // The same ball is moved rather than a second one added, so the triangle counts stay
        // comparable.
        ball.SceneObject.Position = new Vector3(0, 0, 150);
        Assert.True(window.RunFrame());
        long far = window.LastFrameStats.Triangles;
        world.Rendering.Quality = RenderQuality.Low;
        // Both qualities are measured at this one distance of 12, so only the quality setting can
        // explain the difference.
        ball.SceneObject.Position = new Vector3(0, 0, 12);
        Assert.True(window.RunFrame());
        long lowMiddle = window.LastFrameStats.Triangles;
        world.Rendering.Quality = RenderQuality.High;
        Assert.True(window.RunFrame());
        long highMiddle = window.LastFrameStats.Triangles;

        // Close up, the full mesh is drawn and nothing else adds triangles to the frame.
        Assert.Equal(Mesh.Sphere.Geometry.TriangleCount, near);
        Assert.True(far < near / 8, $"far away the ball still has {far} of {near} triangles");
        Assert.True(lowMiddle < highMiddle, $"low quality drew {lowMiddle} triangles, high {highMiddle}");
    }

    [SkippableFact]
    public void Scenery_wholly_in_the_fog_is_left_out_but_for_what_rises_above_the_horizon_band_which_shows_in_the_fog_colour()
    {
        using var screen = TestDisplay.Own(output);
        using var world = TestWorlds.Create();
        var camera = AddCamera(world, new Vector3(0, 2, 0), new Vector3(0, 2, 1));
        // Keeps the wall at z = 60 and the tower at 62 inside the view range, so it is the fog and
        // not the far plane that hides them.
        camera.FarClip = 200f;
        var rendering = world.Rendering;
        rendering.FogEnabled = true;
        rendering.FogStart = 10f;
        rendering.FogEnd = 20f;
        rendering.FogColor = new Colour(0.8f, 0.6f, 0.2f);
        // About 127 per channel, well away from the fog's (204, 153, 51), so an unfogged surface
        // would fail the colour checks.
        var grey = new Material("Grey", new Colour(0.5f, 0.5f, 0.5f));
        var scenery = world.CreateObject("Scenery");
        scenery.IsStatic = true;
        // A wall of low boxes far beyond the fog's end, across the view, and one tall tower among them.
        for (int x = -100; x < 100; x++)
        {
            AddShape(world, scenery, new Vector3(x + 0.5f, 0.5f, 60f), grey);
        }
        var tower = AddShape(world, scenery, new Vector3(0, 10f, 62f), grey);
        // Centred at y = 10 and 20 high, the tower reaches from 0 to 20, while the boxes of the
        // wall end at y = 1, under the band's top of 1.5.
        tower.SceneObject.LocalScale = new Vector3(8f, 20f, 2f);
        using var window = Open(world);

        // Rendered only for its triangle count, the baseline before the band is set; the image is
        // dropped.
        Capture(world, camera, window);
        long everything = window.LastFrameStats.Triangles;
        rendering.Horizon = new HorizonBand(Top: 1.5f, Rise: 0f, Spacing: 10f, Bottom: -1f);
        var image = Capture(world, camera, window);
        long banded = window.LastFrameStats.Triangles;

        // At least the fifty boxes of the wall straight ahead are gone, though the band itself has triangles.
        Assert.True(everything - banded >= 50 * 12, $"with the band {banded} triangles are drawn, without {everything}");
        // Eye level shows the band, where the wall stood, and the tower above it; the top of the view shows the
        // background, and both wall and tower show only the fog's colour, as before.
        AssertColour(image, 10, 34, rendering.FogColor);
        // Column 32 looks at the tower, and row 20 is above eye level, where the band does not
        // cover it.
        AssertColour(image, 32, 20, rendering.FogColor);
        // Beside the tower and high up nothing is drawn, so the clear colour must remain untouched
        // by fog.
        AssertColour(image, 10, 2, Background);
    }

    [SkippableFact]
    public void Without_a_chosen_quality_the_window_takes_the_default_of_its_renderer()
    {
        using var screen = TestDisplay.Own(output);
        using var world = TestWorlds.Create();
        using var window = Open(world, quality: null);
        Assert.NotEqual("", window.RendererName);
        Assert.Equal(QualitySetting.DefaultFor(window.RendererName), window.Quality);
        // The window also writes the quality it settled on into the world's rendering, so the two
        // must agree.
        Assert.Equal(window.Quality, world.Rendering.Quality);
        Assert.True(window.RunFrame());
    }

    [SkippableFact]
    public void A_window_opened_early_shows_the_sky_once_and_is_taken_over_or_opened_again_as_the_options_ask()
    {
        using var screen = TestDisplay.Own(output);
        int shown = 0;
        var options = new DesktopWindowOptions { Title = "early", Width = 270, Height = 480, FixedFrameTime = 1f / 60f, Quality = RenderQuality.Low, FirstFrameShown = () => shown++ };
        Assert.True(DesktopWindow.OpenEarly(options));
        Assert.Equal(1, shown);
        // A second call while the early window is still waiting opens nothing and returns false.
        Assert.False(DesktopWindow.OpenEarly(options));

        using (var world = TestWorlds.Create())
        {
            // The saved choice may differ from the one the window opened with: the edges are chosen again.
            using var window = new DesktopWindow(world, options with { Quality = RenderQuality.High });
            // Still one: the constructor took over the waiting window despite the different
            // quality, without showing a first frame again.
            Assert.Equal(1, shown);
            Assert.Equal(RenderQuality.High, window.Quality);
            Assert.Equal(RenderQuality.High, world.Rendering.Quality);
            Assert.True(window.RunFrame());
        }

        // Opened for other options (another size), the window is opened again as the constructor is asked.
        Assert.True(DesktopWindow.OpenEarly(options));
        using (var world = TestWorlds.Create())
        {
            using var window = new DesktopWindow(world, options with { Width = 300, Height = 500 });
            Assert.Equal(RenderQuality.Low, window.Quality);
            Assert.True(window.RunFrame());
        }
        // One for each early opening, and one more for the window reopened at 300 x 500.
        Assert.Equal(3, shown);
    }
}
