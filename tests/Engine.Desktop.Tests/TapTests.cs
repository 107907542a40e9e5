/*
 * Checks that a click is not lost when press and release both fall between two frames. Two tests
 * feed TapGuard poll by poll with the display's raw event counts and what the window itself saw,
 * and need no screen. The third sends a real click to a window and counts the pointer events that
 * come out on a canvas.
 */
using EraRunner.Engine.Widgets;
using Xunit.Abstractions;

namespace EraRunner.Engine.Desktop.Tests;

/// <summary>A tap shorter than a frame still reaches the game.</summary>
[Collection(WindowCollection.Name)]
public sealed class TapTests(ITestOutputHelper output)
{
    [Theory]
    // raw presses, raw releases, saw press, saw release, down now → owed
    [InlineData(new long[] { 1, 1 }, false, false, false, true)]
    [InlineData(new long[] { 1, 1 }, true, false, true, false)]
    [InlineData(new long[] { 1, 0 }, false, false, true, false)]
    [InlineData(new long[] { 0, 0 }, false, false, false, false)]
    public void The_guard_owes_a_tap_only_when_the_display_saw_a_whole_one_the_window_missed(long[] raw, bool sawPress, bool sawRelease, bool down, bool owed)
    {
        var guard = new TapGuard();
        Assert.Equal(owed, guard.Poll(raw[0], raw[1], sawPress, sawRelease, down));
        // Never twice for the same tap.
        Assert.False(guard.Poll(0, 0, false, false, false));
    }

    [Fact]
    public void The_guard_waits_out_a_display_that_lags_the_window_by_a_poll()
    {
        // The window sees the press in one poll and the release in the next; the guard must
        // remember both until the raw counts arrive in the third.
        var guard = new TapGuard();
        Assert.False(guard.Poll(0, 0, true, false, true));
        Assert.False(guard.Poll(0, 0, false, true, false));
        // The display's own events of that same tap come a poll late: nothing is owed.
        Assert.False(guard.Poll(1, 1, false, false, false));
        // The late events must not linger and be taken for a new tap either.
        Assert.False(guard.Poll(0, 0, false, false, false));
    }

    [SkippableFact]
    public void A_click_whose_press_and_release_come_between_two_frames_is_a_tap()
    {
        using var screen = TestDisplay.Own(output);
        var world = TestWorlds.Create();
        using var _ = world;
        var canvas = world.CreateObject<Canvas>("Canvas");
        canvas.SceneObject.AddComponent<UiRect>().Stretch();
        canvas.SceneObject.AddComponent<UiImage>().Color = new Mathematics.Colour(0.2f, 0.3f, 0.4f);
        var events = canvas.SceneObject.AddComponent<PointerEvents>();
        int downs = 0, ups = 0;
        events.PointerDown.Add(() => downs++);
        events.PointerUp.Add(() => ups++);
        using var window = new DesktopWindow(world, new DesktopWindowOptions { Title = "tap test", Width = 270, Height = 480, FixedFrameTime = 1f / 60f });
        // Needs a display that reports raw button events and a way to send fake ones; without both
        // the test is skipped, not failed.
        Skip.IfNot(window.Input.SeesEveryTap && FakeInput.Available, "tap test skipped: this display sends no raw button events");
        void Frame() => Assert.True(window.RunFrame());
        var place = Raylib_cs.Raylib.GetWindowPosition();
        // Fake input uses screen coordinates, so the window's position is added to its middle,
        // (135, 240) of 270 x 480.
        FakeInput.PointAt(screen.Display, (int)place.X + 135, (int)place.Y + 240);
        // The click goes wherever the pointer is, so it must be seen inside the window first.
        Assert.True(Until.Holds(() => Raylib_cs.Raylib.GetMousePosition() == new System.Numerics.Vector2(135, 240), Frame), "the window never saw the pointer arrive");
        FakeInput.Click(screen.Display);
        Assert.True(Until.Holds(() => ups > 0, Frame), "the click never arrived");
        // One more frame gives a doubled tap the chance to show before the counts are read.
        Frame();
        Assert.Equal(1, downs);
        Assert.Equal(1, ups);
        // Shows that the tap came by way of the guard and not from the window's own events.
        Assert.Equal(1, window.Input.LostTaps);
    }
}
