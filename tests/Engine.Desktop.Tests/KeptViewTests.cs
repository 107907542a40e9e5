/*
 * Compares frames that DesktopWindow.CaptureAs takes in three ways: Live, DrawAndKeep, which draws
 * the view and stores its picture, and Kept, which may reuse that picture. The first test changes
 * box and badge between captures and reads single pixels to tell which view and which canvas were
 * shown. The second builds its canvas with AddCanvas, makes one named change, and has AssertSame
 * hold the Kept frame against a whole one. Order matters in both: a Kept capture depends on the
 * captures and the resize that came before it.
 */
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Timing;
using EraRunner.Engine.Widgets;
using Xunit.Abstractions;

namespace EraRunner.Engine.Desktop.Tests;

/// <summary>
/// A resting screen over a kept picture of its 3D view, in a real window: the picture shows the view as a live
/// frame would, the canvases over it are always the current ones, and nothing stale outlives a live frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeptViewTests(ITestOutputHelper output)
{
    private static readonly Colour Background = new(0.1f, 0.1f, 0.1f);
    /// <summary>
    /// Shares its green and blue with Background, so the red channel alone tells box from empty
    /// view: about 230 against 26.
    /// </summary>
    private static readonly Colour Red = new(0.9f, 0.1f, 0.1f);

    [SkippableFact]
    public void A_kept_view_shows_the_view_as_drawn_under_the_canvases_as_they_are_now()
    {
        // Comes first because the window opens on this display; using locals are disposed in
        // reverse, so window and world are gone before the screen is.
        using var screen = TestDisplay.Own(output);
        using var world = TestWorlds.Create();
        var camera = world.CreateObject<Camera>("Camera");
        camera.SceneObject.Tag = "MainCamera";
        camera.Clear = CameraClearMode.SolidColor;
        camera.Background = Background;
        world.Rendering.FogEnabled = false;
        var box = world.CreateObject("Box");
        box.Position = new Vector3(0f, 0f, 5f);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material("Box", Red) { Unlit = true };
        var canvas = world.CreateObject<Canvas>("Start");
        canvas.Resting = true;
        canvas.SceneObject.AddComponent<UiRect>().Stretch();
        var badge = world.CreateObject("Badge", canvas.SceneObject);
        var rect = badge.AddComponent<UiRect>();
        rect.Place(new Vector2(0.5f, 0.15f), new Vector2(200, 200));
        var image = badge.AddComponent<UiImage>();
        image.Color = Colour.Blue;
        using var window = new DesktopWindow(world, new DesktopWindowOptions { Title = "kept view test", FixedFrameTime = 1f / 60f });
        window.RunFrame();

        // The scene stands still over these three captures, so a differing pixel can only come
        // from the way the frame was made.
        var live = window.CaptureAs(FrameView.Live);
        var drawn = window.CaptureAs(FrameView.DrawAndKeep);
        // Through the kept picture the frame is the live one, to the pixel.
        Assert.Equal(live.Pixels, drawn.Pixels);
        Assert.Equal(live.Pixels, window.CaptureAs(FrameView.Kept).Pixels);
        // The middle of a 540 x 960 picture, where the box is straight ahead of the camera.
        AssertColour(drawn, 270, 480, Red);
        // Anchors count up from the bottom and pixel rows down from the top: (1 - 0.15) * 960 =
        // 816.
        AssertColour(drawn, 270, 816, Colour.Blue);

        // The view changes (the box leaves the middle) and so does the canvas (the badge turns green and moves).
        box.Position = new Vector3(100f, 0f, 5f);
        image.Color = Colour.Green;
        rect.Place(new Vector2(0.25f, 0.85f), new Vector2(200, 200));
        // Taken with no new DrawAndKeep after the changes, so the stored picture still has the box
        // in the middle.
        var kept = window.CaptureAs(FrameView.Kept);
        // The view is the kept one, the canvas the current one.
        AssertColour(kept, 270, 480, Red);
        // The badge's new anchor in pixels: 0.25 * 540 = 135 and (1 - 0.85) * 960 = 144.
        AssertColour(kept, 135, 144, Colour.Green);
        // The badge's old place. Blue here would mean the canvas had been stored along with the
        // view.
        AssertColour(kept, 270, 816, Background);

        // A view drawn afresh shows the box gone; and after a live frame no stale picture is ever shown again.
        AssertColour(window.CaptureAs(FrameView.DrawAndKeep), 270, 480, Background);
        box.Position = new Vector3(0f, 0f, 5f);
        AssertColour(window.CaptureAs(FrameView.Live), 270, 480, Red);
        box.Position = new Vector3(100f, 0f, 5f);
        AssertColour(window.CaptureAs(FrameView.Kept), 270, 480, Background);

        // Nor after the window changed size: the picture of the old size is not shown. Letterboxed, the picture
        // still lands on the play area to the pixel.
        Raylib_cs.Raylib.SetWindowSize(600, 1000);
        // The play area is worked out anew by a frame, so one has to run before PlayArea is read.
        // In 600 x 1000 the portrait shape is about 562 wide, which leaves a bar of about 19 on
        // the left.
        window.RunFrame();
        Assert.True(window.PlayArea.X > 0);
        // The box comes back after the last stored picture, so a frame that reused that picture
        // would lack it and differ from the live one.
        box.Position = new Vector3(0f, 0f, 5f);
        var resized = window.CaptureAs(FrameView.Kept);
        Assert.Equal((window.PlayArea.Width, window.PlayArea.Height), (resized.Width, resized.Height));
        Assert.Equal(window.CaptureAs(FrameView.Live).Pixels, resized.Pixels);
    }

    /// <summary>A resting screen's canvas: a see-through panel, a label and a badge over it, and a ring far from both.</summary>
    private sealed record StartCanvas(Canvas Canvas, SceneObject Panel, UiText Label, UiImage Badge, UiImage Ring);

    /// <summary>
    /// Builds the canvas in reference units of 1080 x 1920. The panel spans heights 1094 to 1594
    /// and the ring 309 to 459, so a change to one leaves a wide gap before the other.
    /// </summary>
    private static StartCanvas AddCanvas(World world)
    {
        var canvas = world.CreateObject<Canvas>("Start");
        canvas.Resting = true;
        canvas.SceneObject.AddComponent<UiRect>().Stretch();
        var panel = world.CreateObject("Panel", canvas.SceneObject);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.7f), new Vector2(800, 500));
        var glass = panel.AddComponent<UiImage>();
        // See-through on purpose of the check: laid a second time over its own old pixels, an
        // alpha of 0.6 would cover 0.84, so a repaint that doesn't start from the view again shows
        // up as a wrong colour.
        glass.Color = new Colour(0.1f, 0.1f, 0.3f, 0.6f);
        glass.CornerRadius = 60f;
        var label = world.CreateObject("Label", panel);
        label.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.7f), new Vector2(700, 150));
        var text = label.AddComponent<UiText>();
        text.Text = "TAP TO START";
        text.FontSize = 100f;
        text.Bold = true;
        var badge = world.CreateObject("Badge", panel);
        badge.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.25f), new Vector2(300, 120));
        var image = badge.AddComponent<UiImage>();
        image.Color = new Colour(1f, 0.5f, 0.1f, 0.9f);
        image.CornerRadius = 40f;
        var ring = world.CreateObject("Ring", canvas.SceneObject);
        ring.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.2f), new Vector2(150, 150));
        var circle = ring.AddComponent<UiImage>();
        circle.Shape = ImageShape.Circle;
        // With a clear fill only the outline is painted, and the view has to show through the
        // middle of the ring.
        circle.Color = Colour.Clear;
        circle.Outline = new Colour(1f, 1f, 1f, 0.85f);
        circle.OutlineWidth = 10f;
        return new StartCanvas(canvas, panel, text, image, ring.GetComponent<UiImage>()!);
    }

    /// <summary>
    /// Each name must match a case in the test's switch; an unknown one throws there instead of
    /// passing as a change that did nothing.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "badge moves", "badge recolours", "label grows", "label turns", "ring pulses", "label says more",
        "label casts a shadow", "badge fills half", "badge gets an outline", "panel fades", "ring goes", "a new element",
    };

    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public void A_frame_over_a_kept_view_that_paints_only_its_changes_shows_what_a_whole_frame_would(string change)
    {
        using var screen = TestDisplay.Own(output);
        using var world = TestWorlds.Create();
        var camera = world.CreateObject<Camera>("Camera");
        camera.SceneObject.Tag = "MainCamera";
        camera.Clear = CameraClearMode.SolidColor;
        camera.Background = Background;
        world.Rendering.FogEnabled = false;
        var box = world.CreateObject("Box");
        box.Position = new Vector3(0f, -1f, 6f);
        // Lighting may shade this box freely, since the test compares two frames of one scene and
        // no fixed colour.
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material("Box", Red);
        var start = AddCanvas(world);
        // Letterboxed, so that the boxes are found in the play area, not the window.
        using var window = new DesktopWindow(world, new DesktopWindowOptions { Title = "kept view test", Width = 620, Height = 960, FixedFrameTime = 1f / 60f });
        window.RunFrame();
        // Stores the view's picture, then shows one frame over it, so that the next Kept capture
        // has an earlier frame to find its changes against.
        window.CaptureAs(FrameView.DrawAndKeep);
        window.CaptureAs(FrameView.Kept);
        // What a show leaves in the window's own buffers is nobody's to rely on: here, another picture in each.
        for (int i = 0; i < 3; i++)
        {
            // Each pass shows one magenta buffer, and three passes cover double and triple
            // buffering. A partial frame that trusted old window pixels would leave magenta
            // outside its boxes.
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Magenta);
            Raylib_cs.Raylib.EndDrawing();
        }

        // Stays true while a change only alters elements that are already there; the cases that
        // remove or add one clear it.
        bool sameElements = true;
        switch (change)
        {
            case "nothing":
                break;
            case "badge moves":
                // The shift is smaller than the 300 x 120 badge, so old and new place overlap, and
                // both have to be repainted.
                start.Badge.Rect!.Position += new Vector2(120f, -80f);
                break;
            case "badge recolours":
                start.Badge.Color = Colour.Green;
                break;
            case "label grows":
                start.Label.FontSize = 130f;
                break;
            case "label turns":
                // The upright box around a 700 x 150 label turned by 20 degrees is about 709 x
                // 380, far taller than the label's own.
                start.Label.SceneObject.LocalEulerAngles = new Vector3(0f, 0f, 20f);
                break;
            case "ring pulses":
                // Grows the ring from 150 to 202.5 units about its place, so it paints outside its
                // unscaled rectangle.
                start.Ring.SceneObject.LocalScale = new Vector3(1.35f, 1.35f, 1f);
                break;
            case "label says more":
                start.Label.Text = "TAP ANYWHERE TO START THE RUN";
                break;
            case "label casts a shadow":
                start.Label.ShadowColor = new Colour(0f, 0f, 0f, 0.6f);
                // The shadow falls outside the letters, so the repainted area has to take in the
                // offset as well.
                start.Label.ShadowOffset = new Vector2(12f, 12f);
                break;
            case "badge fills half":
                start.Badge.FillMode = FillMode.Horizontal;
                start.Badge.FillAmount = 0.5f;
                break;
            case "badge gets an outline":
                start.Badge.Outline = Colour.White;
                start.Badge.OutlineWidth = 12f;
                break;
            case "panel fades":
                // The label and badge lie on the panel, so they have to be painted again over its
                // new, thinner tint.
                start.Panel.GetComponent<UiImage>()!.Color = new Colour(0.1f, 0.1f, 0.3f, 0.2f);
                break;
            case "ring goes":
                // Nothing is left to paint here, yet the ring's old pixels must turn back into the
                // view.
                start.Ring.SceneObject.SetActive(false);
                sameElements = false;
                break;
            case "a new element":
                var added = world.CreateObject("Medal", start.Canvas.SceneObject);
                // Lies between the ring and the panel, on a spot where no element was painted
                // before.
                added.AddComponent<UiRect>().Place(new Vector2(0.3f, 0.4f), new Vector2(160, 160));
                added.AddComponent<UiImage>().Color = Colour.Blue;
                sameElements = false;
                break;
            default:
                throw new ArgumentException(change);
        }
        var kept = window.CaptureAs(FrameView.Kept);
        // The box count is checked only where the window can repaint in part; the pixel comparison
        // below holds either way.
        if (window.PartialRepaint)
        {
            // Painted box by box where the same elements changed; all of it where they are others.
            Assert.Equal(sameElements, window.LastRepaintedBoxes >= 0);
            // Zero boxes means nothing was repainted, which only the unchanged scene may report; a
            // negative count stands for a whole repaint.
            Assert.Equal(change == "nothing", window.LastRepaintedBoxes == 0);
        }
        // Taken after the Kept frame, because it replaces the stored picture that frame had to
        // use.
        var whole = window.CaptureAs(FrameView.DrawAndKeep);
        AssertSame(whole, kept, change);
    }

    /// <summary>
    /// Compares all four channels with no tolerance, and counts every difference before failing so
    /// that the message gives the extent as well as the first place, in rows from the top.
    /// </summary>
    private static void AssertSame(Image expected, Image actual, string what)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int differ = 0, firstX = -1, firstY = -1;
        for (int y = 0; y < expected.Height; y++)
        {
            for (int x = 0; x < expected.Width; x++)
            {
                if (expected.GetPixelBytes(x, y) != actual.GetPixelBytes(x, y))
                {
                    // The old count is tested before it goes up, so only the first difference sets
                    // the position.
                    if (differ++ == 0)
                    {
                        (firstX, firstY) = (x, y);
                    }
                }
            }
        }
        Assert.True(differ == 0, $"{what}: {differ} pixels differ from the whole frame's, the first at ({firstX}, {firstY})");
    }

    /// <summary>
    /// Allows each colour channel to be off by 6 of 255, which takes up rounding on the way through
    /// the graphics card, and leaves alpha out.
    /// </summary>
    private static void AssertColour(Image image, int x, int y, Colour expected, int tolerance = 6)
    {
        var (r, g, b, _) = image.GetPixelBytes(x, y);
        var want = (R: Colours.ToByte(expected.R), G: Colours.ToByte(expected.G), B: Colours.ToByte(expected.B));
        Assert.True(
            Math.Abs(r - want.R) <= tolerance && Math.Abs(g - want.G) <= tolerance && Math.Abs(b - want.B) <= tolerance,
            $"pixel ({x}, {y}) is ({r}, {g}, {b}), expected about ({want.R}, {want.G}, {want.B})");
    }
}
