/*
 * Feeds scripted presses, moves and releases into a test world and checks which element's handlers
 * run. Input is queued on a ManualInput and takes effect at the next world step, so each check
 * follows a step. Handlers write "name down" or "name up" into a shared log, whose order shows
 * both the receiver and the sequence. The tests cover stacking, hits that are let through or
 * blocked, failing handlers, screen scaling and canvases in world space.
 */
using EraRunner.Engine.Widgets;
using EraRunner.Engine.Rendering;
using static EraRunner.Engine.Tests.Widgets.WidgetFixture;

namespace EraRunner.Engine.Tests.Widgets;

public sealed class PointerTests
{
    /// <summary>
    /// The middle of the 1080 x 1920 reference layout, where the centred images overlap.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void A_press_goes_to_the_topmost_element_that_takes_hits_and_its_release_to_the_same()
    {
        using var world = TestWorlds.Create();
        var input = Pointer(world);
        var log = new List<string>();
        var canvas = ScreenCanvas(world, "canvas");
        var back = Image(world, canvas.SceneObject, "back", new Vector2(0.5f), new Vector2(1080, 1920));
        var front = Image(world, canvas.SceneObject, "front", new Vector2(0.5f), new Vector2(300, 300));
        Events(back.SceneObject, log);
        Events(front.SceneObject, log);
        // A label over both that lets the pointer through.
        var label = world.CreateObject("label", canvas.SceneObject);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent<UiText>().Text = "TAP TO START";

        input.Press(Centre);
        world.Step(0.02f);
        // The pointer leaves the front image, which spans 390 to 690 across, while still held. The
        // release over the back image must go to the front one, because that took the press.
        input.Move(new Vector2(10, 10));
        world.Step(0.02f);
        input.Release(new Vector2(10, 10));
        world.Step(0.02f);
        // Press and release are queued before a single step, and both must arrive, in order.
        input.Press(new Vector2(10, 10));
        input.Release(new Vector2(10, 10));
        world.Step(0.02f);

        Assert.Equal(["front down", "front up", "back down", "back up"], log);
    }

