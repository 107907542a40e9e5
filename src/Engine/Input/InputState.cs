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
