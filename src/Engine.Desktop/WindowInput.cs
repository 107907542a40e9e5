using System.Numerics;
using Raylib_cs;
using EraRunner.Engine.Input;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// The window's mouse and keyboard as the engine's input: the left button is the finger, positions are reference
/// pixels of the play area, and the mapped keys report their presses and releases. They are read once per drawn
/// frame into the loop's hand-over, which gives them to the next step. A press outside the play area (on the bars)
/// is not a touch.
/// </summary>
public sealed class WindowInput
{
    private readonly DesktopWindow window;
    private readonly Dictionary<KeyboardKey, int> queued = [];
    private readonly HashSet<Key> padHeld = [];
    private readonly TapGuard tapGuard = new();
    private readonly RawButtons? raw;
    private bool shellHeld;
    private bool unread = true;

    internal WindowInput(DesktopWindow window)
    {
        this.window = window;
        raw = RawButtons.Open();
    }

    /// <summary>The player's own keys for the game's moves.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>The window keys that went down since the last poll, each once, in no order.</summary>
    public IEnumerable<KeyboardKey> KeysDown => queued.Keys;

    /// <summary>Whether the player's last input was a key or a gamepad's button rather than the mouse.</summary>
    public bool LastInputKeys { get; private set; }

    private Vector2 lastMouse;

    /// <summary>Whether the mouse drives the pointer; off while the autoplay bot plays or a replay runs.</summary>
    public bool ReadsPointer { get; set; } = true;

    /// <summary>Whether the keyboard reaches the game; off while a replay runs.</summary>
    public bool ReadsKeys { get; set; } = true;

    /// <summary>Another source polled on every step after the window's own input, such as the autoplay bot.</summary>
    public IInputSource? Next
    {
        get => window.Loop.Input.Next;
        set => window.Loop.Input.Next = value;
    }

    /// <summary>True when the shell acted on the last read (a panel opened, the game paused): the frame should come now.</summary>
    internal bool ShellActed { get; private set; }

    /// <summary>
    /// Whether the window's library took in events since the last read. Each of its polls forgets the presses of the
    /// one before, so every poll is read once, and only once: a second read would see the same key go down again.
    /// </summary>
    internal bool Unread => unread;

    /// <summary>The window's library polled its events (its own poll, or showing a picture).</summary>
    internal void Polled() => unread = true;

    /// <summary>Reads the mouse, keys and gamepad of the last poll into <paramref name="into"/>; nothing if it was read.</summary>
    internal void Read(InputHandOver into)
    {
        if (!unread)
        {
            return;
        }
        unread = false;
        // Every press the keyboard sent since the last poll, even one already released again.
        queued.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            queued[key] = queued.GetValueOrDefault(key) + 1;
        }
        var mouse = Raylib.GetMousePosition();
        long rawPresses = 0, rawReleases = 0;
        if (raw is not null)
        {
            long p0 = raw.Presses, r0 = raw.Releases;
            raw.Poll();
            if (Raylib.IsCursorOnScreen())
            {
                rawPresses = raw.Presses - p0;
                rawReleases = raw.Releases - r0;
            }
        }
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (queued.Count > 0 || GamepadKeys.AnyPressed())
        {
            LastInputKeys = true;
        }
        else if (pressed || (mouse != lastMouse && Raylib.IsCursorOnScreen()))
        {
            LastInputKeys = false;
        }
        lastMouse = mouse;
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool lostTap = tapGuard.Poll(rawPresses, rawReleases, pressed, released, down);
        LostTaps += lostTap ? 1 : 0;
        TappedBetweenPolls = lostTap;

        bool shellHolds = window.Shell?.ReadInput(window) ?? false;
        ShellActed = shellHolds != shellHeld;
        shellHeld = shellHolds;
        window.Loop.Input.Finger.Enabled = ReadsPointer && ReadsKeys;
        bool pointerToGame = shellHolds && window.Shell!.PointerToGame;
        if (shellHolds)
        {
            // The shell's panel has the input; whatever the game held is let go, as a finger lifted.
            if (ReadsPointer && into.PointerHeld && !pointerToGame)
            {
                into.PointerUp(LastPointer);
            }
            if (ReadsKeys)
            {
                window.Loop.Input.Finger.Stick = 0f;
                foreach (var (_, engineKey) in Bindings.All)
                {
                    into.KeyUp(engineKey);
                }
                padHeld.Clear();
            }
            if (!pointerToGame)
            {
                return;
            }
        }