    /// <summary>
    /// Pairs a situation, matched by its text in the switch below, with the log expected after one
    /// press. An empty string means that no handler ran.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "front has hits off", "back down" },
        { "front inactive", "back down" },
        { "front image disabled", "back down" },
        { "front events on its parent", "panel down" },
        { "back on a higher canvas", "top down" },
        { "front without events blocks", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Which_element_takes_the_press(string situation, string expected)
    {
        using var world = TestWorlds.Create();
        var input = Pointer(world);
        var log = new List<string>();
        var canvas = ScreenCanvas(world, "canvas");
        var back = Image(world, canvas.SceneObject, "back", new Vector2(0.5f), new Vector2(1080, 1920));
        Events(back.SceneObject, log);
        // The panel has no image, so it takes no hits itself; it only gives the front image a
        // parent that can hold events.
        var panel = world.CreateObject("panel", canvas.SceneObject);
        panel.AddComponent<UiRect>().Stretch();
        var front = Image(world, panel, "front", new Vector2(0.5f), new Vector2(300, 300));
        // "front without events blocks" has no case on purpose of its row: the front image keeps
        // its hits but gets no handlers, so the press stops there and never reaches the back.
        switch (situation)
        {
            case "front has hits off":
                Events(front.SceneObject, log);
                front.RaycastTarget = false;
                break;
            case "front inactive":
                Events(front.SceneObject, log);
                front.SceneObject.SetActive(false);
                break;
            case "front image disabled":
                Events(front.SceneObject, log);
                front.Enabled = false;
                break;
            case "front events on its parent":
                // The hit lands on the front image, which has no events, and is passed up to its
                // parent.
                Events(panel, log);
                break;
            case "back on a higher canvas":
                Events(front.SceneObject, log);
                // Sort order 5 beats the first canvas's 0, so the smaller image on the overlay
                // takes the press ahead of the front one.
                var top = ScreenCanvas(world, "overlay", sortOrder: 5);
                Events(Image(world, top.SceneObject, "top", new Vector2(0.5f), new Vector2(100, 100)).SceneObject, log);
                break;
        }

        input.Press(Centre);
        world.Step(0.02f);
        Assert.Equal(expected, string.Join(",", log));
        Assert.Equal(0, world.Log.Errors);
    }

    [Fact]
    public void A_failing_operation_is_logged_and_the_next_one_still_runs()
    {
        using var world = TestWorlds.Create();
        var input = Pointer(world);
        var canvas = ScreenCanvas(world, "canvas");
        var button = Image(world, canvas.SceneObject, "button", new Vector2(0.5f), new Vector2(300, 300));
        var events = button.SceneObject.AddComponent<PointerEvents>();
        bool second = false;
        // The throwing handler is added first, so the second can only run if the exception is
        // caught for each handler separately.
        events.PointerDown.Add(() => throw new InvalidOperationException("broken"));
        events.PointerDown.Add(() => second = true);
        var log = new EraRunner.Engine.Services.CaptureLogSink();
        world.Log.AddSink(log);
        input.Press(Centre);
        // A logged error would otherwise fail the test through the world's error guard.
        using (world.ExpectErrors())
        {
            world.Step(0.02f);
        }
        Assert.True(second);
        Assert.Equal(1, world.Log.Errors);
        // The error keeps what went wrong, stack trace and all.
        var error = Assert.IsType<InvalidOperationException>(Assert.Single(log.Entries).Exception);
        Assert.Equal("broken", error.Message);
        Assert.NotNull(error.StackTrace);
    }

    [Fact]
    public void Screen_pixels_map_to_reference_pixels_by_the_play_area_scale()
    {
        using var world = TestWorlds.Create();
        world.Input.ScreenWidth = 540;
        world.Input.ScreenHeight = 960;
        var input = Pointer(world);
        var log = new List<string>();
        var canvas = ScreenCanvas(world, "canvas");
        // Anchored and pivoted at the top left, the image covers 0 to 200 in reference pixels,
        // which is 0 to 100 on this half-size screen. The press at 110 would wrongly hit if pixels
        // were not scaled.
        var corner = Image(world, canvas.SceneObject, "corner", new Vector2(0, 1), new Vector2(200, 200));
        corner.Rect!.Pivot = new Vector2(0, 1);
        Events(corner.SceneObject, log);

        input.Press(new Vector2(90, 90)); // reference (180, 180): inside
        input.Release(new Vector2(90, 90));
        world.Step(0.02f);
        input.Press(new Vector2(110, 90)); // reference (220, 180): outside
        world.Step(0.02f);
        Assert.Equal(["corner down", "corner up"], log);
    }

    [Fact]
    public void A_world_space_canvas_is_hit_through_the_main_camera()
    {
        using var world = TestWorlds.Create();
        var input = Pointer(world);
        var log = new List<string>();
        var camObj = world.CreateObject("camera");
        camObj.Tag = "MainCamera";
        camObj.AddComponent<Camera>();

        // A pad 10 units ahead, facing the camera, 2 x 2 units (200 x 200 reference pixels at 0.01).
        var padObj = world.CreateObject("pad");
        padObj.Position = new Vector3(0, 0, 10);
        var pad = padObj.AddComponent<Canvas>();
        pad.Mode = CanvasMode.WorldSpace;
        padObj.AddComponent<UiRect>().Size = new Vector2(200, 200);
        var arrow = Image(world, padObj, "arrow", new Vector2(0.5f, 1f), new Vector2(100, 50));
        arrow.Shape = ImageShape.Arrow;
        arrow.Rect!.Pivot = new Vector2(0.5f, 1f);
        Events(arrow.SceneObject, log);

        // The arrow covers world y from 0.5 to 1 on the pad: screen centre hits the pad below it; higher up hits it.
        var cam = world.Rendering.MainCamera!;
        // World y 0.75 is the middle of the arrow's height.
        var onArrow = cam.WorldToScreenPoint(new Vector3(0, 0.75f, 10));
        input.Press(Centre);
        input.Release(Centre);
        world.Step(0.02f);
        Assert.Empty(log);
        input.Press(new Vector2(onArrow.X, onArrow.Y));
        world.Step(0.02f);
        Assert.Equal(["arrow down"], log);
        // Canvas points count from the lower left corner: (100, 200) is the top centre of the pad,
        // (200 - 100) x 0.01 = 1 unit above its middle.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 10), pad.CanvasToWorld(new Vector2(100, 200))) < 1e-4f);
    }
}
