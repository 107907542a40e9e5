namespace EraRunner.Game.Services.Haptics;

/// <summary>One play of a haptic kind, as the service recorded it.</summary>
public readonly record struct HapticPlay(HapticKind Kind, double Time, bool FallbackToVibration, bool GamepadRumble);
