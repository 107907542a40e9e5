using EraRunner.Engine.Desktop;
using EraRunner.Engine.Services;
using EraRunner.Game.Services.Haptics;
using EraRunner.Game.Services.Settings;

namespace EraRunner.Shell;

/// <summary>
/// The haptics of a desktop game: each haptic kind shakes the connected gamepad with its own strength and length
/// (content/config/Shell.json). The shell installs it on the vibration service only while the player has gamepad
/// rumble on. Without a gamepad that can rumble, or without the rights to its device, it stays silent and says so
/// once in the log; it looks again when another gamepad is connected.
/// </summary>
internal sealed class GamepadRumble : IHapticDevice, IDisposable
{
    private readonly ShellConfig look;
    private readonly Func<string?> gamepadName;
    private readonly Func<string?, (IRumbleMotor? Motor, string Why)> open;
    private readonly Log log;
    private IRumbleMotor? motor;
    private string? triedFor;
    private bool tried;
    private bool told;

    public GamepadRumble(ShellConfig look, Func<string?> gamepadName, Func<string?, (IRumbleMotor? Motor, string Why)> open, Log log)
    {
        this.look = look;
        this.gamepadName = gamepadName;
        this.open = open;
        this.log = log;
    }

    /// <summary>The motor found, if any.</summary>
    public IRumbleMotor? Motor => motor;

    public void Play(HapticKind kind, bool fallbackToVibration, bool gamepadRumble)
    {
        // The game's plays leave the gamepad out, as the service's defaults say; the player's setting, which put this
        // device here, is what asks for the rumble on a desktop.
        var pad = Find();
        if (pad is not null && !pad.Rumble(look.RumbleStrength(kind), look.RumbleSeconds(kind)))
        {
            // Unplugged since: the next play looks for it again.
            log.Info($"Gamepad rumble: '{pad.Name}' no longer takes the rumble; it is let go.");
            Release();
        }
    }

    private IRumbleMotor? Find()
    {
        string? name = gamepadName();
        if (motor is not null || name is null || (tried && name == triedFor))
        {
            return motor;
        }
        tried = true;
        triedFor = name;
        var (found, why) = open(name);
        motor = found;
        if (found is null && !told)
        {
            told = true;
            log.Info($"Gamepad rumble is on, but the gamepad '{name}' cannot be shaken here: {why}.");
        }
        return motor;
    }

    private void Release()
    {
        motor?.Dispose();
        motor = null;
        tried = false;
    }

    public void Dispose() => Release();
}
