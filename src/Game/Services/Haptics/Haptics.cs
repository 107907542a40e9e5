namespace EraRunner.Game.Services.Haptics;

/// <summary>The short way gameplay plays a haptic.</summary>
public static class Haptics
{
    public static void Play(World world, HapticKind kind) => VibrationService.Of(world).Play(kind);
}
