using EraRunner.Engine.Services;

namespace EraRunner.Engine.Audio;

/// <summary>
/// The world's sound: plays sounds and the tune from the library, by name, and mixes them into the outputs each
/// step, master, music and effects each at their own volume.
/// <para>
/// Every play is recorded with its step, game time, name and volume, whether or not anything is heard, so tests
/// and tools can read what a run played. With no output (a headless run, a test) that recording is all it does:
/// nothing is rendered or mixed. The mix of a step is made at the end of the step from what was asked during
/// it, so it follows the game's fixed steps and repeats exactly for a given run.
/// </para>
/// </summary>
public sealed class AudioService
{
    private readonly World world;
    private readonly Mixer mixer = new();
    private readonly List<AudioPlay> played = [];
    private readonly List<AudioSounding> sounded = [];
    private readonly List<AudioPlay> pending = [];
    private readonly List<MusicChange> musicChanges = [];
    private readonly List<IAudioOutput> outputs = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<IAudioOutput> arriving = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> notes = new();
    private float[] left = [];
    private float[] right = [];
    private short[] block = [];
    private double pendingFrames;
    private float master = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;
    private string? tune;
    private bool urgent;
    private bool tuneChanged;

    internal AudioService(World world)
    {
        this.world = world;
        // A paused game runs no steps, so nothing is mixed and the device falls silent; coming back, the tune
        // fades in again from where it stood rather than jumping in at full level.
        world.Time.PauseChanged += paused =>
        {
            if (!paused)
            {
                mixer.FadeTuneIn();
            }
        };
    }

    public SoundLibrary Library { get; } = new();

    /// <summary>Every play since the start (or the last <see cref="ClearRecord"/>), in order.</summary>
    public IReadOnlyList<AudioPlay> Played => played;

    /// <summary>
    /// The most plays the recording keeps (a long session plays a few a second); past it the older half goes, so
    /// a game left running for days does not grow without bound.
    /// </summary>
    public int RecordLimit { get; set; } = 200_000;

    public IReadOnlyList<MusicChange> MusicChanges => musicChanges;

    /// <summary>
    /// What was heard of the plays: one entry a step for each sound played in it, however many times it was asked
    /// for, with the volume, pitch and onset it sounded at and how many plays it stands for.
    /// </summary>
    public IReadOnlyList<AudioSounding> Sounded => sounded;

    /// <summary>Parts of the mix kept on their own as they are mixed, for tools that measure them.</summary>
    public IList<AudioStem> Stems => mixer.Stems;

    /// <summary>Steps mixed so far, and how many of them the limiter at the end had to turn down.</summary>
    public long MixedBlocks => mixer.Blocks;

    public long LimitedBlocks => mixer.LimitedBlocks;

    /// <summary>Copies of one sound that may sound at once when its data names no limit.</summary>
    public int DefaultVoicesPerSound { get; set; } = 3;

    /// <summary>All voices at once.</summary>
    public int MaxVoices
    {
        get => mixer.MaxVoices;
        set => mixer.MaxVoices = Math.Max(1, value);
    }

