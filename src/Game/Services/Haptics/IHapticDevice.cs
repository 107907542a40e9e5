namespace EraRunner.Game.Services.Haptics;

/// <summary>What actually shakes: a phone's motor, a gamepad, or nothing at all.</summary>
public interface IHapticDevice
{
    void Play(HapticKind kind, bool fallbackToVibration, bool gamepadRumble);
}
