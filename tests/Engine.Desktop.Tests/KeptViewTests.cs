using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Rendering;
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
    private static readonly Colour Red = new(0.9f, 0.1f, 0.1f);

    [Fact]
    public void A_kept_view_shows_the_view_as_drawn_under_the_canvases_as_they_are_now()
    {
        if (!TestDisplay.Available(output))
        {
            return;
        }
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

        var live = window.CaptureAs(FrameView.Live);
        var drawn = window.CaptureAs(FrameView.DrawAndKeep);
        // Through the kept picture the frame is the live one, to the pixel.
        Assert.Equal(live.Pixels, drawn.Pixels);
        Assert.Equal(live.Pixels, window.CaptureAs(FrameView.Kept).Pixels);
        AssertColour(drawn, 270, 480, Red);
        AssertColour(drawn, 270, 816, Colour.Blue);

        // The view changes (the box leaves the middle) and so does the canvas (the badge turns green and moves).
        box.Position = new Vector3(100f, 0f, 5f);
        image.Color = Colour.Green;
        rect.Place(new Vector2(0.25f, 0.85f), new Vector2(200, 200));
        var kept = window.CaptureAs(FrameView.Kept);
        // The view is the kept one, the canvas the current one.
        AssertColour(kept, 270, 480, Red);
        AssertColour(kept, 135, 144, Colour.Green);
        AssertColour(kept, 270, 816, Background);

        // A view drawn afresh shows the box gone; and after a live frame no stale picture is ever shown again.
        AssertColour(window.CaptureAs(FrameView.DrawAndKeep), 270, 480, Background);
        box.Position = new Vector3(0f, 0f, 5f);
        AssertColour(window.CaptureAs(FrameView.Live), 270, 480, Red);
        box.Position = new Vector3(100f, 0f, 5f);
        AssertColour(window.CaptureAs(FrameView.Kept), 270, 480, Background);

        // Nor after the window changed size: the picture of the old size is not shown.
        Raylib_cs.Raylib.SetWindowSize(600, 1000);
        window.RunFrame();
        box.Position = new Vector3(0f, 0f, 5f);
        var resized = window.CaptureAs(FrameView.Kept);
        Assert.Equal((window.PlayArea.Width, window.PlayArea.Height), (resized.Width, resized.Height));
        AssertColour(resized, resized.Width / 2, resized.Height / 2, Red);
    }

    private static void AssertColour(Image image, int x, int y, Colour expected, int tolerance = 6)
    {
        var (r, g, b, _) = image.GetPixelBytes(x, y);
        var want = (R: Colours.ToByte(expected.R), G: Colours.ToByte(expected.G), B: Colours.ToByte(expected.B));
        Assert.True(
            Math.Abs(r - want.R) <= tolerance && Math.Abs(g - want.G) <= tolerance && Math.Abs(b - want.B) <= tolerance,
            $"pixel ({x}, {y}) is ({r}, {g}, {b}), expected about ({want.R}, {want.G}, {want.B})");
    }
}
