using System.Numerics;

namespace EraRunner.Engine.Input;

/// <summary>
/// Input read once per drawn frame, handed to the steps that follow. A drawn frame may run no step (a fast screen)
/// or several (a slow one): what the window read waits here for the next step, so that no press is lost and none
/// counts twice. A press and a release that both came before one step are handed over in two steps, the press
/// first, so that even the shortest tap reaches the game.
/// </summary>
public sealed class InputHandOver : IInputSource
{
    private readonly List<Change> pending = [];
    private readonly List<Change> waiting = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly HashSet<Key> keysTouched = [];

    // What this hand-over itself has given the steps so far; another source (the bot, a replay, the keys' finger)
    // may hold the same pointer, and settling must never take that away from it.
    private readonly HashSet<Key> keysHanded = [];
    private bool pointerHanded;

    private enum Kind : byte
    {
        PointerDown,
        PointerUp,
        PointerMove,
        KeyDown,
        KeyUp,
    }

    private readonly record struct Change(Kind Kind, Vector2 Position, Key Key);

    /// <summary>Whether the pointer is down once everything waiting here has been handed over.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Changes read but not handed to a step yet.</summary>
    public int Pending => pending.Count;

    /// <summary>Presses and releases of the pointer and keys read so far (moves not counted).</summary>
    public long Presses { get; private set; }

    /// <summary>Another source polled after this one on every step: the autoplay bot, a replay.</summary>
    public IInputSource? Next { get; set; }

    /// <summary>The finger the steering and tap keys stand for; it moves with the steps, after their own changes.</summary>
    public VirtualFinger Finger { get; } = new();

    /// <summary>Whether a key is down once everything waiting here has been handed over.</summary>
    public bool KeyHeld(Key key) => keysHeld.Contains(key);

    public void PointerDown(Vector2 position)
    {
        if (PointerHeld)
        {
            PointerMove(position);
            return;
        }
        PointerHeld = true;
        Presses++;
        pending.Add(new Change(Kind.PointerDown, position, Key.None));
    }

    public void PointerUp(Vector2 position)
    {
        if (!PointerHeld)
        {
            return;
        }
        PointerHeld = false;
        Presses++;
        pending.Add(new Change(Kind.PointerUp, position, Key.None));
    }

    public void PointerMove(Vector2 position)
    {
        // Only the last place of a run of moves matters to the step that gets them.
        if (pending.Count > 0 && pending[^1].Kind == Kind.PointerMove)
        {
            pending[^1] = new Change(Kind.PointerMove, position, Key.None);
            return;
        }
        pending.Add(new Change(Kind.PointerMove, position, Key.None));
    }

    public void KeyDown(Key key)
    {
        if (keysHeld.Add(key))
        {
            Presses++;
            pending.Add(new Change(Kind.KeyDown, default, key));
        }
    }

    public void KeyUp(Key key)
    {
        if (keysHeld.Remove(key))
        {
            Presses++;
            pending.Add(new Change(Kind.KeyUp, default, key));
        }
    }

    /// <summary>
    /// Forgets what waits here but keeps where it leads: while no step runs (a pause) taps must not pile up to be
    /// played one by one afterwards; the pointer and keys only end up as they are now.
    /// </summary>
    public void Settle(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Vector2? last = null;
        foreach (var change in pending)
        {
            if (change.Kind is Kind.PointerDown or Kind.PointerUp or Kind.PointerMove)
            {
                last = change.Position;
            }
        }
        pending.Clear();
        var position = last ?? state.PointerPosition;
        if (PointerHeld != pointerHanded)
        {
            pending.Add(new Change(PointerHeld ? Kind.PointerDown : Kind.PointerUp, position, Key.None));
        }
        else if (last is not null)
        {
            pending.Add(new Change(Kind.PointerMove, position, Key.None));
        }
        foreach (var key in keysHanded)
        {
            if (!keysHeld.Contains(key))
            {
                pending.Add(new Change(Kind.KeyUp, default, key));
            }
        }
        foreach (var key in keysHeld)
        {
            if (!keysHanded.Contains(key))
            {
                pending.Add(new Change(Kind.KeyDown, default, key));
            }
        }
    }

    /// <summary>Hands this step what waits, up to the first change that would undo one already handed in this step.</summary>
    public void Poll(InputState state, World world)
    {
        ArgumentNullException.ThrowIfNull(state);
        int taken = 0;
        bool pressed = false, released = false, tapped = false;
        keysTouched.Clear();
        for (; taken < pending.Count; taken++)
        {
            var change = pending[taken];
            if (Finger.IsDown && change.Kind is Kind.PointerDown or Kind.PointerUp or Kind.PointerMove)
            {
                // While the keys' finger is down the mouse waits for it to lift, so the two never pull one pointer.
                waiting.Add(change);
                continue;
            }
            bool stop = change.Kind switch
            {
                Kind.PointerDown => released,
                Kind.PointerUp => pressed,
                // A press lands where it went down; where the finger went next is the next step's.
                Kind.PointerMove => pressed,
                Kind.KeyDown or Kind.KeyUp => keysTouched.Contains(change.Key),
                _ => false,
            };
            if (stop)
            {
                break;
            }
            switch (change.Kind)
            {
                case Kind.PointerDown:
                    state.PressPointer(change.Position);
                    pressed = true;
                    pointerHanded = true;
                    break;
                case Kind.PointerUp:
                    state.ReleasePointer(change.Position);
                    released = true;
                    pointerHanded = false;
                    break;
                case Kind.PointerMove:
                    state.MovePointer(change.Position);
                    break;
                case Kind.KeyDown:
                    state.PressKey(change.Key);
                    keysTouched.Add(change.Key);
                    keysHanded.Add(change.Key);
                    Finger.KeyChanged(change.Key, true);
                    tapped |= change.Key is Key.Space or Key.Enter;
                    break;
                case Kind.KeyUp:
                    state.ReleaseKey(change.Key);
                    keysTouched.Add(change.Key);
                    keysHanded.Remove(change.Key);
                    Finger.KeyChanged(change.Key, false);
                    break;
            }
        }
        pending.RemoveRange(0, taken);
        if (waiting.Count > 0)
        {
            pending.InsertRange(0, waiting);
            waiting.Clear();
        }
        Finger.Step(state, world, tapped);
        Next?.Poll(state, world);
    }
}
