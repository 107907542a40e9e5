namespace EraRunner.Engine.Audio;

/// <summary>
/// Mixes the sounds that play and the tune into one stereo signal. Each sound may sound a few times at once (a
/// further play fades out the oldest copy); the tune plays from its loop, crossfades when it changes, drops under
/// sounds that ask for it (a fanfare) and fades out while paused; a limiter at the end keeps the sum from
/// clipping however much plays at once.
/// </summary>
internal sealed class Mixer
{
    private const int Rate = AudioFormat.SampleRate;

    // Fades, in samples: a stolen voice, a change of tune, the urgent loop taking over, a pause.
    private const int StealFade = Rate / 100;
    private const int TuneFade = Rate / 2;
    private const int UrgentFade = Rate / 8;
    private const int PauseFade = Rate / 10;

    private const float LimiterCeiling = 0.84f;

    private readonly List<Voice> voices = [];
    private readonly List<Deck> decks = [];
    private readonly Stack<Voice> spare = new();
    private long started;
    private float duck = 1f;
    private float pauseGain = 1f;
    private float limiterEnvelope;
    private readonly float duckDown = 1f - MathF.Exp(-1f / (0.06f * Rate));
    // The music comes back quickly once a jingle is over: a slow return leaves a hole after the fanfare.
    private readonly float duckUp = 1f - MathF.Exp(-1f / (0.08f * Rate));
    private readonly float limiterRelease = MathF.Exp(-1f / (0.08f * Rate));

    private float[] scratchLeft = [];
    private float[] scratchRight = [];

    /// <summary>Parts of the mix kept on their own for tools that measure them.</summary>
    public List<AudioStem> Stems { get; } = [];

    /// <summary>Mixes so far, and how many of them the limiter had to turn down.</summary>
    public long Blocks { get; private set; }

    public long LimitedBlocks { get; private set; }

    /// <summary>Sounds sounding (or waiting out their delay) now.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>The most voices allowed at once; a play beyond it fades out the oldest.</summary>
    public int MaxVoices { get; set; } = 32;

