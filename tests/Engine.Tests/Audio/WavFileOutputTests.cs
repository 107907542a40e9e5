/*
 * Records a short run through WavFileOutput into a real file and reads the bytes back to check
 * header, length and loudness. The output is attached to the world before the run, so each step
 * writes its samples as they are mixed. The second test covers the path where the file cannot be
 * created.
 */
using System.Buffers.Binary;
using EraRunner.Engine.Audio;
using EraRunner.Engine.Services;
using EraRunner.Engine.Tests.Core;
using EraRunner.Testing;

namespace EraRunner.Engine.Tests.Audio;

public sealed class WavFileOutputTests
{
    [Fact]
    public void The_file_is_a_stereo_16_bit_44_1_kHz_wav_whose_header_is_right_after_every_step()
    {
        using var folder = new TempFolder();
        using var world = TestWorlds.Create();
        world.Audio.Library.AddSound("beep", new SoundPatch { layers = [new SynthLayer { frequency = 880, decay = 0.2f }] });
        // The folder "out" does not exist yet, so Create has to make it.
        string path = Path.Combine(folder.Path, "out", "run.wav");
        using var wav = WavFileOutput.Create(path, world.Log);
        world.Audio.AddOutput(wav);
        world.Audio.Play("beep");
        world.RunFrames(60, 1f / 60f);

        // Read while still open: a run that is killed leaves a file that plays.
        byte[] bytes;
        // The writer still holds the file open for writing, so the reader must share write access
        // or the open can be refused.
        using (var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            bytes = new byte[read.Length];
            read.ReadExactly(bytes);
        }
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // A format tag of 1 is plain PCM; channels, sample rate and bits per sample follow at
        // their fixed header offsets.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(44100u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34)));
        uint data = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
        // One second is 44100 frames of two 2-byte samples, 176400 bytes.
        Assert.Equal(44100u * 4, data);
        Assert.Equal(44 + data, (uint)bytes.Length);
        // The RIFF size leaves out its own first 8 bytes: 176444 - 8 = 176436.
        Assert.Equal((uint)bytes.Length - 8, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(1.0, wav.Seconds, 6);
        short loudest = 0;
        for (int i = 44; i < bytes.Length; i += 2)
        {
            loudest = Math.Max(loudest, Math.Abs(BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i))));
        }
        // That is about 0.31 to 0.98 of full scale: clearly audible, yet not clipped.
        Assert.InRange(loudest, 10000, 32000);
    }

    [Fact]
    public void A_file_that_cannot_be_made_says_why_before_the_run()
    {
        using var folder = new TempFolder();
        using var world = TestWorlds.Create();
        // A plain file takes the place where a folder is needed, so creating anything beneath it
        // must fail.
        File.WriteAllText(Path.Combine(folder.Path, "taken"), "");
        Assert.ThrowsAny<IOException>(() => WavFileOutput.Create(Path.Combine(folder.Path, "taken", "run.wav"), world.Log));
    }
}