    /// <summary>The volume of everything, 0 to 1, as a player sets it (the mixer hears it on a loudness curve).</summary>
    public float MasterVolume
    {
        get => master;
        set => master = Volume(value, master);
    }

    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Volume(value, musicVolume);
    }

    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Volume(value, effectsVolume);
    }

    /// <summary>The tune asked for, or none.</summary>
    public string? Music => tune;

    public bool MusicUrgent => urgent;

    /// <summary>True while the tune is held: paused through <see cref="PauseMusic"/>, or the game is paused.</summary>
    public bool MusicPaused => mixer.TunePaused || world.Time.Paused;

    /// <summary>True while an output takes the mix.</summary>
    public bool IsMixing => outputs.Count > 0;

    /// <summary>Voices sounding in the mix now.</summary>
    public int ActiveVoices => mixer.VoiceCount;

    /// <summary>How many voices of one sound sound in the mix now.</summary>
    public int VoicesOf(string name) => mixer.VoicesOf(name);

    /// <summary>The tune the mix plays now (it may wait for its render), or none.</summary>
    public string? MixingTune => mixer.DeckTune;

    /// <summary>How far the music is pulled down under a sound (1: not at all).</summary>
    public float MusicDuck => mixer.DuckLevel;

    public void AddOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (!outputs.Contains(output))
        {
            outputs.Add(output);
            tuneChanged = true;
            Library.RenderSoundsInBackground();
            if (tune is not null)
            {
                Library.RenderMusicInBackground(tune);
            }
        }
    }

    /// <summary>Adds an output from any thread (a device that finished opening in the background); it joins at the next step.</summary>
    public void Attach(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        arriving.Enqueue(output);
    }

    /// <summary>A line of information from any thread (a device that could not open), written to the log at the next step.</summary>
    public void Inform(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        notes.Enqueue(message);
    }

    /// <summary>Takes an output out of the mix. Main thread only.</summary>
    public void RemoveOutput(IAudioOutput output) => outputs.Remove(output);

    /// <summary>
    /// Plays the sound <paramref name="name"/> at <paramref name="volume"/> (0 to 1 and a little above) and
    /// <paramref name="pitch"/> (1 as rendered, 2 an octave up). A name the library lacks is recorded and warned
    /// about once; a sound whose data was damaged is recorded and stays silent. With <paramref name="key"/> a sound
    /// that names its own key is heard moved into that one (see <see cref="MusicKey"/>).
    /// </summary>
    public void Play(string name, float volume = 1f, float pitch = 1f, string? key = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(volume) || volume < 0f)
        {
            volume = 0f;
        }
        if (!float.IsFinite(pitch) || pitch <= 0f)
        {
            pitch = 1f;
        }
        if (played.Count >= Math.Max(2, RecordLimit))
        {
            played.RemoveRange(0, played.Count / 2);
        }
        played.Add(new AudioPlay(name, world.Time.FrameCount, world.Time.Time, volume, pitch, key));
        if (!Library.HasSound(name))
        {
            world.Log.WarningOnce("audio.unknown." + name, $"Sound '{name}' is not among the game's sounds; it is not heard.");
            return;
        }
        if (Library.Patch(name) is not null)
        {
            pending.Add(played[^1]);
        }
    }

    // How far apart the copies of a merged play are spread: a few cents of pitch, a few milliseconds of onset.
    private const float MergeDetune = 0.015f;
    private const float MergeOnset = 0.012f;

    /// <summary>
    /// Starts the plays of the step. Plays of one sound in the same step (a pack of dinosaurs dying at once) are
    /// one sound, as loud as their powers summed (the square root of the count for equal plays) and never more
    /// than twice the loudest, nudged a little in pitch and onset so that a run of them does not ring alike.
    /// </summary>
    private void StartPending()
    {
        if (pending.Count == 0)
        {
            return;
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var first = pending[i];
            if (first.Name.Length == 0)
            {
                continue;
            }
            int count = 1;
            float loudest = first.Volume;
            float power = first.Volume * first.Volume;
            for (int k = i + 1; k < pending.Count; k++)
            {
                if (pending[k].Name == first.Name && pending[k].Key == first.Key)
                {
                    count++;
                    loudest = MathF.Max(loudest, pending[k].Volume);
                    power += pending[k].Volume * pending[k].Volume;
                    pending[k] = pending[k] with { Name = "" };
                }
            }
            float volume = count == 1 ? first.Volume : MathF.Min(MathF.Sqrt(power), 2f * loudest);
            float pitch = first.Pitch;
            float onset = 0f;
            if (count > 1)
            {
                uint h = Synthesizer.Seed(Synthesizer.SeedOf(first.Name), (int)first.Step);
                h ^= h << 13;
                h ^= h >> 17;
                h ^= h << 5;
                float a = (h & 0xFFFF) / 65535f;
                float b = (h >> 16) / 65535f;
                pitch *= 1f + (MergeDetune * ((2f * a) - 1f));
                onset = MergeOnset * b;
            }
            if (sounded.Count >= Math.Max(2, RecordLimit))
            {
                sounded.RemoveRange(0, sounded.Count / 2);
            }
            sounded.Add(new AudioSounding(first.Name, first.Step, volume, pitch, onset, count));
            if (outputs.Count == 0 || Library.Patch(first.Name) is not { } patch || Library.Clip(first.Name, first.Key, NeedsEverySample) is not { } clip)
            {
                continue;
            }
            int limit = patch.voices > 0 ? patch.voices : DefaultVoicesPerSound;
            mixer.Start(first.Name, clip, volume, pitch, patch.delay + onset, patch.duckMusic, limit);
        }
        pending.Clear();
    }

    /// <summary>Plays the tune <paramref name="name"/>, calm, crossfading from the one before; the same tune goes on.</summary>
    public void PlayMusic(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Library.HasMusic(name))
        {
            world.Log.WarningOnce("audio.unknown-music." + name, $"Tune '{name}' is not among the game's tunes; the music stays as it is.");
            return;
        }
        if (tune == name && !urgent)
        {
            return;
        }
        tune = name;
        urgent = false;
        ChangeTune();
    }

    /// <summary>Switches the tune to its urgent loop (faster, more parts) or back, from the same place in the bar.</summary>
    public void SetMusicUrgent(bool on)
    {
        if (tune is null || urgent == on)
        {
            return;
        }
        urgent = on;
        ChangeTune();
    }

    /// <summary>Fades the tune out and forgets it.</summary>
    public void StopMusic()
    {
        if (tune is null)
        {
            return;
        }
        tune = null;
        urgent = false;
        ChangeTune();
    }

    /// <summary>Fades the tune out where it is (a paused game); <see cref="ResumeMusic"/> brings it back from there.</summary>
    public void PauseMusic() => mixer.TunePaused = true;

    public void ResumeMusic() => mixer.TunePaused = false;

    public void ClearRecord()
    {
        played.Clear();
        sounded.Clear();
        musicChanges.Clear();
    }

    private void ChangeTune()
    {
        if (musicChanges.Count >= Math.Max(2, RecordLimit))
        {
            musicChanges.RemoveRange(0, musicChanges.Count / 2);
        }
        musicChanges.Add(new MusicChange(tune, urgent, world.Time.FrameCount, world.Time.Time));
        tuneChanged = true;
        if (tune is not null && outputs.Count > 0)
        {
            Library.RenderMusicInBackground(tune);
        }
    }

    private bool NeedsEverySample
    {
        get
        {
            foreach (var o in outputs)
            {
                if (o.NeedsEverySample)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Raised at the very end of each step, when everything in it has happened, just before its sound is mixed:
    /// the place for a listener that turns what happened during the step into sounds of that same step.
    /// </summary>
    public event Action? StepEnding;

    /// <summary>The end of a step: this step's share of sound is mixed and handed to every output.</summary>
    internal void Step(float frameTime)
    {
        if (StepEnding is { } listeners)
        {
            try
            {
                listeners();
            }
            catch (Exception ex)
            {
                world.Log.Error($"A sound listener failed at the end of the step: {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
        StartPending();
        while (Library.TryTakeFailure(out var failure))
        {
            world.Log.Error(failure);
        }
        while (arriving.TryDequeue(out var output))
        {
            AddOutput(output);
        }
        while (notes.TryDequeue(out var note))
        {
            world.Log.Info(note);
        }
        if (outputs.Count == 0)
        {
            pendingFrames = 0;
            return;
        }
        pendingFrames += Math.Max(0f, frameTime) * AudioFormat.SampleRate;
        int frames = (int)pendingFrames;
        pendingFrames -= frames;
        UpdateTune();
        if (frames == 0)
        {
            return;
        }
        if (left.Length < frames)
        {
            left = new float[frames];
            right = new float[frames];
            block = new short[frames * 2];
        }
        mixer.Mix(left, right, frames, Loudness(master), Loudness(musicVolume), Loudness(effectsVolume));
        for (int i = 0; i < frames; i++)
        {
            block[2 * i] = ToSample(left[i]);
            block[(2 * i) + 1] = ToSample(right[i]);
        }
        var samples = new ReadOnlySpan<short>(block, 0, frames * 2);
        for (int i = outputs.Count - 1; i >= 0; i--)
        {
            outputs[i].Write(samples);
        }
    }

    private void UpdateTune()
    {
        if (!tuneChanged)
        {
            return;
        }
        if (tune is null || Library.IsSilentMusic(tune))
        {
            mixer.StopTune();
            tuneChanged = false;
            return;
        }
        // The loop may still be rendering; a recording waits for it, a device starts it once it is there.
        var clip = Library.MusicClip(tune, urgent, NeedsEverySample);
        if (clip is not null)
        {
            mixer.SetTune(tune, urgent, clip);
            tuneChanged = false;
        }
    }

    // A player's volume setting is heard on a curve: half way on the slider sounds about half as loud.
    private static float Loudness(float volume) => volume * volume;

    private static float Volume(float value, float current) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : current;

    private static short ToSample(float x)
    {
        float s = MathF.Round(x * 32767f);
        return (short)Math.Clamp(s, -32768f, 32767f);
    }
}
