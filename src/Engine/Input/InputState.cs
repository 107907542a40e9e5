using System.Numerics;

namespace EraRunner.Engine.Input;

/// <summary>
/// What the player did this frame. Pointer positions are in play-area pixels, origin at the top left,
/// y growing downwards; the play area is <see cref="ScreenWidth"/> by <see cref="ScreenHeight"/>.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> keysDown = [];
    private readonly HashSet<Key> keysHeld = [];

    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    public Vector2 PointerPosition { get; set; }

    /// <summary>The pointer (mouse button or finger) is down now.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down during this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up during this frame.</summary>
    public bool PointerReleased { get; private set; }

    public bool KeyDown(Key key) => keysDown.Contains(key);

    public bool KeyHeld(Key key) => keysHeld.Contains(key);

    /// <summary>The keys down now.</summary>
    public IReadOnlyCollection<Key> KeysHeld => keysHeld;

    /// <summary>The keys that went down during this frame.</summary>
    public IReadOnlyCollection<Key> KeysDown => keysDown;

    /// <summary>
    /// Puts the pointer exactly as a recorded frame had it, edges included: a replay gives each step the input it
    /// was recorded with, however that input came about.
    /// </summary>
    public void SetPointer(Vector2 position, bool held, bool pressed, bool released)
    {
        PointerPosition = position;
        PointerHeld = held;
        PointerPressed = pressed;
        PointerReleased = released;
    }

    /// <summary>Puts one key exactly as a recorded frame had it.</summary>
    public void SetKey(Key key, bool held, bool wentDown)
    {
        if (held)
        {
            keysHeld.Add(key);
        }
        else
        {
            keysHeld.Remove(key);
        }
        if (wentDown)
        {
            keysDown.Add(key);
        }
        else
        {
            keysDown.Remove(key);
        }
    }

    /// <summary>Forgets the edges of the previous frame; sources then report this frame's.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        keysDown.Clear();
    }

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld)
        {
            PointerHeld = true;
            PointerPressed = true;
        }
    }

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld)
        {
            PointerHeld = false;
            PointerReleased = true;
        }
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PressKey(Key key)
    {
        if (keysHeld.Add(key))
        {
            keysDown.Add(key);
        }
    }

    public void ReleaseKey(Key key) => keysHeld.Remove(key);
}

/// <summary>Something that feeds the input of each frame: the window, a script, the autoplay bot.</summary>
public interface IInputSource
{
    /// <summary>Reports this frame's input into <paramref name="state"/>, called once per frame before anything reads it.</summary>
    void Poll(InputState state, World world);
}

/// <summary>
/// Input written in advance for tests: actions keyed by frame number, applied when that frame polls.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly SortedDictionary<long, List<Action<InputState>>> byFrame = [];

    public ScriptedInput At(long frame, Action<InputState> action)
    {
        if (!byFrame.TryGetValue(frame, out var list))
        {
            list = [];
            byFrame[frame] = list;
        }
        list.Add(action);
        return this;
    }

    public ScriptedInput Press(long frame, Vector2 position) => At(frame, s => s.PressPointer(position));

    public ScriptedInput Move(long frame, Vector2 position) => At(frame, s => s.MovePointer(position));

    public ScriptedInput Release(long frame, Vector2 position) => At(frame, s => s.ReleasePointer(position));

    public ScriptedInput Key(long frame, Key key) => At(frame, s => s.PressKey(key)).At(frame + 1, s => s.ReleaseKey(key));

    public void Poll(InputState state, World world)
    {
        if (byFrame.Remove(world.Time.FrameCount, out var actions))
        {
            foreach (var action in actions)
            {
                action(state);
            }
        }
    }
}

/// <summary>
/// Input given by hand between frames: a test calls <see cref="Press"/>, steps a frame, and so on.
/// </summary>
public sealed class ManualInput : IInputSource
{
    private readonly Queue<Action<InputState>> pending = new();
    private readonly List<Key> releaseNext = [];

    public void Press(Vector2 position) => pending.Enqueue(s => s.PressPointer(position));

    public void Move(Vector2 position) => pending.Enqueue(s => s.MovePointer(position));

    public void Release(Vector2 position) => pending.Enqueue(s => s.ReleasePointer(position));

    /// <summary>A key tap: down in the next frame, up again in the frame after.</summary>
    public void Key(Key key)
    {
        pending.Enqueue(s =>
        {
            s.PressKey(key);
            releaseNext.Add(key);
        });
    }

    public void Poll(InputState state, World world)
    {
        foreach (var key in releaseNext)
        {
            state.ReleaseKey(key);
        }
        releaseNext.Clear();
        while (pending.Count > 0)
        {
            pending.Dequeue()(state);
        }
    }
}
