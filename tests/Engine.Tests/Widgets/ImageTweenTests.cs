/*
 * Checks that image tweens land exactly on their end values, and that destroying the image ends
 * its running tweens without logging an error.
 */
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Widgets;

namespace EraRunner.Engine.Tests.Widgets;

public sealed class ImageTweenTests
{
    [Fact]
    public void Image_fades_and_colours_reach_their_ends_and_stop_quietly_when_the_image_goes()
    {
        using var world = TestWorlds.Create();
        var image = world.CreateObject<UiImage>("panel");
        image.Color = Colour.Red;
        world.Tweens.ImageFade(image, 0f, 0.5f);
        world.RunSeconds(0.5);
        Assert.Equal(Colour.Red.WithAlpha(0f), image.Color);

        world.Tweens.ImageColor(image, Colour.Blue, 1f);
        var fill = world.Tweens.ImageFill(image, 0.25f, 1f);
        world.Step(0.1f);
        // Both tweens are only 0.1 s into their 1 s, so they lose their target while still
        // running.
        world.Destroy(image.SceneObject);
        world.RunFrames(3);
        Assert.False(fill.IsActive);
        Assert.Equal(0, world.Tweens.ActiveCount);
        Assert.Equal(0, world.Log.Errors);
    }
}
