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

    internal WindowInput(DesktopWindow window)
    {
        this.window = window;
    }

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

    /// <summary>Reads this drawn frame's mouse and keys into <paramref name="into"/>.</summary>
    internal void Read(InputHandOver into)
    {
        if (ReadsPointer)
        {
            var area = window.PlayArea;
            var mouse = Raylib.GetMousePosition();
            var inArea = area.FromWindow(mouse);
            var p = new Vector2(
                inArea.X * PlayArea.ReferenceWidth / Math.Max(1, area.Width),
                inArea.Y * PlayArea.ReferenceHeight / Math.Max(1, area.Height));
            bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
            if (pressed && area.Contains(mouse))
            {
                into.PointerDown(p);
            }
            // The button is sampled once a frame, so a tap that begins and ends between two frames never shows;
            // a release that happened while a press was held elsewhere (off the area) still ends the touch.
            if (released || (into.PointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left)))
            {
                into.PointerUp(p);
            }
            else if (!pressed)
            {
                into.PointerMove(p);
            }
        }

        if (!ReadsKeys)
        {
            return;
        }
        foreach (var (key, engineKey) in KeyMap.All)
        {
            if (Raylib.IsKeyPressed(key))
            {
                into.KeyDown(engineKey);
            }
            else if (into.KeyHeld(engineKey) && !Raylib.IsKeyDown(key) && !OtherKeyHolds(key, engineKey))
            {
                into.KeyUp(engineKey);
            }
        }
    }

    // Two window keys can stand for one engine key (both Enter keys); it is up only when both are.
    private static bool OtherKeyHolds(KeyboardKey key, Key engineKey)
    {
        foreach (var (k, e) in KeyMap.All)
        {
            if (e == engineKey && k != key && Raylib.IsKeyDown(k))
            {
                return true;
            }
        }
        return false;
    }
}
