namespace EraRunner.Engine.Desktop.Tests;

public sealed class PlayAreaTests
{
    [Theory]
    // window w, h -> play area x, y, w, h
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly portrait: no bars
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 720, 437, 0, 405, 720)]   // landscape: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller than portrait: bars above and below
    [InlineData(541, 960, 0, 0, 540, 960)]      // a stray pixel goes to the side, not into the shape
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window still gives a usable area
    public void The_play_area_is_the_largest_centred_portrait_rectangle(int ww, int wh, int x, int y, int w, int h)
        => Assert.Equal(new PlayArea(x, y, w, h), PlayArea.Fit(ww, wh));

    [Theory]
    // mouse in the window -> play-area pixel, on a 1280 x 720 window whose area starts at x = 437
    [InlineData(437, 0, 0, 0)]
    [InlineData(639.5f, 360, 202.5f, 360)]
    [InlineData(10, 100, 0, 100)]       // on the left bar: held against the area's edge
    [InlineData(1279, 719, 405, 719)]   // on the right bar
    public void Mouse_positions_become_play_area_pixels(float mx, float my, float px, float py)
    {
        var area = PlayArea.Fit(1280, 720);
        Assert.Equal(new Vector2(px, py), area.FromWindow(new Vector2(mx, my)));
        Assert.Equal(mx >= 437 && mx < 842, area.Contains(new Vector2(mx, my)));
    }

    [Fact]
    public void The_reference_canvas_scales_with_the_play_area()
    {
        Assert.Equal(0.5f, PlayArea.Fit(540, 960).Scale);
        Assert.Equal(405f / 1080f, PlayArea.Fit(1280, 720).Scale);
    }
}
