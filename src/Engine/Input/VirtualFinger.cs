using System.Numerics;

namespace EraRunner.Engine.Input;

/// <summary>
/// The finger of a player who steers with keys: a held Left or Right (A or D) puts a finger down at its home and
/// drags it sideways at a steady speed, one step at a time, through the same pointer the mouse uses; near a side it
/// lifts and goes down at home again, as a person re-grips. A tap key (Space, Enter) is a press at home and a
/// release one step later, unless the interface has a button with the keyboard's focus, which then takes the key.
/// So whatever holds for a drag (the guard delay, the first press that starts the level, relative steering) holds
/// for the keys, and a recording of the steps sees an ordinary pointer.
/// </summary>
public sealed class VirtualFinger
{
    private readonly HashSet<Key> held = [];
    private bool down;
    private bool liftNext;

    public FingerOptions Options { get; set; } = new();

    /// <summary>Whether the finger is down now; the real pointer waits while it is.</summary>
    public bool IsDown => down;

    /// <summary>Off, the finger stays up and ignores the keys (the autoplay bot or a replay holds the pointer).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A steering or tap key was handed to the step; the finger tracks them itself, not the state a replay may set.</summary>
    public void KeyChanged(Key key, bool isDown)
    {
        if (isDown)
        {
            held.Add(key);
        }
        else
        {
            held.Remove(key);
        }
    }

    /// <summary>
    /// Moves the finger for one step, after the step's own changes are in <paramref name="state"/>.
    /// <paramref name="tapped"/>: a tap key went down in this step.
    /// </summary>
    public void Step(InputState state, World world, bool tapped)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(world);
        float width = Math.Max(1, state.ScreenWidth), height = Math.Max(1, state.ScreenHeight);
        var home = new Vector2(Options.Home.X * width, Options.Home.Y * height);
        if (!Enabled)
        {
            Lift(state);
            return;
        }
        if (liftNext)
        {
            liftNext = false;
            Lift(state);
            return;
        }
        int steer = (Held(Key.Right) || Held(Key.D) ? 1 : 0) - (Held(Key.Left) || Held(Key.A) ? 1 : 0);
        if (!down)
        {
            // A real press holds the pointer: the keys wait for it to lift.
            if (state.PointerHeld)
            {
                return;
            }
            if (tapped && !world.Widgets.HasFocus)
            {
                state.PressPointer(home);
                down = true;
                liftNext = steer == 0;
                return;
            }
            if (steer != 0)
            {
                state.PressPointer(home);
                down = true;
            }
            return;
        }
        if (steer == 0)
        {
            Lift(state);
            return;
        }
        float x = state.PointerPosition.X + (steer * Options.WidthsPerSecond * width * world.Time.FrameTime);
        float margin = Options.EdgeMargin * width;
        if (x < margin || x > width - margin)
        {
            // Lifted this step, down again at home the step after: the drag goes on with no jump.
            Lift(state);
            return;
        }
        state.MovePointer(new Vector2(x, state.PointerPosition.Y));
    }

    private bool Held(Key key) => held.Contains(key);

    private void Lift(InputState state)
    {
        if (down)
        {
            down = false;
            state.ReleasePointer(state.PointerPosition);
        }
    }
}
