namespace EraRunner.Engine.Audio;

/// <summary>
/// Renders sounds from their data: each layer is an oscillator with a pitch slide, shaped by its envelope, passed
/// through its filter and placed in the stereo field. The saw and square are band-limited so that high notes do
/// not fold back into harsh tones; every layer starts and ends at silence, so no sound clicks.
/// </summary>
public static class Synthesizer
{
    private const int Rate = AudioFormat.SampleRate;

    // Fades every rendered sound in and out over a few milliseconds at its very edges, whatever its data says.
    private const int EdgeFade = 88;

    /// <summary>Renders a sound effect. <paramref name="seed"/> makes its noise repeat exactly.</summary>
    public static AudioClip Render(SoundPatch patch, uint seed)
    {
        ArgumentNullException.ThrowIfNull(patch);
        int frames = (int)MathF.Ceiling(patch.Duration * Rate) + 1;
        var left = new float[frames];
        var right = new float[frames];
        for (int i = 0; i < patch.layers.Length; i++)
        {
            var layer = patch.layers[i];
            if (layer is null)
            {
                continue;
            }
            int offset = (int)MathF.Round(layer.start * Rate);
            RenderLayer(layer, left, right, offset, null, layer.GateTime, patch.volume, Seed(seed, i), wrap: false);
        }
        FadeEdges(left, right);
        return new AudioClip(left, right);
    }

