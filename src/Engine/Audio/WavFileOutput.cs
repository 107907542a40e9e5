using System.Buffers.Binary;
using EraRunner.Engine.Services;

namespace EraRunner.Engine.Audio;

/// <summary>
/// Writes the mix to a WAV file (PCM, 44.1 kHz, 16-bit, stereo) as it is played. The sizes in the header are
/// kept right after every write, so a run that ends without closing the file still leaves one a player can open.
/// A disk that refuses a write ends the file there, with one warning; the game goes on.
/// </summary>
public sealed class WavFileOutput : IAudioOutput, IDisposable
{
    private const int HeaderBytes = 44;

    // A WAV file's sizes are 32-bit: it stops growing a little short of 4 GiB (some six hours of sound).
    private const long MaxDataBytes = uint.MaxValue - HeaderBytes - 8;

    private readonly FileStream stream;
    private readonly Log log;
    private readonly byte[] buffer = new byte[4096 * 4];
    private long dataBytes;
    private bool failed;
    private bool disposed;

    private WavFileOutput(string path, FileStream stream, Log log)
    {
        Path = path;
        this.stream = stream;
        this.log = log;
    }

    public string Path { get; }

    public bool NeedsEverySample => true;

    /// <summary>Seconds of sound written so far.</summary>
    public double Seconds => dataBytes / 4.0 / AudioFormat.SampleRate;

    /// <summary>Creates (or replaces) the file and writes its header. Throws IOException or UnauthorizedAccessException if it cannot.</summary>
    public static WavFileOutput Create(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        var output = new WavFileOutput(path, stream, log);
        try
        {
            output.WriteHeader();
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        return output;
    }

    public void Write(ReadOnlySpan<short> samples)
    {
        if (failed || disposed || samples.Length == 0)
        {
            return;
        }
        try
        {
            int frames = samples.Length / 2;
            if (dataBytes + (frames * 4L) > MaxDataBytes)
            {
                failed = true;
                log.Warning($"Audio: the WAV file '{Path}' has reached the largest size a WAV file can have; the rest of the run is not written.");
                return;
            }
            int i = 0;
            while (i < samples.Length)
            {
                int n = Math.Min(samples.Length - i, buffer.Length / 2);
                for (int k = 0; k < n; k++)
                {
                    BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(k * 2), samples[i + k]);
                }
                stream.Write(buffer, 0, n * 2);
                i += n;
            }
            dataBytes += samples.Length * 2L;
            WriteHeader();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Warning($"Audio: the WAV file '{Path}' cannot be written further ({ex.Message}); it ends after {Seconds:0.0} s.");
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], AudioFormat.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioFormat.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioFormat.SampleRate * AudioFormat.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], AudioFormat.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], AudioFormat.BitsPerSample);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)dataBytes);
        long end = stream.Position;
        stream.Position = 0;
        stream.Write(h);
        stream.Position = Math.Max(end, HeaderBytes);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        try
        {
            stream.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!failed)
            {
                log.Warning($"Audio: the WAV file '{Path}' could not be finished ({ex.Message}).");
            }
        }
        finally
        {
            stream.Dispose();
        }
    }
}
