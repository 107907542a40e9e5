/*
 * Drives GamepadRumble with a fake motor in place of a real device. The class under test gets its
 * pad name and its motor through two delegates, so a test decides at each Play call which pad is
 * present, whether it opens and whether it still answers. Results are read back from the shakes
 * the motor recorded, the lines the log received and the count of openings. The last test leaves
 * the fakes aside and points EvdevRumble's device search at a temporary folder.
 */
using EraRunner.Engine.Desktop;
using EraRunner.Engine.Services;
using EraRunner.Game.Services.Haptics;
using EraRunner.Game.Services.Settings;
using EraRunner.Shell;

namespace EraRunner.Tests;

/// <summary>
/// Haptics shaking a gamepad: each kind's strength and length, and silence where there is no gamepad to shake. The
/// kernel's side (uploading and playing the effect) needs a real gamepad and is not reached here.
/// </summary>
public sealed class GamepadRumbleTests
{
    /// <summary>
    /// Records the shakes it is asked for. While Unplugged is set it returns false and records
    /// nothing, which lets a test tell a lost shake from a played one.
    /// </summary>
    private sealed class FakeMotor : IRumbleMotor
    {
        public readonly List<(float Strength, float Seconds)> Shakes = [];
        public bool Unplugged;
        public bool Disposed;

        public string Name => "Test Pad";

        public bool Rumble(float strength, float seconds)
        {
            if (Unplugged)
            {
                return false;
            }
            Shakes.Add((strength, seconds));
            return true;
        }

        public void Dispose() => Disposed = true;
    }

    private sealed class Lines : ILogSink
    {
        public readonly List<LogEntry> All = [];

        public void Write(in LogEntry entry) => All.Add(entry);
    }

    /// <summary>
    /// Success, failure, medium impact and the rest have different numbers, so a kind that reads
    /// the wrong pair fails. The theory below repeats these values and has to change with them;
    /// light impact and selection both expect the rumbleOther pair.
    /// </summary>
    private static readonly ShellConfig Look = new()
    {
        rumbleSuccess = 0.6f, rumbleSuccessSeconds = 0.35f,
        rumbleFailure = 0.9f, rumbleFailureSeconds = 0.5f,
        rumbleMediumImpact = 0.35f, rumbleMediumImpactSeconds = 0.12f,
        rumbleOther = 0.25f, rumbleOtherSeconds = 0.08f,
    };

    [Theory]
    [InlineData(HapticKind.Success, 0.6f, 0.35f)]
    [InlineData(HapticKind.Failure, 0.9f, 0.5f)]
    [InlineData(HapticKind.MediumImpact, 0.35f, 0.12f)]
    [InlineData(HapticKind.LightImpact, 0.25f, 0.08f)]
    [InlineData(HapticKind.Selection, 0.25f, 0.08f)]
    public void Each_kind_shakes_the_pad_with_its_own_strength_and_length(HapticKind kind, float strength, float seconds)
    {
        var motor = new FakeMotor();
        var log = new Log();
        using var rumble = new GamepadRumble(Look, () => "Test Pad", _ => (motor, ""), log);
        // As the game plays every haptic: the service's defaults, no gamepad asked for.
        rumble.Play(kind, fallbackToVibration: false, gamepadRumble: false);
        Assert.Equal([(strength, seconds)], motor.Shakes);
    }

    [Fact]
    public void Without_a_pad_that_can_shake_it_stays_silent_and_says_so_once()
    {
        var lines = new Lines();
        var log = new Log();
        log.AddSink(lines);
        // Captured by the delegate below, so assigning it later changes which pad the next Play
        // sees.
        string? pad = null;
        int looked = 0;
        using var rumble = new GamepadRumble(Look, () => pad, _ =>
        {
            looked++;
            return (null, "no input device can rumble");
        }, log);

        // No gamepad at all: nothing is looked for.
        rumble.Play(HapticKind.Success, false, false);
        Assert.Equal(0, looked);

        pad = "Some Pad";
        for (int i = 0; i < 5; i++)
        {
            rumble.Play(HapticKind.MediumImpact, false, false);
        }
        // Five plays, one opening: the failed opening is remembered for this pad's name.
        Assert.Equal(1, looked);
        var line = Assert.Single(lines.All);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("no input device can rumble", line.Message, StringComparison.Ordinal);

        // Another pad plugged in is looked at; still no second line.
        pad = "Other Pad";
        rumble.Play(HapticKind.MediumImpact, false, false);
        Assert.Equal(2, looked);
        Assert.Single(lines.All);
    }

    [Fact]
    public void A_pad_unplugged_since_is_let_go_and_looked_for_again()
    {
        var first = new FakeMotor();
        var second = new FakeMotor();
        var motors = new Queue<FakeMotor>([first, second]);
        using var rumble = new GamepadRumble(Look, () => "Test Pad", _ => (motors.Dequeue(), ""), new Log());
        rumble.Play(HapticKind.Success, false, false);
        first.Unplugged = true;
        // This shake fails and is not repeated on the second motor: first keeps its one earlier
        // shake, and second ends with just the later failure shake of 0.9 for 0.5 seconds.
        rumble.Play(HapticKind.Success, false, false);
        Assert.True(first.Disposed);
        rumble.Play(HapticKind.Failure, false, false);
        Assert.Single(first.Shakes);
        Assert.Equal([(0.9f, 0.5f)], second.Shakes);
    }

    [Fact]
    public void The_kernel_device_search_finds_nothing_among_files_that_are_no_input_devices()
    {
        var folder = Directory.CreateTempSubdirectory("erarunner-evdev-");
        try
        {
            // 64 zero bytes here and an empty file next, both with device-like names: a name alone
            // must not make the search return a motor.
            File.WriteAllBytes(Path.Combine(folder.FullName, "event0"), new byte[64]);
            File.WriteAllBytes(Path.Combine(folder.FullName, "event1"), []);
            Assert.Null(EvdevRumble.Open("Test Pad", out string why, folder.FullName));
            Assert.False(string.IsNullOrEmpty(why));
            Assert.Null(EvdevRumble.Open("Test Pad", out why, Path.Combine(folder.FullName, "missing")));
            Assert.Contains("cannot be listed", why, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
