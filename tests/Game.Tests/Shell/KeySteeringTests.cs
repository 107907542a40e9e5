using EraRunner.Engine.Input;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Shell;

/// <summary>
/// The keys and a gamepad steer through the pointer a finger uses, so they reach where the same drag does. Here the
/// scene's lanes are taken away, as in a scene without doors: the keys then drag at their steady speed (the lanes
/// themselves: KeyLaneTests).
/// </summary>
public sealed class KeySteeringTests
{
    private const int Start = 60;
    private const int Hold = 25;

    private static TestWorld Level(IInputSource input)
    {
        var t = new TestWorld();
        new EraRunnerGame().RegisterScenes(t.World);
        t.World.InputSource = input;
        t.World.Scenes.LoadNow("Level_Jungle");
        t.World.Services.Remove<ISteeringLanes>(t.World.FindFirst<EraRunner.Game.Input.KeyLanes>()!);
        return t;
    }

    private static (float X, float Z, float Difference) Run(TestWorld t)
    {
        t.Frames(Start + Hold + 30);
        var gm = t.World.FindFirst<GameManager>()!;
        var drag = t.World.FindFirst<_Reusable.Interaction.TouchControlRunnerDrag>()!;
        return (gm.Player.LocalPosition.X, gm.Player.Position.Z, drag.Difference);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.A, -1)]
    public void Without_lanes_a_held_steering_key_reaches_the_same_place_as_the_same_steady_drag(Key key, int direction)
    {
        var keys = new InputHandOver();
        using var byKeys = Level(new ScriptedInput()
            .At(Start, _ => keys.KeyDown(key))
            .At(Start + Hold, _ => keys.KeyUp(key)));
        // The script hands the keys over; the hand-over turns them into the finger.
        byKeys.World.InputSource = new Chain(byKeys.World.InputSource!, keys);

        var finger = new FingerOptions();
        var home = new Vector2(finger.Home.X * 1080, finger.Home.Y * 1920);
        float perStep = direction * finger.WidthsPerSecond * 1080 * TestWorld.Dt;
        var drag = new ScriptedInput();
        // The key goes down in one step; the finger presses in that step and moves from the next one on.
        drag.Press(Start, home);
        for (int i = 1; i < Hold; i++)
        {
            drag.Move(Start + i, home + new Vector2(perStep * i, 0));
        }
        drag.Release(Start + Hold, home + new Vector2(perStep * (Hold - 1), 0));
        using var byDrag = Level(drag);

        var k = Run(byKeys);
        var d = Run(byDrag);
        Assert.Equal(d.X, k.X, 4);
        Assert.Equal(d.Z, k.Z, 4);
        Assert.Equal(d.Difference, k.Difference, 5);
        Assert.InRange(direction * k.X, 1f, GameManager.SteerLimit - 0.5f);
    }

    [Fact]
    public void Space_is_a_tap_that_starts_the_level_and_enter_presses_the_focused_button_of_an_end_canvas()
    {
        var hand = new InputHandOver();
        using var t = Level(hand);
        t.Frames(30);
        hand.KeyDown(Key.Space);
        hand.KeyUp(Key.Space);
        t.Frames(3);
        var gm = t.World.FindFirst<GameManager>()!;
        Assert.True(gm.game_Started);
        Assert.False(t.World.Input.PointerHeld);

        _Reusable.Actions.GameFlowActions.Instance.LevelFailed();
        t.Seconds(2.5);
        Assert.True(t.World.Widgets.HasFocus);
        hand.KeyDown(Key.Enter);
        hand.KeyUp(Key.Enter);
        t.Frames(3);
        // The focused TRY AGAIN reloads the level; the key made no tap on the screen.
        Assert.True(gm.IsDestroyed);
        Assert.False(t.World.FindFirst<GameManager>()!.game_Started);
    }

    [Fact]
    public void The_start_screen_s_level_button_takes_the_keys_focus_shows_its_ring_after_a_key_and_enter_starts_the_level()
    {
        var hand = new InputHandOver();
        using var t = Level(hand);
        t.Frames(30);
        var gm = t.World.FindFirst<GameManager>()!;
        var badge = t.World.FindFirst<_Reusable.UI.LevelCanvasManager>()!.levelStartCanvas.FindDescendant("LevelBadge")!;
        var ring = badge.GetComponent<EraRunner.Game.Interface.FocusRing>()!;
        Assert.Same(badge.GetComponent<Engine.Widgets.PointerEvents>(), t.World.Widgets.Focused);
        // A mouse player sees no ring; the first Tab shows it, on the only button.
        Assert.NotEqual(ring.focusColour, ring.face.Outline);
        hand.KeyDown(Key.Tab);
        hand.KeyUp(Key.Tab);
        t.Frames(3);
        Assert.True(t.World.Widgets.FocusVisible);
        Assert.Equal(ring.focusColour, ring.face.Outline);
        Assert.False(gm.game_Started);

        hand.KeyDown(Key.Enter);
        hand.KeyUp(Key.Enter);
        t.Frames(3);
        Assert.True(gm.game_Started);
        Assert.Equal("running", EraRunnerGame.Outcome(t.World));
    }

    [Fact]
    public void An_end_canvas_s_button_shows_a_hover_ring_while_the_mouse_rests_over_it_and_the_focus_ring_after_a_key()
    {
        var hand = new InputHandOver();
        using var t = Level(hand);
        t.Frames(30);
        // A mouse player: the press that starts her is the pointer's.
        hand.PointerDown(new Vector2(540, 1100));
        hand.PointerUp(new Vector2(540, 1100));
        t.Frames(3);
        _Reusable.Actions.GameFlowActions.Instance.LevelFailed();
        t.Seconds(2.5);
        var button = t.World.Widgets.Focused!;
        Assert.False(t.World.Widgets.FocusVisible);
        var ring = button.GetComponent<EraRunner.Game.Interface.FocusRing>()!;
        var own = ring.face.Outline;
        var over = t.World.Widgets.ReferenceToScreen(ring.face.Rect!.ScreenRect.Center);

        hand.PointerMove(over);
        t.Frames(2);
        Assert.Equal(ring.hoverColour, ring.face.Outline);
        hand.PointerMove(new Vector2(10, 10));
        t.Frames(2);
        Assert.Equal(own, ring.face.Outline);
        hand.KeyDown(Key.Down);
        hand.KeyUp(Key.Down);
        t.Frames(2);
        Assert.Equal(ring.focusColour, ring.face.Outline);
    }

    /// <summary>Two sources one after the other, as the window's hand-over and a script would be.</summary>
    private sealed class Chain(IInputSource first, IInputSource second) : IInputSource
    {
        public void Poll(InputState state, World world)
        {
            first.Poll(state, world);
            second.Poll(state, world);
        }
    }
}
