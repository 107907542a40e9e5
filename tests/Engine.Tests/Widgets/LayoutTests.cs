/*
 * Checks widget layout by placing elements on a screen canvas and comparing their rectangles, in
 * reference pixels, with hand-worked numbers. Anchors and offsets are given with y up, while the
 * resulting rectangles count y down from the top of the screen. Slider and fill tests cover the
 * clamping of values. Results are read straight after a property is set, with no world step
 * between, so layout and clamping must already be up to date on reading.
 */
using EraRunner.Engine.Widgets;
using static EraRunner.Engine.Tests.Widgets.WidgetFixture;

namespace EraRunner.Engine.Tests.Widgets;

public sealed class LayoutTests
{
    [Fact]
    public void Elements_lie_within_their_parents_by_anchors_pivot_position_and_size()
    {
        using var world = TestWorlds.Create();
        var canvas = ScreenCanvas(world, "canvas");
        // A bar across the top, 40 px in from each side, 120 tall, its top 60 px below the screen's top.
        var bar = world.CreateObject("bar", canvas.SceneObject).AddComponent<UiRect>();
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.Position = new Vector2(0, -60);
        // Size is added to the span between the anchors: 1080 - 80 = 1000 wide, and 0 + 120 tall
        // because both anchors share one y.
        bar.Size = new Vector2(-80, 120);
        Assert.Equal(new Rect(40, 60, 1000, 120), bar.ScreenRect);

        // A fill inside it, stretched over its left half with a margin of 10.
        var fill = world.CreateObject("fill", bar.SceneObject).AddComponent<UiRect>().Stretch(10);
        // Half the bar runs from x 40 to 540; the margin of 10 on each side leaves 50 to 530,
        // which is 480 wide.
        fill.AnchorMax = new Vector2(0.5f, 1);
        Assert.Equal(new Rect(50, 70, 480, 100), fill.ScreenRect);

        // Scaled 2x about its pivot (the top centre of the bar): twice as wide, hanging down from the same top.
        bar.SceneObject.LocalScale = new Vector3(2, 2, 1);
        // The pivot stays at (540, 60), so the left edge moves to 540 - 1000 = -460. The fill's
        // margin doubles too: -460 + 20 = -440.
        Assert.Equal(new Rect(-460, 60, 2000, 240), bar.ScreenRect);
        Assert.Equal(new Rect(-440, 80, 960, 200), fill.ScreenRect);
    }

    [Fact]
    public void The_reference_layout_scales_to_the_play_area()
    {
        using var world = TestWorlds.Create();
        var canvas = ScreenCanvas(world, "canvas");
        var button = Image(world, canvas.SceneObject, "button", new Vector2(1, 0), new Vector2(200, 100)).Rect!;
        button.Pivot = new Vector2(1, 0);

        world.Input.ScreenWidth = 540;
        world.Input.ScreenHeight = 960;
        Assert.Equal(0.5f, world.Widgets.ScaleFactor);
        Assert.Equal(new Vector2(1080, 1920), world.Widgets.ReferenceSize);
        // Rectangles stay in reference pixels on the half-size screen: 1080 - 200 = 880 and 1920 -
        // 100 = 1820. ReferenceToScreen then halves them.
        Assert.Equal(new Rect(880, 1820, 200, 100), button.ScreenRect);
        Assert.Equal(new Vector2(440, 910), world.Widgets.ReferenceToScreen(button.ScreenRect.Position));

        // A play area wider than the reference keeps the height and gains width; right anchors follow the edge.
        world.Input.ScreenWidth = 1200;
        world.Input.ScreenHeight = 1920;
        Assert.Equal(new Vector2(1200, 1920), world.Widgets.ReferenceSize);
        Assert.Equal(new Rect(1000, 1820, 200, 100), button.ScreenRect);
    }

    [Fact]
    public void A_turned_element_is_hit_inside_its_turned_outline_only()
    {
        using var world = TestWorlds.Create();
        var canvas = ScreenCanvas(world, "canvas");
        var bar = Image(world, canvas.SceneObject, "bar", new Vector2(0.5f), new Vector2(400, 40)).Rect!;
        bar.SceneObject.LocalEulerAngles = new Vector3(0, 0, 90);
        var p = bar.Placement;
        Assert.Equal(new Vector2(540, 960), p.Center);
        Assert.Equal(90f, p.Rotation, 3);
        // After the quarter turn the bar reaches 200 up and down but only 20 sideways, so 150
        // above the centre hits and 150 to the right misses.
        Assert.True(bar.Contains(new Vector2(540, 960 - 150)));
        Assert.False(bar.Contains(new Vector2(540 + 150, 960)));
    }

    /// <summary>
    /// Out-of-range values go to the nearer end and NaN goes to the minimum. The last row has an
    /// empty range, where the fill must be 0 and not the result of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 5f, 0.5f)]
    [InlineData(0f, 10f, -3f, 0f, 0f)]
    [InlineData(0f, 10f, 12f, 10f, 1f)]
    [InlineData(0f, 10f, float.NaN, 0f, 0f)]
    [InlineData(2f, 2f, 7f, 2f, 0f)]
    public void A_slider_keeps_its_value_within_its_range_and_its_fill_follows(float min, float max, float set, float expected, float fill)
    {
        using var world = TestWorlds.Create();
        var slider = world.CreateObject<UiSlider>("progress");
        var fillImage = world.CreateObject<UiImage>("fill");
        slider.Fill = fillImage;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        Assert.Equal(fill, fillImage.FillAmount);
    }

    [Fact]
    public void Narrowing_a_slider_range_pulls_its_value_in_and_fill_amounts_stay_within_zero_and_one()
    {
        using var world = TestWorlds.Create();
        var slider = world.CreateObject<UiSlider>("age bar");
        // The range is widened first so that 800 fits; lowering the maximum to 500 afterwards must
        // clamp the stored value.
        slider.MaxValue = 1000f;
        slider.Value = 800f;
        slider.MaxValue = 500f;
        Assert.Equal(500f, slider.Value);

        var image = world.CreateObject<UiImage>("fill");
        image.FillAmount = 1.7f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -0.2f;
        Assert.Equal(0f, image.FillAmount);
    }
}
