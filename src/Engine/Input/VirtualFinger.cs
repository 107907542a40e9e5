using System.Numerics;

namespace EraRunner.Engine.Input;

/// <summary>
/// The finger of a player who steers with keys: a held Left or Right (A or D) puts a finger down at its home and
/// drags it sideways at a steady speed, one step at a time, through the same pointer the mouse uses; near a side it
/// lifts and goes down at home again, as a person re-grips. A tap key (Space, Enter) is a press at home and a
/// release one step later, unless the interface has a button with the keyboard's focus, which then takes the key.
/// So whatever holds for a drag (the guard delay, the first press that starts the level, relative steering) holds
/// for the keys, and a recording of the steps sees an ordinary pointer.
/// <para>
/// Where the scene has lanes (<see cref="ISteeringLanes"/>), a tap of Left or Right takes her to the next lane that
/// way instead: the finger goes down, drags just as far as that takes, smoothly, and lifts. Taps in a row add a lane
/// each, the other key turns back, and a key held on arrival goes on to the next lane.
/// </para>
/// </summary>
public sealed class VirtualFinger
{
    private readonly HashSet<Key> held = [];
    private bool down;
    private bool liftNext;
    private readonly List<int> sidesPressed = [];
    private float? laneTarget;
    private int laneSide;
    private int lanesQueued;

    public FingerOptions Options { get; set; } = new();

    /// <summary>Whether the finger is down now; the real pointer waits while it is.</summary>
    public bool IsDown => down;

    /// <summary>
    /// A gamepad's stick, -1 (full left) to 1 (full right): it drags the finger at that share of the steady speed,
    /// freely, lanes or none. Set by the window at each read; a replay's steps carry the pointer it made.
    /// </summary>
    public float Stick { get; set; }

    // A stick at rest reads a little off the middle.
    private const float StickDeadZone = 0.2f;

    /// <summary>Off, the finger stays up and ignores the keys (the autoplay bot or a replay holds the pointer).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A steering or tap key was handed to the step; the finger tracks them itself, not the state a replay may set.</summary>
    public void KeyChanged(Key key, bool isDown)
    {
        if (isDown)
        {
            if (held.Add(key) && SideOf(key) is var side and not 0)
            {
                sidesPressed.Add(side);
            }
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
            sidesPressed.Clear();
            laneTarget = null;
            Lift(state);
            return;
        }
        bool stick = MathF.Abs(Stick) > StickDeadZone && !SideHeld(1) && !SideHeld(-1);
        if (world.Services.Get<ISteeringLanes>() is { HasLanes: true } lanes && (!stick || laneTarget is not null || sidesPressed.Count > 0))
        {
            StepLanes(state, world, tapped, lanes, home, width);
            sidesPressed.Clear();
            return;
        }
        sidesPressed.Clear();
        laneTarget = null;
        if (liftNext)
        {
            liftNext = false;
            Lift(state);
            return;
        }
        float steer = (Held(Key.Right) || Held(Key.D) ? 1 : 0) - (Held(Key.Left) || Held(Key.A) ? 1 : 0);
        if (steer == 0 && stick)
        {
            steer = Math.Clamp(Stick, -1f, 1f);
        }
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

    private static int SideOf(Key key) => key is Key.Right or Key.D ? 1 : key is Key.Left or Key.A ? -1 : 0;

    private bool SideHeld(int side) => side > 0 ? Held(Key.Right) || Held(Key.D) : Held(Key.Left) || Held(Key.A);

    /// <summary>One step from lane to lane: the taps since the last step choose the lane, the finger drags her there.</summary>
    private void StepLanes(InputState state, World world, bool tapped, ISteeringLanes lanes, Vector2 home, float width)
    {
        foreach (int side in sidesPressed)
        {
            if (laneTarget is not null && side == laneSide)
            {
                lanesQueued++;
            }
            else
            {
                // The other way turns back from where she is now.
                lanesQueued = 0;
                laneTarget = lanes.NextLane(side);
                laneSide = side;
            }
        }
        if (liftNext)
        {
            liftNext = false;
            Lift(state);
            return;
        }
        if (laneTarget is null)
        {
            if (down)
            {
                Lift(state);
            }
            else if (tapped && !state.PointerHeld && !world.Widgets.HasFocus)
            {
                state.PressPointer(home);
                down = true;
                liftNext = true;
            }
            return;
        }
        if (!down)
        {
            // A real press holds the pointer: the keys wait for it to lift.
            if (!state.PointerHeld)
            {
                state.PressPointer(home);
                down = true;
            }
            return;
        }
        if (!lanes.Steering)
        {
            // The press was not taken (the guard time, the level over): the move is given up, as a drag would be.
            laneTarget = null;
            lanesQueued = 0;
            Lift(state);
            return;
        }
        float pixels = lanes.PixelsTo(laneTarget.Value, state.PointerPosition);
        if (MathF.Abs(pixels) < 0.5f)
        {
            laneTarget = null;
            if (lanesQueued > 0 || SideHeld(laneSide))
            {
                lanesQueued = Math.Max(0, lanesQueued - 1);
                laneTarget = lanes.NextLane(laneSide);
            }
            if (laneTarget is null)
            {
                lanesQueued = 0;
                Lift(state);
                return;
            }
            pixels = lanes.PixelsTo(laneTarget.Value, state.PointerPosition);
        }
        float most = Options.LaneWidthsPerSecond * width * world.Time.FrameTime;
        float x = state.PointerPosition.X + Math.Clamp(pixels, -most, most);
        float margin = Options.EdgeMargin * width;
        if (x < margin || x > width - margin)
        {
            // Out of room on the screen: lifted now, down at home the step after, and the move goes on from there.
            Lift(state);
            return;
        }
        state.MovePointer(new Vector2(x, state.PointerPosition.Y));
    }

    private void Lift(InputState state)
    {
        if (down)
        {
            down = false;
            state.ReleasePointer(state.PointerPosition);
        }
    }
}
