/*
 * Drives a ScreenshotTaker through a real window with a scripted key press and checks what it
 * leaves behind. The test fills a temporary data folder by running frames, then decodes the PNG of
 * each size and compares a few pixels with the scene's colours. Frames have to run after the key
 * press, because the pictures are made over the course of them. The folder outlives world and
 * window and is deleted in Dispose.
 */
using EraRunner.Engine.Input;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Rendering;
using Xunit.Abstractions;

namespace EraRunner.Engine.Desktop.Tests;

/// <summary>The game's screenshot tool in a real window: the key press, the picture drawn into a target, the files.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder temp = new();

    private string data => temp.Path;

    /// <summary>
    /// xUnit calls this after the test method has returned, when its using locals, the world and
    /// window that work in the folder, are already disposed.
    /// </summary>
    public void Dispose()
    {
        temp.Dispose();
    }

    [SkippableFact]
    public void The_screenshot_key_writes_each_size_as_a_png_of_what_the_main_camera_sees()
    {
        using var screen = TestDisplay.Own(output);
        Directory.CreateDirectory(data);
        using var world = TestWorlds.Create(new WorldOptions { DataFolder = data });
        var background = new Colour(0.1f, 0.15f, 0.2f);
        var camera = world.CreateObject<Camera>("Camera");
        camera.SceneObject.Tag = "MainCamera";
        camera.Clear = CameraClearMode.SolidColor;
        camera.Background = background;
        world.Rendering.FogEnabled = false;
        var box = world.CreateObject("Box");
        box.Position = new Vector3(0, 0, 5);
        box.LocalScale = new Vector3(1.5f);
        var red = new Colour(0.9f, 0.2f, 0.1f);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material("Box", red) { Unlit = true };
        var taker = world.CreateObject<ScreenshotTaker>("ScreenshotTaker");
        // The fractions check that sizes are cut, not rounded: 96.8 x 64.3 must end up in the
        // folder 96x64.
        taker.Resolutions = [new Vector2(96.8f, 64.3f), new Vector2(40, 72)];

        using var window = new DesktopWindow(world, new DesktopWindowOptions { Title = "screenshot test", Width = 270, Height = 480, FixedFrameTime = 1f / 60f });
        var keys = new ManualInput();
        // Takes the place of the real keyboard, so the press reaches the game in a known frame.
        window.Input.Next = keys;
        Assert.True(window.RunFrame());
        keys.Key(Key.Escape);
        // Forty frames are two thirds of a second of game time, in which both sizes must be
        // finished.
        for (int i = 0; i < 40; i++)
        {
            Assert.True(window.RunFrame());
        }

        Assert.False(taker.IsRunning);
        // The tool has to hand the camera back, or later frames would go on into its target and
        // not the window.
        Assert.Null(camera.TargetTexture);
        foreach (var (folder, w, h) in new[] { ("96x64", 96, 64), ("40x72", 40, 72) })
        {
            var image = TestPng.Decode(File.ReadAllBytes(Path.Combine(data, "Screenshots", folder, "1.png")));
            Assert.Equal((w, h), (image.Width, image.Height));
            AssertNear(image, w / 2, h / 2, red);
            // The box covers the middle only, so points near two opposite corners must still show
            // the background.
            AssertNear(image, 1, 1, background);
            AssertNear(image, w - 2, h - 2, background);
        }
        Assert.Equal(2, world.Prefs.GetInt("ssCount"));
    }

    /// <summary>
    /// Unlike the colour channels, alpha gets no tolerance: a saved picture must be fully opaque.
    /// </summary>
    private static void AssertNear(Image image, int x, int y, Colour expected)
    {
        var (r, g, b, a) = image.GetPixelBytes(x, y);
        var want = (R: Colours.ToByte(expected.R), G: Colours.ToByte(expected.G), B: Colours.ToByte(expected.B));
        Assert.True(
            Math.Abs(r - want.R) <= 6 && Math.Abs(g - want.G) <= 6 && Math.Abs(b - want.B) <= 6 && a == 255,
            $"pixel ({x}, {y}) of {image.Width} x {image.Height} is ({r}, {g}, {b}, {a}), expected about ({want.R}, {want.G}, {want.B})");
    }
}