        if (ReadsPointer)
        {
            var area = window.PlayArea;
            var inArea = area.FromWindow(mouse);
            var p = new Vector2(
                inArea.X * PlayArea.ReferenceWidth / Math.Max(1, area.Width),
                inArea.Y * PlayArea.ReferenceHeight / Math.Max(1, area.Height));
            LastPointer = p;
            if (pressed && area.Contains(mouse))
            {
                into.PointerDown(p);
            }
            // A release that happened while a press was held elsewhere (off the area) still ends the touch.
            if (released || (into.PointerHeld && !down))
            {
                into.PointerUp(p);
            }
            else if (!pressed)
            {
                into.PointerMove(p);
            }
            if (lostTap && !pressed && !released && !into.PointerHeld && area.Contains(mouse))
            {
                // The button went down and up between two polls: still a tap, handed to two steps.
                into.PointerDown(p);
                into.PointerUp(p);
            }
        }

        if (!ReadsKeys || shellHolds)
        {
            return;
        }
        var shell = window.Shell;
        foreach (var (key, engineKey) in Bindings.All)
        {
            if (shell is not null && shell.OwnsKey(key))
            {
                continue;
            }
            bool isDown = Raylib.IsKeyDown(key);
            if (Raylib.IsKeyPressed(key) || queued.ContainsKey(key))
            {
                into.KeyDown(engineKey);
                if (!isDown && !OtherKeyHolds(key, engineKey))
                {
                    // Down and up again before this poll: a press of one step.
                    into.KeyUp(engineKey);
                }
            }
            else if (into.KeyHeld(engineKey) && !isDown && !OtherKeyHolds(key, engineKey))
            {
                into.KeyUp(engineKey);
            }
        }
        window.Loop.Input.Finger.Stick = GamepadKeys.StickX;
        foreach (var engineKey in GamepadKeys.Keys)
        {
            bool held = GamepadKeys.Holds(engineKey);
            if (held && padHeld.Add(engineKey))
            {
                // A press the shell took (the start screen's gear) is not the game's as well, for as long as it is held.
                if (shell is null || !shell.OwnsPadKey(engineKey))
                {
                    into.KeyDown(engineKey);
                }
            }
            else if (!held && padHeld.Remove(engineKey) && !KeyboardHolds(engineKey))
            {
                into.KeyUp(engineKey);
            }
        }
    }

    /// <summary>Whether a window key went down since the last poll, even if it is already up again.</summary>
    public bool WentDown(KeyboardKey key) => Raylib.IsKeyPressed(key) || queued.ContainsKey(key);

    /// <summary>How often a window key went down since the last poll: two quick presses inside one frame count twice.</summary>
    public int TimesDown(KeyboardKey key) => Math.Max(queued.GetValueOrDefault(key), Raylib.IsKeyPressed(key) ? 1 : 0);

    /// <summary>
    /// True on the read that found a tap the window missed (down and up between two polls): the shell's buttons take
    /// it as a press and a release where the mouse is, as the game does.
    /// </summary>
    public bool TappedBetweenPolls { get; private set; }

    /// <summary>Taps the display saw whole between two polls and the window would have lost, made good so far.</summary>
    public long LostTaps { get; private set; }

    /// <summary>Whether the display's own press and release events are listened to (X11 with the input extension).</summary>
    public bool SeesEveryTap => raw is not null;

    internal Vector2 LastPointer { get; private set; }

    internal void Dispose() => raw?.Dispose();

    // Two window keys can stand for one engine key (both Enter keys, a gamepad button); it is up only when all are.
    private bool OtherKeyHolds(KeyboardKey key, Key engineKey)
    {
        foreach (var (k, e) in Bindings.All)
        {
            if (e == engineKey && k != key && Raylib.IsKeyDown(k))
            {
                return true;
            }
        }
        return padHeld.Contains(engineKey);
    }

    private bool KeyboardHolds(Key engineKey)
    {
        foreach (var (k, e) in Bindings.All)
        {
            if (e == engineKey && Raylib.IsKeyDown(k))
            {
                return true;
            }
        }
        return false;
    }
}
