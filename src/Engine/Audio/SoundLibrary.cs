namespace EraRunner.Engine.Audio;

/// <summary>
/// The sounds and tunes a game offers, by name, each rendered once when first needed. Rendering can begin in the
/// background as soon as the library is filled; whoever needs a sound that is still rendering either waits for it
/// (so a recorded run is the same sample for sample) or goes on without it for now.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, Entry> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MusicEntry> music = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MusicScore> scores = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Sound, string Key), Entry> inKeys = [];
    private bool rendering;
    private readonly List<Entry> order = [];
    private readonly List<Entry> soundOrder = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> failures = new();

    public IEnumerable<string> SoundNames => sounds.Keys;

    public IEnumerable<string> MusicNames => music.Keys;

    public bool HasSound(string name) => sounds.ContainsKey(name);

    public bool HasMusic(string name) => music.ContainsKey(name);

    /// <summary>True for a tune the library knows but that cannot sound (its data was damaged).</summary>
    public bool IsSilentMusic(string name) => music.TryGetValue(name, out var e) && e.Calm.Silent;

    /// <summary>The data of a sound; none if the sound is unknown or silent because its data was damaged.</summary>
    public SoundPatch? Patch(string name) => sounds.TryGetValue(name, out var e) ? e.Patch : null;

    /// <summary>Adds (or replaces) a sound. A null patch is a sound the game knows but that stays silent.</summary>
    public void AddSound(string name, SoundPatch? patch)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        uint seed = Synthesizer.SeedOf(name);
        var entry = new Entry(patch, patch is null ? null : Guarded($"sound '{name}'", () => Synthesizer.Render(patch, seed)));
        sounds[name] = entry;
        foreach (var stale in inKeys.Keys.Where(k => k.Sound == name).ToList())
        {
            inKeys.Remove(stale);
        }
        order.Add(entry);
        soundOrder.Add(entry);
    }

    /// <summary>Adds (or replaces) a tune. A null score is a tune that stays silent.</summary>
    public void AddMusic(string name, MusicScore? score)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        uint seed = Synthesizer.SeedOf(name);
        var calm = new Entry(null, score is null ? null : Guarded($"tune '{name}'", () => Sequencer.Render(score, urgent: false, seed)));
        var urgent = new Entry(null, score is null ? null : Guarded($"tune '{name}' (urgent)", () => Sequencer.Render(score, urgent: true, seed)));
        music[name] = new MusicEntry(calm, urgent);
        if (score is null)
        {
            scores.Remove(name);
        }
        else
        {
            scores[name] = score;
        }
        order.Add(calm);
        order.Add(urgent);
    }

    /// <summary>Starts rendering every sound not rendered yet on background threads (they are short: all of them take a few tens of milliseconds).</summary>
    public void RenderSoundsInBackground()
    {
        rendering = true;
        foreach (var entry in soundOrder)
        {
            entry.Start();
        }
        foreach (var entry in inKeys.Values)
        {
            entry.Start();
        }
    }

    /// <summary>Starts rendering a tune's two loops in the background, so that they are there when it plays.</summary>
    public void RenderMusicInBackground(string name)
    {
        if (music.TryGetValue(name, out var e))
        {
            e.Calm.Start();
            e.Urgent.Start();
        }
    }

    /// <summary>Starts rendering everything not rendered yet on background threads, sounds first, then tunes.</summary>
    public void RenderInBackground()
    {
        RenderSoundsInBackground();
        foreach (var entry in order)
        {
            entry.Start();
        }
    }

    /// <summary>Waits until everything is rendered (benchmarks and tools).</summary>
    public void RenderAll()
    {
        foreach (var entry in order.Concat(inKeys.Values))
        {
            entry.Get(wait: true);
        }
    }

    /// <summary>A render that failed since the last call, with its exception, for the log.</summary>
    internal bool TryTakeFailure(out string failure) => failures.TryDequeue(out failure!);

    // A render that fails leaves its sound silent rather than taking down the step that asked for it.
    private Func<AudioClip> Guarded(string what, Func<AudioClip> render) => () =>
    {
        try
        {
            return render();
        }
        catch (Exception ex)
        {
            failures.Enqueue($"Rendering the {what} failed; it stays silent. {ex}");
            return AudioClip.Silent;
        }
    };

    /// <summary>A sound's clip; none if it is unknown, silent, or (without <paramref name="wait"/>) still rendering.</summary>
    internal AudioClip? Clip(string name, bool wait) => sounds.TryGetValue(name, out var e) ? e.Get(wait) : null;

    /// <summary>A sound's clip moved into <paramref name="key"/> (as it is, for a sound with no key of its own or in that key already).</summary>
    internal AudioClip? Clip(string name, string? key, bool wait) => key is null ? Clip(name, wait) : InKey(name, key)?.Get(wait);

    /// <summary>The score of a tune; none if it is unknown or silent.</summary>
    public MusicScore? Score(string name) => scores.GetValueOrDefault(name);

    /// <summary>
    /// Readies a sound moved into <paramref name="key"/>, so that it is there when it plays: rendered in the background
    /// now if the sounds are (something is listening), or with them once an output joins.
    /// </summary>
    public void PrepareInKey(string name, string key)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(key);
        var entry = InKey(name, key);
        if (rendering)
        {
            entry?.Start();
        }
    }

    private Entry? InKey(string name, string key)
    {
        if (!sounds.TryGetValue(name, out var entry) || entry.Patch is not { } patch)
        {
            return null;
        }
        if (MusicKey.Parse(patch.key) is not { } from || MusicKey.Parse(key) is not { } to
            || (from.Tonic == to.Tonic && from.Scale.AsSpan().SequenceEqual(to.Scale)))
        {
            return entry;
        }
        if (!inKeys.TryGetValue((name, key), out var moved))
        {
            var transposed = from.Transpose(patch, to);
            uint seed = Synthesizer.SeedOf(name);
            moved = new Entry(transposed, Guarded($"sound '{name}' in {key}", () => Synthesizer.Render(transposed, seed)));
            inKeys[(name, key)] = moved;
        }
        return moved;
    }

    /// <summary>A tune's calm or urgent loop, on the same terms as <see cref="Clip"/>.</summary>
    internal AudioClip? MusicClip(string name, bool urgent, bool wait)
        => music.TryGetValue(name, out var e) ? (urgent ? e.Urgent : e.Calm).Get(wait) : null;

    private sealed record MusicEntry(Entry Calm, Entry Urgent);

    private sealed class Entry(SoundPatch? patch, Func<AudioClip>? render)
    {
        private readonly object gate = new();
        private Task<AudioClip>? task;

        public SoundPatch? Patch { get; } = patch;

        public bool Silent => render is null;

        public void Start()
        {
            if (render is null)
            {
                return;
            }
            lock (gate)
            {
                task ??= Task.Run(render);
            }
        }

        public AudioClip? Get(bool wait)
        {
            if (render is null)
            {
                return null;
            }
            Task<AudioClip> running;
            lock (gate)
            {
                if (task is null)
                {
                    if (!wait)
                    {
                        task = Task.Run(render);
                        return null;
                    }
                    // Asked for at once and not begun: render it here rather than queue behind the others.
                    task = Task.FromResult(render());
                }
                running = task;
            }
            if (!wait && !running.IsCompleted)
            {
                return null;
            }
            return running.GetAwaiter().GetResult();
        }
    }
}
