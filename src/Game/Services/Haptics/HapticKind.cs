namespace EraRunner.Game.Services.Haptics;

/// <summary>The haptic kinds the cross-platform vibration service can play.</summary>
public enum HapticKind
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