    /// <summary>How many voices of one sound are sounding and not fading out.</summary>
    public int VoicesOf(string name)
    {
        int n = 0;
        foreach (var v in voices)
        {
            if (v.Name == name && v.FadeStep == 0f)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The tune playing now (its last deck to start), or none.</summary>
    public string? DeckTune => decks.Count == 0 ? null : decks[^1].Tune;

    public bool DeckUrgent => decks.Count > 0 && decks[^1].Urgent;

    public void Start(string name, AudioClip clip, float gain, float pitch, float delaySeconds, float duckLevel, int limit)
    {
        if (clip.Length == 0 || gain <= 0f)
        {
            return;
        }
        // Copies of one sound beyond its limit, and voices beyond the mixer's: the oldest make way, fading quickly.
        limit = Math.Max(1, limit);
        while (VoicesOf(name) >= limit)
        {
            FadeOldest(name);
        }
        while (CountSounding() >= MaxVoices)
        {
            FadeOldest(null);
        }
        var voice = spare.Count > 0 ? spare.Pop() : new Voice();
        voice.Name = name;
        voice.Clip = clip;
        voice.Position = 0;
        voice.Rate = Math.Clamp(pitch, 0.125f, 8f);
        voice.Gain = gain;
        voice.Delay = (int)MathF.Round(MathF.Max(delaySeconds, 0f) * Rate);
        voice.Duck = Math.Clamp(duckLevel, 0f, 1f);
        voice.Fade = 1f;
        voice.FadeStep = 0f;
        voice.Order = ++started;
        voices.Add(voice);
    }

    /// <summary>Makes <paramref name="tune"/>'s loop (calm or urgent) the one heard, crossfading from what played.</summary>
    public void SetTune(string tune, bool urgent, AudioClip clip)
    {
        var current = decks.Count == 0 ? null : decks[^1];
        if (current is not null && current.Tune == tune && current.Urgent == urgent)
        {
            return;
        }
        int fade = current is not null && current.Tune == tune ? UrgentFade : TuneFade;
        long position = 0;
        if (current is not null && current.Tune == tune && current.Clip.Length > 0)
        {
            // The same tune at another tempo: carry on from the same place in the bar.
            position = (long)(current.Position / (double)current.Clip.Length * clip.Length);
        }
        foreach (var d in decks)
        {
            d.Target = 0f;
            d.Step = 1f / fade;
        }
        decks.Add(new Deck(tune, urgent, clip)
        {
            Position = clip.Length == 0 ? 0 : position % clip.Length,
            Gain = 0f,
            Target = 1f,
            Step = 1f / fade,
        });
    }

    /// <summary>Fades the tune out; it ends once silent.</summary>
    public void StopTune()
    {
        foreach (var d in decks)
        {
            d.Target = 0f;
            d.Step = 1f / TuneFade;
        }
    }

    public bool TunePaused { get; set; }

    /// <summary>Brings the tune back up from silence over the pause fade (after the game was paused).</summary>
    public void FadeTuneIn() => pauseGain = 0f;

    /// <summary>Mixes <paramref name="frames"/> sample frames into the buffers (which it overwrites).</summary>
    public void Mix(Span<float> left, Span<float> right, int frames, float masterGain, float musicGain, float effectsGain)
    {
        left[..frames].Clear();
        right[..frames].Clear();

        float duckTarget = 1f;
        foreach (var stem in Stems)
        {
            stem.Begin(frames);
        }
        for (int k = voices.Count - 1; k >= 0; k--)
        {
            var v = voices[k];
            if (MixInto(v, left, right, frames, effectsGain, masterGain))
            {
                if (v.Delay == 0)
                {
                    duckTarget = MathF.Min(duckTarget, v.Duck);
                }
                continue;
            }
            voices.RemoveAt(k);
            v.Clip = AudioClip.Silent;
            spare.Push(v);
        }

        float pauseTarget = TunePaused ? 0f : 1f;
        float pauseStep = 1f / PauseFade;
        bool limited = false;
        for (int i = 0; i < frames; i++)
        {
            duck += (duckTarget - duck) * (duckTarget < duck ? duckDown : duckUp);
            pauseGain = MoveTowards(pauseGain, pauseTarget, pauseStep);
            float music = musicGain * duck * pauseGain;
            float ml = 0f, mr = 0f;
            if (pauseGain > 0f)
            {
                foreach (var d in decks)
                {
                    if (d.Clip.Length == 0)
                    {
                        continue;
                    }
                    int at = (int)d.Position;
                    ml += d.Clip.Left[at] * d.Gain;
                    mr += d.Clip.Right[at] * d.Gain;
                    d.Gain = MoveTowards(d.Gain, d.Target, d.Step);
                    d.Position = d.Position + 1 >= d.Clip.Length ? 0 : d.Position + 1;
                }
            }
            float l = (left[i] + (ml * music)) * masterGain;
            float r = (right[i] + (mr * music)) * masterGain;
            foreach (var stem in Stems)
            {
                if (stem.Music)
                {
                    stem.Add(i, ml * music * masterGain, mr * music * masterGain);
                }
            }

            // A peak limiter with instant attack: the envelope is never below the signal, so the output never
            // passes the ceiling; it lets go over a few tens of milliseconds.
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            limiterEnvelope = MathF.Max(peak, limiterEnvelope * limiterRelease);
            float g = limiterEnvelope > LimiterCeiling ? LimiterCeiling / limiterEnvelope : 1f;
            limited |= g < 1f;
            left[i] = l * g;
            right[i] = r * g;
        }
        decks.RemoveAll(d => d.Target == 0f && d.Gain == 0f);
        Blocks++;
        if (limited)
        {
            LimitedBlocks++;
        }
        foreach (var stem in Stems)
        {
            stem.End();
        }
    }

    /// <summary>A voice into the mix, and into every stem that keeps it; false once it has ended.</summary>
    private bool MixInto(Voice v, Span<float> left, Span<float> right, int frames, float effectsGain, float masterGain)
    {
        bool kept = false;
        foreach (var stem in Stems)
        {
            kept |= stem.Keeps(v.Name);
        }
        if (!kept)
        {
            return MixVoice(v, left, right, frames, effectsGain);
        }
        if (scratchLeft.Length < frames)
        {
            scratchLeft = new float[frames];
            scratchRight = new float[frames];
        }
        var sl = scratchLeft.AsSpan(0, frames);
        var sr = scratchRight.AsSpan(0, frames);
        sl.Clear();
        sr.Clear();
        bool going = MixVoice(v, sl, sr, frames, effectsGain);
        for (int i = 0; i < frames; i++)
        {
            left[i] += sl[i];
            right[i] += sr[i];
        }
        foreach (var stem in Stems)
        {
            if (stem.Keeps(v.Name))
            {
                for (int i = 0; i < frames; i++)
                {
                    stem.Add(i, sl[i] * masterGain, sr[i] * masterGain);
                }
            }
        }
        return going;
    }

    /// <summary>The gain the limiter applied at the end of the last mix (1: none).</summary>
    public float LimiterGain => limiterEnvelope > LimiterCeiling ? LimiterCeiling / limiterEnvelope : 1f;

    public float DuckLevel => duck;

    private static bool MixVoice(Voice v, Span<float> left, Span<float> right, int frames, float effectsGain)
    {
        var clip = v.Clip;
        int last = clip.Length - 1;
        float gain = v.Gain * effectsGain;
        for (int i = 0; i < frames; i++)
        {
            if (v.Delay > 0)
            {
                v.Delay--;
                continue;
            }
            int at = (int)v.Position;
            if (at >= last)
            {
                return false;
            }
            float frac = (float)(v.Position - at);
            float l = clip.Left[at] + ((clip.Left[at + 1] - clip.Left[at]) * frac);
            float r = clip.Right[at] + ((clip.Right[at + 1] - clip.Right[at]) * frac);
            float g = gain * v.Fade;
            left[i] += l * g;
            right[i] += r * g;
            v.Position += v.Rate;
            if (v.FadeStep != 0f)
            {
                v.Fade -= v.FadeStep;
                if (v.Fade <= 0f)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private int CountSounding()
    {
        int n = 0;
        foreach (var v in voices)
        {
            if (v.FadeStep == 0f)
            {
                n++;
            }
        }
        return n;
    }

    private void FadeOldest(string? name)
    {
        Voice? oldest = null;
        foreach (var v in voices)
        {
            if (v.FadeStep == 0f && (name is null || v.Name == name) && (oldest is null || v.Order < oldest.Order))
            {
                oldest = v;
            }
        }
        if (oldest is null)
        {
            return;
        }
        if (oldest.Delay > 0)
        {
            // Not begun yet: it can go without a sound.
            oldest.Fade = 0f;
        }
        oldest.FadeStep = 1f / StealFade;
        if (oldest.Fade <= 0f)
        {
            oldest.Fade = 0f;
            oldest.Delay = 0;
            oldest.Position = oldest.Clip.Length;
        }
    }

    private static float MoveTowards(float value, float target, float step)
        => value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);

    private sealed class Voice
    {
        public string Name = "";
        public AudioClip Clip = AudioClip.Silent;
        public double Position;
        public float Rate = 1f;
        public float Gain = 1f;
        public int Delay;
        public float Duck = 1f;
        public float Fade = 1f;
        public float FadeStep;
        public long Order;
    }

    private sealed class Deck(string tune, bool urgent, AudioClip clip)
    {
        public string Tune { get; } = tune;
        public bool Urgent { get; } = urgent;
        public AudioClip Clip { get; } = clip;
        public long Position;
        public float Gain;
        public float Target;
        public float Step;
    }
}
