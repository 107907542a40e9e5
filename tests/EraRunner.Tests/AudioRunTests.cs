/*
 * Runs the game in-process with --audio-wav and judges it by its exit code, its printed output and
 * the WAV file it leaves. One test reads the file's header and then measures loudness and peak
 * second by second. The other names targets that cannot be written as files and expects exit code
 * 1 with a reason on stderr. Each test works in a temporary folder of its own, removed by Dispose.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace EraRunner.Tests;

/// <summary>The executable's --audio-wav: what the mixer played, written as a WAV file, with no sound device at all.</summary>
[Collection(RealGameCollection.Name)]
public sealed class AudioRunTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    public void Dispose()
    {
        temp.Dispose();
    }

    [Fact]
    public void A_headless_autoplayed_run_writes_its_music_and_sounds_to_a_wav_file_that_never_clips()
    {
        string wav = Path.Combine(folder, "sound", "run.wav");
        var (code, stdout, _) = CommandLineTests.Run(["--headless", "--autoplay", "--seconds", "20", "--seed", "1", "--data-dir", folder, "--audio-wav", wav], new EraRunnerHooks());

        Assert.Equal(0, code);
        using var report = JsonDocument.Parse(stdout.Trim());
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());

        byte[] bytes = File.ReadAllBytes(wav);
        // In a plain 44-byte PCM header the channel count is at byte 22, the sample rate at 24,
        // the bits per sample at 34 and the length of the sound data at 40.
        Assert.Equal(44100u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34)));
        uint data = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
        // 20 seconds of 44100 frames, each 2 channels of 2 bytes, make 3,528,000 bytes.
        Assert.Equal(20 * 44100 * 4, (int)data);

        // Every second has something to hear (the tune from the start, the sounds of the run over it), and none
        // reaches full scale.
        for (int second = 0; second < 20; second++)
        {
            double squares = 0;
            int peak = 0;
            for (int i = 0; i < 44100 * 2; i++)
            {
                // The index counts samples of both channels, 2 bytes each after the header, so
                // second 1 begins at byte 44 + 88200 * 2 = 176444. Widening to int matters below:
                // Math.Abs of the short -32768 would throw.
                int s = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (((second * 44100 * 2) + i) * 2)));
                squares += (double)s * s;
                peak = Math.Max(peak, Math.Abs(s));
            }
            double rms = Math.Sqrt(squares / (44100 * 2)) / 32768;
            Assert.InRange(rms, 0.01, 0.5);
            Assert.InRange(peak, 1000, 32000);
        }
    }

    [Fact]
    public void A_wav_file_that_cannot_be_written_is_reported_before_the_run()
    {
        Directory.CreateDirectory(folder);
        string blocker = Path.Combine(folder, "blocker");
        // A regular file stands where the path needs a folder, so run.wav cannot be made beneath
        // it.
        File.WriteAllText(blocker, "");
        var (code, stdout, stderr) = CommandLineTests.Run(["--headless", "--seconds", "1", "--data-dir", folder, "--audio-wav", Path.Combine(blocker, "run.wav")]);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains("the WAV file", stderr, StringComparison.Ordinal);
        Assert.Contains("cannot be written", stderr, StringComparison.Ordinal);

        (code, _, stderr) = CommandLineTests.Run(["--headless", "--seconds", "1", "--data-dir", folder, "--audio-wav", folder]);
        Assert.Equal(1, code);
        Assert.Contains($"the WAV file '{folder}' cannot be written: it is a folder, not a file", stderr, StringComparison.Ordinal);
    }
}
