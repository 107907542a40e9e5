using EraRunner.Engine.Audio;
using EraRunner.Engine.Services;

namespace EraRunner.Audio.Bench;

/// <summary>Floats to a WAV file to listen to, and a WAV file the game wrote back to floats to measure.</summary>
internal static class WavFiles
{
    public static void Write(string path, ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        using var wav = WavFileOutput.Create(path, new Log());
        var block = new short[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            block[2 * i] = (short)Math.Clamp(MathF.Round(left[i] * 32767f), -32768f, 32767f);
            block[(2 * i) + 1] = (short)Math.Clamp(MathF.Round(right[i] * 32767f), -32768f, 32767f);
        }
        wav.Write(block);
    }

    /// <summary>A 16-bit stereo WAV file at the game's rate (as --audio-wav writes it), from <paramref name="from"/> seconds on.</summary>
    public static AudioClip Read(string path, double from = 0, double seconds = double.MaxValue)
    {
        var bytes = File.ReadAllBytes(path);
        int frames = (bytes.Length - 44) / 4;
        int start = Math.Clamp((int)(from * AudioFormat.SampleRate), 0, frames);
        int n = (int)Math.Clamp(seconds * AudioFormat.SampleRate, 0, frames - start);
        var left = new float[n];
        var right = new float[n];
        for (int i = 0; i < n; i++)
        {
            int o = 44 + ((start + i) * 4);
            left[i] = BitConverter.ToInt16(bytes, o) / 32768f;
            right[i] = BitConverter.ToInt16(bytes, o + 2) / 32768f;
        }
        return new AudioClip(left, right);
    }
}