    /// <summary>A stable seed from a name, so each sound's noise is its own and the same every run.</summary>
    public static uint SeedOf(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name ?? "")
        {
            hash = (hash ^ c) * 16777619;
        }
        return hash == 0 ? 1u : hash;
    }

    internal static uint Seed(uint seed, int index) => (seed ^ (uint)(index * 0x9E3779B9)) | 1u;

    /// <summary>
    /// Adds one layer into the buffers from <paramref name="offset"/>: at its own pitch, or at
    /// <paramref name="noteFrequency"/> for a note of a tune, with its release beginning at <paramref name="gate"/>
    /// seconds. With <paramref name="wrap"/> the tail that runs past the end comes round to the start (a loop).
    /// </summary>
    internal static void RenderLayer(SynthLayer l, float[] left, float[] right, int offset, float? noteFrequency, float gate, float gain, uint seed, bool wrap)
    {
        int length = left.Length;
        if (length == 0)
        {
            return;
        }
        float attack = MathF.Max(l.attack, 0.002f);
        float release = MathF.Max(l.release, 0.004f);
        float hold = MathF.Max(l.hold, 0f);
        float decay = MathF.Max(l.decay, 0f);
        float sustain = Math.Clamp(l.sustain, 0f, 1f);
        gate = MathF.Max(gate, 0f);
        float duration = gate + release;
        int frames = (int)MathF.Ceiling(duration * Rate);

        float basis = noteFrequency ?? l.frequency;
        float f0 = basis * MathF.Pow(2f, (l.semitones / 12f) + (l.cents / 1200f));
        float f1 = l.frequencyEnd > 0f && l.frequency > 0f ? f0 * (l.frequencyEnd / l.frequency) : f0;
        float slide = l.slideTime > 0f ? l.slideTime : duration;
        float slideRatio = f1 / f0;

        float c0 = l.cutoff;
        float c1 = l.cutoffEnd > 0f ? l.cutoffEnd : c0;
        var filter = new StateVariableFilter(l.filter, l.resonance);

        float panAngle = (Math.Clamp(l.pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        float gainL = MathF.Cos(panAngle) * MathF.Sqrt(2f) * l.volume * gain;
        float gainR = MathF.Sin(panAngle) * MathF.Sqrt(2f) * l.volume * gain;

        float driveAmount = MathF.Max(l.drive, 0f);
        float driveNorm = driveAmount > 0f ? 1f / MathF.Tanh(1f + driveAmount) : 1f;

        double phase = 0;
        uint noise = seed | 1u;
        // The level the envelope had when the gate closed, so the release falls from there.
        float releaseFrom = -1f;

        // Once the envelope has fallen to silence for good (no sustain, or the gate closed), the layer is done.
        float silentFrom = sustain <= 0f ? MathF.Min(attack + hold + decay, duration) : duration;
        frames = Math.Min(frames, (int)MathF.Ceiling(silentFrom * Rate) + 1);
        bool slides = slideRatio != 1f;
        bool vibrato = l.vibratoDepth > 0f && l.vibratoRate > 0f;
        bool sweeps = c1 != c0;
        float fixedDt = Math.Clamp(f1 / Rate, 0f, 0.45f);
        if (l.filter != FilterKind.None)
        {
            filter.SetCutoff(c0);
        }

        for (int n = 0; n < frames; n++)
        {
            float t = n / (float)Rate;
            float env;
            if (t < gate)
            {
                env = Envelope(t, attack, hold, decay, sustain);
            }
            else
            {
                if (releaseFrom < 0f)
                {
                    releaseFrom = Envelope(gate, attack, hold, decay, sustain);
                }
                float r = (t - gate) / release;
                env = r >= 1f ? 0f : releaseFrom * Fall(r);
            }

            float dt = fixedDt;
            if (slides || vibrato)
            {
                float f = slides && t < slide ? f0 * MathF.Pow(slideRatio, t / slide) : f1;
                if (vibrato)
                {
                    f *= MathF.Pow(2f, l.vibratoDepth / 12f * MathF.Sin(2f * MathF.PI * l.vibratoRate * t));
                }
                dt = Math.Clamp(f / Rate, 0f, 0.45f);
            }

            float x;
            switch (l.wave)
            {
                case Waveform.Sine:
                    x = MathF.Sin((float)(2.0 * Math.PI * phase));
                    break;
                case Waveform.Triangle:
                    x = (4f * MathF.Abs((float)phase - 0.5f)) - 1f;
                    break;
                case Waveform.Saw:
                    x = (2f * (float)phase) - 1f - PolyBlep((float)phase, dt);
                    break;
                case Waveform.Square:
                    {
                        float duty = Math.Clamp(l.duty, 0.05f, 0.95f);
                        float p = (float)phase;
                        x = p < duty ? 1f : -1f;
                        x += PolyBlep(p, dt);
                        float q = p - duty;
                        if (q < 0f)
                        {
                            q += 1f;
                        }
                        x -= PolyBlep(q, dt);
                        // A narrow pulse sits off the centre line: centred it neither thumps nor clicks, and scaled
                        // back its taller side still peaks at 1.
                        x = (x - ((2f * duty) - 1f)) / (2f * MathF.Max(duty, 1f - duty));
                        break;
                    }
                default:
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    x = (noise / (float)uint.MaxValue * 2f) - 1f;
                    break;
            }
            phase += dt;
            if (phase >= 1.0)
            {
                phase -= 1.0;
            }

            if (l.filter != FilterKind.None)
            {
                if (sweeps && (n & 31) == 0)
                {
                    float cut = c0 * MathF.Pow(c1 / c0, Math.Clamp(t / duration, 0f, 1f));
                    filter.SetCutoff(cut);
                }
                x = filter.Process(x);
            }
            if (driveAmount > 0f)
            {
                x = MathF.Tanh(x * (1f + driveAmount)) * driveNorm;
            }
            if (l.tremoloDepth > 0f && l.tremoloRate > 0f)
            {
                x *= 1f - (Math.Clamp(l.tremoloDepth, 0f, 1f) * (0.5f + (0.5f * MathF.Sin(2f * MathF.PI * l.tremoloRate * t))));
            }
            x *= env;

            int at = offset + n;
            if (at >= length)
            {
                if (!wrap)
                {
                    break;
                }
                at %= length;
            }
            left[at] += x * gainL;
            right[at] += x * gainR;
        }
    }

    /// <summary>The envelope before the gate closes: a soft rise, the hold, then a fall to the sustain level.</summary>
    private static float Envelope(float t, float attack, float hold, float decay, float sustain)
    {
        if (t < attack)
        {
            // A sine-shaped rise: it leaves silence gently, so even a 2 ms attack does not click.
            float a = t / attack;
            return 0.5f - (0.5f * MathF.Cos(MathF.PI * a));
        }
        t -= attack;
        if (t < hold)
        {
            return 1f;
        }
        t -= hold;
        if (decay <= 0f || t >= decay)
        {
            return sustain;
        }
        return sustain + ((1f - sustain) * Fall(t / decay));
    }

    // A fall from 1 to exactly 0 over 0..1 that drops fast first, as a struck or plucked sound dies away.
    private static float Fall(float x)
    {
        const float k = 4f;
        float e = MathF.Exp(-k * x);
        float end = MathF.Exp(-k);
        return (e - end) / (1f - end);
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }
        return 0f;
    }

    private static void FadeEdges(float[] left, float[] right)
    {
        int n = left.Length;
        int fade = Math.Min(EdgeFade, n / 2);
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            left[i] *= g;
            right[i] *= g;
            left[n - 1 - i] *= g;
            right[n - 1 - i] *= g;
        }
    }

    /// <summary>A state-variable filter of the topology-preserving kind: stable at every corner frequency.</summary>
    private struct StateVariableFilter
    {
        private readonly FilterKind kind;
        private readonly float k;
        private float g;
        private float a1;
        private float a2;
        private float a3;
        private float ic1;
        private float ic2;

        public StateVariableFilter(FilterKind kind, float resonance)
        {
            this.kind = kind;
            k = 1f / Math.Clamp(resonance, 0.1f, 20f);
            g = a1 = a2 = a3 = ic1 = ic2 = 0f;
            SetCutoff(1000f);
        }

        public void SetCutoff(float hz)
        {
            hz = Math.Clamp(hz, 10f, Rate * 0.45f);
            g = MathF.Tan(MathF.PI * hz / Rate);
            a1 = 1f / (1f + (g * (g + k)));
            a2 = g * a1;
            a3 = g * a2;
        }

        public float Process(float v0)
        {
            float v3 = v0 - ic2;
            float v1 = (a1 * ic1) + (a2 * v3);
            float v2 = ic2 + (a2 * ic1) + (a3 * v3);
            ic1 = (2f * v1) - ic1;
            ic2 = (2f * v2) - ic2;
            return kind switch
            {
                FilterKind.LowPass => v2,
                FilterKind.HighPass => v0 - (k * v1) - v2,
                FilterKind.BandPass => k * v1,
                _ => v0,
            };
        }
    }
}
