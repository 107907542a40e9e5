using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EraRunner.Engine.Audio;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// The mix on the machine's sound device, through Raylib's audio. The device opens on a background thread, so
/// the first frame never waits for it; once it is there the output joins the world's audio. Without a device (a
/// server, a virtual screen, no sound card) one line of information says so and the game runs silent.
/// <para>
/// The steps hand their sound over through a small buffer that the device's own thread drains. If the steps
/// stop (a pause, a long load) the sound fades out over a few milliseconds instead of breaking off with a click;
/// if they run ahead the oldest sound is dropped, so the delay between a moment and its sound stays short.
/// </para>
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int Channels = AudioFormat.Channels;

    // The buffer holds up to a quarter second; more than a tenth waiting means the steps ran ahead.
    private const int Capacity = AudioFormat.SampleRate / 4;
    private const int MostWaiting = AudioFormat.SampleRate / 10;

    // Frames the device thread waits for before it starts (and after running dry), so a slow step is no gap.
    private const int Prime = AudioFormat.SampleRate / 30;

    private static RaylibAudioOutput? current;

    private readonly World world;
    private readonly object gate = new();
    private readonly short[] ring = new short[Capacity * Channels];
    private int head;
    private int count;
    private bool primed;
    private float lastLeft;
    private float lastRight;
    private AudioStream stream;
    private volatile int state; // 0 opening, 1 playing, 2 failed, 3 closed
    private Task? opening;

    private RaylibAudioOutput(World world)
    {
        this.world = world;
    }

    /// <summary>How long opening the device took, for the start-up figures.</summary>
    public TimeSpan OpenTime { get; private set; }

    public bool IsPlaying => state == 1;

    public bool NeedsEverySample => false;

    /// <summary>Begins opening the sound device in the background; the output joins <paramref name="world"/>'s audio once it plays.</summary>
    public static RaylibAudioOutput Open(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var output = new RaylibAudioOutput(world);
        output.opening = Task.Run(output.OpenDevice);
        return output;
    }

    private void OpenDevice()
    {
        var watch = Stopwatch.StartNew();
        try
        {
            if (Interlocked.CompareExchange(ref current, this, null) is not null)
            {
                Fail("another sound output is already open");
                return;
            }
            // Raylib and the system's sound library would print their own lines about a missing device; the one
            // line of ours is enough.
            QuietSystemSoundLibrary();
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Fail("no sound device could be opened");
                return;
            }
            stream = Raylib.LoadAudioStream(AudioFormat.SampleRate, AudioFormat.BitsPerSample, Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Fail("the sound device refused a stream");
                return;
            }
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            state = 1;
            world.Audio.Attach(this);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Fail($"the sound library could not be loaded ({ex.Message})");
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            OpenTime = watch.Elapsed;
        }
    }

    /// <summary>
    /// On Linux the sound library that the device search tries first writes every failed probe to standard error
    /// (a dozen lines on a machine with no sound card). It takes a handler for those messages; ours drops them.
    /// </summary>
    private static void QuietSystemSoundLibrary()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&IgnoreMessage);
        }
        // The library stays loaded: the device search uses this same copy, with the handler in place.
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreMessage(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    private void Fail(string reason)
    {
        state = 2;
        Interlocked.CompareExchange(ref current, null, this);
        // The log belongs to the main thread: the line is written at the next step.
        world.Audio.Inform($"Audio: {reason}; the game runs silent.");
    }

    public bool IsFailed => state == 2;

    /// <summary>Waits until the device has opened or failed (tests and tools).</summary>
    public bool WaitOpened(TimeSpan timeout) => opening?.Wait(timeout) ?? true;

    public void Write(ReadOnlySpan<short> samples)
    {
        if (state != 1)
        {
            return;
        }
        lock (gate)
        {
            int frames = samples.Length / Channels;
            for (int i = 0; i < frames; i++)
            {
                if (count == Capacity)
                {
                    head = (head + 1) % Capacity;
                    count--;
                }
                int at = (head + count) % Capacity;
                ring[at * Channels] = samples[i * Channels];
                ring[(at * Channels) + 1] = samples[(i * Channels) + 1];
                count++;
            }
            // Running ahead of the device: drop the oldest so the sound does not lag behind the picture.
            if (count > MostWaiting)
            {
                int drop = count - (MostWaiting / 2);
                head = (head + drop) % Capacity;
                count -= drop;
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var target = new Span<short>(buffer, (int)frames * Channels);
        try
        {
            if (current is { } output)
            {
                output.FillFrom(target, (int)frames);
                return;
            }
        }
        catch (Exception)
        {
            // Nothing may leave the device's thread: a fault here would end the process. Silence instead.
        }
        target.Clear();
    }

    private void FillFrom(Span<short> target, int frames)
    {
        lock (gate)
        {
            if (!primed && count >= Prime)
            {
                primed = true;
            }
            int n = primed ? Math.Min(frames, count) : 0;
            for (int i = 0; i < n; i++)
            {
                int at = (head + i) % Capacity;
                target[i * Channels] = ring[at * Channels];
                target[(i * Channels) + 1] = ring[(at * Channels) + 1];
            }
            head = (head + n) % Capacity;
            count -= n;
            if (n > 0)
            {
                lastLeft = target[(n - 1) * Channels];
                lastRight = target[((n - 1) * Channels) + 1];
            }
            // Run dry: fall from the last sample to silence over a couple of milliseconds, then wait to prime again.
            for (int i = n; i < frames; i++)
            {
                lastLeft *= 0.97f;
                lastRight *= 0.97f;
                target[i * Channels] = (short)lastLeft;
                target[(i * Channels) + 1] = (short)lastRight;
            }
            if (n < frames)
            {
                primed = false;
            }
        }
    }

    public void Dispose()
    {
        opening?.Wait(TimeSpan.FromSeconds(5));
        world.Audio.RemoveOutput(this);
        if (state == 1)
        {
            state = 3;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        }
        Interlocked.CompareExchange(ref current, null, this);
    }
}
