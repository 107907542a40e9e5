using Raylib_cs;
using EraRunner.Engine.Input;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// The first gamepad as the keys a keyboard player uses: the d-pad steers as Left and Right, lane to lane (and moves
/// the focus as Up and Down, as the stick does), A is Enter (a tap), B is Backspace (back). Start is the shell's, not
/// the game's. The left stick steers freely, at the speed it is pushed (<see cref="StickX"/>).
/// </summary>
internal static class GamepadKeys
{
    public const int Pad = 0;

    // A stick pushed past this share of its travel counts as the direction held.
    private const float StickThreshold = 0.5f;

    public static readonly Key[] Keys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Backspace];

    /// <summary>Whether a button of the gamepad went down since the last poll, or its stick is pushed.</summary>
    public static bool AnyPressed()
        => Raylib.IsGamepadAvailable(Pad) && (Raylib.GetGamepadButtonPressed() != (int)GamepadButton.Unknown || MathF.Abs(StickX) > StickThreshold);

    /// <summary>The left stick's sideways push, -1 to 1; 0 without a gamepad.</summary>
    public static float StickX => Raylib.IsGamepadAvailable(Pad) ? Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX) : 0f;

    /// <summary>Whether the gamepad holds the engine key now.</summary>
    public static bool Holds(Key key)
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            return false;
        }
        return key switch
        {
            Key.Left => Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft),
            Key.Right => Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight),
            Key.Up => Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceUp) || Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY) < -StickThreshold,
            Key.Down => Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceDown) || Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY) > StickThreshold,
            Key.Enter => Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown),
            Key.Backspace => Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceRight),
            _ => false,
        };
    }
}
