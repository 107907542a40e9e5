namespace EraRunner.Game.Services.Haptics;

/// <summary>
/// The cross-platform vibration service that gameplay and interface call. Every play is recorded with its game
/// time, so tests and the headless report can tell which kinds were played and when; the device, if the host
/// installed one, does the shaking.
/// </summary>
public sealed class VibrationService
{
    private readonly World world;
    private readonly List<HapticPlay> played = [];

    private VibrationService(World world)
    {
        this.world = world;
    }

    public IHapticDevice? Device { get; set; }

    public IReadOnlyList<HapticPlay> Played => played;

    /// <summary>The world's service, made on first use.</summary>
    public static VibrationService Of(World world) => world.Services.GetOrAdd(() => new VibrationService(world));

    /// <summary>
    /// Plays <paramref name="kind"/>. The defaults are the ones the game uses everywhere: no plain vibration on
    /// devices without haptics, and no gamepad rumble.
    /// </summary>
    public void Play(HapticKind kind, bool fallbackToVibration = false, bool gamepadRumble = false)
    {
        played.Add(new HapticPlay(kind, world.Time.Time, fallbackToVibration, gamepadRumble));
        Device?.Play(kind, fallbackToVibration, gamepadRumble);
    }

    public void ClearRecord() => played.Clear();
}
