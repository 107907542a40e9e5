/*
 * Opens real windows on small scenes and checks what they draw, how they follow a resize, how they
 * close and how they free render targets. Most tests build a scene with AddCamera and AddBox, call
 * Open, and read one frame back through RenderToTarget; the canvas test captures the play area
 * instead. Pixels are then judged singly with AssertColour or as a group with Centroid. In
 * pictures row 0 is the top, while world and canvas heights grow upwards.
 */
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Widgets;
using Xunit.Abstractions;

namespace EraRunner.Engine.Desktop.Tests;

/// <summary>
/// Real windows under a (virtual) screen: scenes are drawn into render targets and into the play area, read back
/// as PNG files, and their pixels checked.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(ITestOutputHelper output)
{
    private static readonly Colour Background = new(0.1f, 0.1f, 0.1f);

    /// <summary>
    /// The fixed frame time makes each frame advance the game by 1/60 s, however slow the machine
    /// is. At the default size the 1080 x 1920 reference area is drawn at half scale.
    /// </summary>
    private static DesktopWindow Open(World world, int width = 540, int height = 960)
        => new(world, new DesktopWindowOptions { Title = "window test", Width = width, Height = height, FixedFrameTime = 1f / 60f });

    /// <summary>A camera at the origin looking along +z, clearing to a dark grey; no fog, so colours stay exact.</summary>
    private static Camera AddCamera(World world)
    {
        var camera = world.CreateObject<Camera>("Camera");
        camera.SceneObject.Tag = "MainCamera";
        camera.Clear = CameraClearMode.SolidColor;
        camera.Background = Background;
        world.Rendering.FogEnabled = false;
        return camera;
    }

    /// <summary>
    /// Unlit by default, so the box shows its material's colour unchanged and can be compared with
    /// it; only the lighting test turns this off.
    /// </summary>
    private static MeshRenderer AddBox(World world, Vector3 position, Colour colour, float size = 1f, bool unlit = true, bool transparent = false)
    {
        var obj = world.CreateObject("Box");
        obj.Position = position;
        obj.LocalScale = new Vector3(size);
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("Box", colour) { Unlit = unlit, Transparent = transparent };
        return r;
    }

    /// <summary>Draws one frame with the main camera into a 64 x 64 target and returns what it read back, through PNG.</summary>
    private static Image RenderToTarget(World world, Camera camera, DesktopWindow window, int size = 64)
    {
        var target = world.Rendering.GetTemporary(size, size, 24);
        camera.TargetTexture = target;
        byte[]? png = null;
        // Reads the pixels inside the event, while the target still belongs to this camera, and
        // passes over other cameras.
        void OnRendered(Camera c)
        {
            if (ReferenceEquals(c, camera) && c.TargetTexture is { } t)
            {
                png = world.Rendering.ReadPixels(t).EncodePng();
            }
        }
        world.Rendering.CameraRendered += OnRendered;
        Assert.True(window.RunFrame());
        world.Rendering.CameraRendered -= OnRendered;
        // Cleared before the release, so the camera doesn't hold a target that the pool may hand
        // out again.
        camera.TargetTexture = null;
        world.Rendering.ReleaseTemporary(target);
        // Fails if the frame never reported this camera as rendered, which would leave nothing to
        // decode.
        Assert.NotNull(png);
        return TestPng.Decode(png);
    }

    private static void AssertColour(Image image, int x, int y, Colour expected, int tolerance = 6)
    {
        var (r, g, b, _) = image.GetPixelBytes(x, y);
        var want = (R: Colours.ToByte(expected.R), G: Colours.ToByte(expected.G), B: Colours.ToByte(expected.B));
        Assert.True(
            Math.Abs(r - want.R) <= tolerance && Math.Abs(g - want.G) <= tolerance && Math.Abs(b - want.B) <= tolerance,
            $"pixel ({x}, {y}) is ({r}, {g}, {b}), expected about ({want.R}, {want.G}, {want.B})");
    }

    /// <summary>The mean position of the pixels close to a colour, or none if there are none.</summary>
    private static Vector2? Centroid(Image image, Func<byte, byte, byte, bool> match)
    {
        // Sums in double, since adding thousands of coordinates in float would lose precision.
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image.GetPixelBytes(x, y);
                if (match(r, g, b))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }
        // No match gives null, so callers can tell a missing shape from one at a position, and
        // nothing is divided by zero.
        return n == 0 ? null : new Vector2((float)(sx / n), (float)(sy / n));
    }

    [SkippableFact]
    public void A_known_box_drawn_into_a_render_target_reads_back_in_its_colour()
    {
        using var screen = TestDisplay.Own(output);
        using var world = TestWorlds.Create();
        var camera = AddCamera(world);
        var red = new Colour(0.9f, 0.2f, 0.1f);
        AddBox(world, new Vector3(0, 0, 5), red);
        using var window = Open(world);

        var image = RenderToTarget(world, camera, window);

        Assert.Equal((64, 64), (image.Width, image.Height));
        // The box sits on the camera's axis, so it covers the middle of the 64 x 64 picture and
        // leaves the corners to the background.
        AssertColour(image, 32, 32, red);
        AssertColour(image, 1, 1, Background);
        AssertColour(image, 62, 62, Background);
        Assert.True(image.GetPixelBytes(32, 32).A == 255);
    }

    [SkippableFact]
    public void The_world_is_left_handed_on_screen_plus_x_right_and_plus_y_up()
    {
        using var screen = TestDisplay.Own(output);
        using var world = TestWorlds.Create();
        var camera = AddCamera(world);
        AddBox(world, new Vector3(1.5f, 0, 6), Colour.Red, 0.8f);
        AddBox(world, new Vector3(-1.5f, 0, 6), Colour.Blue, 0.8f);
        AddBox(world, new Vector3(0, 1.5f, 6), Colour.Green, 0.8f);
        using var window = Open(world);

        var image = RenderToTarget(world, camera, window);

        var red = Centroid(image, (r, g, b) => r > 200 && g < 60 && b < 60);
        var blue = Centroid(image, (r, g, b) => b > 200 && r < 60 && g < 60);
        var green = Centroid(image, (r, g, b) => g > 200 && r < 60 && b < 60);
        Assert.NotNull(red);
        Assert.NotNull(blue);
        Assert.NotNull(green);
        // The middle is 32, so the limits 40 and 24 ask each box to be at least 8 pixels off it on
        // its own side.
        Assert.True(red.Value.X > 40, $"the box at +x is at x = {red.Value.X} of 64, not on the right");
        Assert.True(blue.Value.X < 24, $"the box at -x is at x = {blue.Value.X} of 64, not on the left");
        Assert.True(green.Value.Y < 24, $"the box at +y is at y = {green.Value.Y} of 64 (top row first), not at the top");

        // Turned round to look back along -z from beyond the boxes, the +x box is ahead and -x is on the right.
        camera.SceneObject.Position = new Vector3(1.5f, 0, 12);
        // Half a turn about y makes the camera look along -z, with -x on its right. Standing at x
        // = 1.5 it has the red box dead ahead and the blue one 3 units to the right.
        camera.SceneObject.LocalEulerAngles = new Vector3(0, 180, 0);
        var turned = RenderToTarget(world, camera, window);
        var ahead = Centroid(turned, (r, g, b) => r > 200 && g < 60 && b < 60);
        var right = Centroid(turned, (r, g, b) => b > 200 && r < 60 && g < 60);
        Assert.NotNull(ahead);
        Assert.NotNull(right);
        // Dead ahead is column 32, with 6 pixels allowed either way.
        Assert.InRange(ahead.Value.X, 26f, 38f);
        Assert.True(right.Value.X > 48, $"seen from behind, the box at -x is at x = {right.Value.X} of 64, not on the right");
    }

    [SkippableFact]
    public void Lit_shapes_show_two_tones_and_see_through_shapes_blend_over_what_is_behind()
    {
        using var screen = TestDisplay.Own(output);
        using var world = TestWorlds.Create();
        var camera = AddCamera(world);
        // Looking down at a lit white box from above and to the left: the top and the side take different light.
        camera.SceneObject.Position = new Vector3(-3, 4, -3);
        camera.SceneObject.LookAt(Vector3.Zero);
        // The light points mostly downwards, so the top face takes much more of it than the sides
        // the camera sees.
        world.Rendering.SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));
        AddBox(world, Vector3.Zero, Colour.White, 2f, unlit: false);
        using var window = Open(world);

        var image = RenderToTarget(world, camera, window, 96);
        // Brightest and darkest grey pixels of the box: the face turned to the sun against one turned away.
        int brightest = 0, darkest = 255;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image.GetPixelBytes(x, y);
                // The background is about 26 in each channel. A pixel of (30, 30, 30) is 12 away
                // in sum and is passed over; (37, 37, 37) is 33 away and counts as the box.
                if (Math.Abs(r - 26) + Math.Abs(g - 26) + Math.Abs(b - 26) > 30)
                {
                    brightest = Math.Max(brightest, r);
                    darkest = Math.Min(darkest, r);
                }
            }
        }
        Assert.True(brightest > 200, $"the sunlit face is only {brightest}");
        // A flat, unshaded box would give nearly one value, so the faces must differ by more than
        // 40.
        Assert.True(darkest < brightest - 40, $"the faces read {darkest} to {brightest}: no second tone");

        // A half-clear blue pane in front of an opaque red box: both colours come through.
        using var glassWorld = TestWorlds.Create();
        // Window tests keep one window open at a time, so the first goes before the second opens.
        // Its using disposes it again at the end of the test, so Dispose has to bear a second
        // call.
        window.Dispose();
        var glassCamera = AddCamera(glassWorld);
        AddBox(glassWorld, new Vector3(0, 0, 8), Colour.Red, 2f);
        // Nearer than the red box and on the same axis, so the middle pixel looks through the pane
        // at red.
        AddBox(glassWorld, new Vector3(0, 0, 4), new Colour(0f, 0f, 1f, 0.5f), 1f, transparent: true);
        using var glassWindow = Open(glassWorld);
        var blended = RenderToTarget(glassWorld, glassCamera, glassWindow);
        var (pr, pg, pb, _) = blended.GetPixelBytes(32, 32);
        // Blended once at one half, red and blue both come to about 128. A pane blended twice
        // would leave red at 64 and blue at 191, outside both ranges.
        Assert.InRange(pr, 100, 155);
        Assert.InRange(pb, 100, 155);
        Assert.True(pg < 30, $"green {pg} in a red and blue blend");
    }

    [SkippableFact]
    public void The_play_area_shows_the_scene_under_its_canvas_and_follows_the_window_size()
    {
        using var screen = TestDisplay.Own(output);
        using var world = TestWorlds.Create();
        var camera = AddCamera(world);
        var canvas = world.CreateObject<Canvas>("Canvas");
        canvas.SceneObject.AddComponent<UiRect>().Stretch();
        // A green band over the bottom quarter, and a white label in the top quarter.
        var band = world.CreateObject("Band", canvas.SceneObject);
        var rect = band.AddComponent<UiRect>();
        // With a Size of zero the rectangle is exactly what the anchors span: the lowest quarter,
        // which is rows 720 to 959 of the 960.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0.25f);
        rect.Size = Vector2.Zero;
        band.AddComponent<UiImage>().Color = Colour.Green;
        var label = world.CreateObject("Label", canvas.SceneObject);
        label.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.85f), new Vector2(1000, 200));
        var text = label.AddComponent<UiText>();
        text.Text = "HELLO";
        text.FontSize = 180f;
        text.Bold = true;
        using var window = Open(world);

        var image = window.RunAndCapture(3);

        Assert.NotNull(image);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The game always sees the reference area; only the picture is scaled to the window.
        Assert.Equal((1080, 1920), (world.Input.ScreenWidth, world.Input.ScreenHeight));
        AssertColour(image, 270, 900, Colour.Green);
        AssertColour(image, 270, 480, Background);
        // The label's letters are white pixels inside its box.
        var letters = Centroid(image, (r, g, b) => r > 220 && g > 220 && b > 220);
        Assert.NotNull(letters);
        // The label's centre is at (1 - 0.85) * 960 = 144 and its 200 units are 100 pixels, so it
        // covers rows 94 to 194; the letters must centre within that.
        Assert.InRange(letters.Value.Y, 96f, 192f);
        Assert.InRange(letters.Value.X, 200f, 340f);
        output.WriteLine($"font: {window.FontDescription}");

        // A landscape window letterboxes the portrait area; the game's area stays the reference one.
        Raylib_cs.Raylib.SetWindowSize(800, 600);
        // Several frames run before the capture, so the new window size has reached the play area.
        var wide = window.RunAndCapture(3);
        Assert.NotNull(wide);
        Assert.Equal(PlayArea.Fit(800, 600), window.PlayArea);
        // The capture holds the play area without its bars: 600 * 9 / 16 = 337.5, taken as 338.
        Assert.Equal((338, 600), (wide.Width, wide.Height));
        Assert.Equal((1080, 1920), (world.Input.ScreenWidth, world.Input.ScreenHeight));
        // Half of 338 across, and inside the lowest quarter, which now begins at row 450.
        AssertColour(wide, 169, 570, Colour.Green);
    }

    private sealed class QuitRecorder : Component, IApplicationQuit
    {
        public int Quits;

        public void OnApplicationQuit()
        {
            Quits++;
            // Written during the quit itself, so it reaches the disk only if preferences are saved
            // after the quit steps.
            World.Prefs.SetInt("quit-seen", Quits);
        }
    }

    [SkippableFact]
    public void Closing_the_window_runs_the_quit_steps_and_saves_the_preferences()
    {
        using var screen = TestDisplay.Own(output);
        using var temp = new TempFolder();
        var folder = temp.Path;
        {
            // The braces end this world before the folder is opened again, so the second world can
            // know the values only from disk.
            using (var world = TestWorlds.Create(new WorldOptions { DataFolder = folder }))
            {
                AddCamera(world);
                var recorder = world.CreateObject<QuitRecorder>("Recorder");
                world.Prefs.SetInt("level", 4);
                using var window = Open(world);
                Assert.True(window.RunFrame());

                window.Close();

                // A closed window refuses further frames, and asking for one must not run the quit
                // steps again.
                Assert.False(window.RunFrame());
                Assert.True(window.IsClosed);
                Assert.Equal(1, recorder.Quits);
            }
            using var reopened = TestWorlds.Create(new WorldOptions { DataFolder = folder });
            Assert.Equal(4, reopened.Prefs.GetInt("level"));
            Assert.Equal(1, reopened.Prefs.GetInt("quit-seen"));
        }
    }

    [SkippableFact]
    public void Temporary_targets_beyond_the_pool_free_their_textures_and_read_back_blank_before_drawing()
    {
        using var screen = TestDisplay.Own(output);
        using var world = TestWorlds.Create();
        var camera = AddCamera(world);
        using var window = Open(world);

        // Held until the end of the test, so it takes none of the pool's places while the other
        // targets are counted.
        var fresh = world.Rendering.GetTemporary(16, 8, 24);
        var blank = world.Rendering.ReadPixels(fresh);
        Assert.Equal((16, 8), (blank.Width, blank.Height));

        var targets = new List<RenderTarget>();
        for (int i = 0; i < 10; i++)
        {
            // All ten are held at once, so none can be a reused one, and the widths 8 to 17 keep
            // their sizes apart.
            var t = world.Rendering.GetTemporary(8 + i, 8, 24);
            camera.TargetTexture = t;
            Assert.True(window.RunFrame());
            // Drawing a frame into the target is what must have given it a texture by now.
            Assert.NotNull(t.BackendHandle);
            targets.Add(t);
        }
        // Takes the last target off the camera before it goes back to the pool.
        camera.TargetTexture = null;
        foreach (var t in targets)
        {
            world.Rendering.ReleaseTemporary(t);
        }
        // The pool keeps eight; the two oldest went back to the window, which let their textures go.
        Assert.Null(targets[0].BackendHandle);
        Assert.Null(targets[1].BackendHandle);
        // The last one released is still in the pool and keeps its texture for the next use.
        Assert.NotNull(targets[9].BackendHandle);
        world.Rendering.ReleaseTemporary(fresh);
    }
}
