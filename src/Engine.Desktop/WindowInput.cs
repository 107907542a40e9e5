using System.Numerics;
using Raylib_cs;
using EraRunner.Engine.Input;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// The window's mouse and keyboard as the engine's input: the left button is the finger, positions are play-area
/// pixels, and the mapped keys report their presses and releases. A press outside the play area (on the bars)
/// is not a touch.
/// </summary>
public sealed class WindowInput : IInputSource
{
    private readonly DesktopWindow window;

    internal WindowInput(DesktopWindow window)
    {
        this.window = window;
    }

    /// <summary>Whether the mouse drives the pointer; off while the autoplay bot plays.</summary>
    public bool ReadsPointer { get; set; } = true;

    /// <summary>Another source polled after the window's own, such as the autoplay bot.</summary>
    public IInputSource? Next { get; set; }

    public void Poll(InputState state, World world)
    {
        var area = window.PlayArea;
        state.ScreenWidth = area.Width;
        state.ScreenHeight = area.Height;

        if (ReadsPointer)
        {
            var mouse = Raylib.GetMousePosition();
            var p = area.FromWindow(mouse);
            bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
            if (pressed && area.Contains(mouse))
            {
                state.PressPointer(p);
            }
            // The button is sampled once a frame, so a tap that begins and ends between two frames never shows;
            // a release that happened while a press was held elsewhere (off the area) still ends the touch.
            if (released || (state.PointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left)))
            {
                state.ReleasePointer(p);
            }
            else if (!pressed)
            {
                state.MovePointer(p);
            }
        }

        foreach (var (key, engineKey) in KeyMap.All)
        {
            if (Raylib.IsKeyPressed(key))
            {
                state.PressKey(engineKey);
            }
            else if (state.KeyHeld(engineKey) && !Raylib.IsKeyDown(key) && !OtherKeyHolds(key, engineKey))
            {
                state.ReleaseKey(engineKey);
            }
        }

        Next?.Poll(state, world);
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
