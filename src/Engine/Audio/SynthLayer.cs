namespace EraRunner.Engine.Audio;

/// <summary>
/// One voice of a synthesized sound: an oscillator (or noise) with a pitch slide, an envelope, an optional filter
/// sweep and a little movement (vibrato, tremolo, drive). Times are seconds from the layer's own start.
/// <para>
/// The envelope rises from silence over <see cref="attack"/>, stays full for <see cref="hold"/>, falls to
/// <see cref="sustain"/> over <see cref="decay"/>, stays there for <see cref="sustainTime"/> (or, for a note of a
/// tune, until the note ends) and fades to silence over <see cref="release"/>.
/// </para>
/// </summary>
public sealed class SynthLayer
{
    public Waveform wave = Waveform.Sine;

    /// <summary>When the layer begins, from the start of the sound.</summary>
    [Limit(0, AudioChecks.MaxSoundSeconds, Why = "an instrument's layer at most 2")]
    public float start;

    /// <summary>Pitch at the start, in hertz (a note of a tune takes its own pitch instead). Noise ignores it.</summary>
    [Limit(20, 20000)]
    public float frequency = 440f;

    /// <summary>Pitch the slide ends on, in hertz; 0 keeps the pitch. For a note, the ratio to <see cref="frequency"/> is kept.</summary>
    [Limit(20, 20000, Off = 0)]
    public float frequencyEnd;

    /// <summary>How long the slide takes; 0 slides over the layer's whole length.</summary>
    [Limit(0, AudioChecks.MaxSoundSeconds)]
    public float slideTime;

    /// <summary>A fixed offset of the pitch, in semitones and in cents (a hundredth of a semitone).</summary>
    [Limit(-48, 48)]
    public float semitones;

    [Limit(-100, 100)]

    public float cents;

    /// <summary>The share of a square wave's period spent high.</summary>
    [Limit(0.05, 0.95)]
    public float duty = 0.5f;

    [Limit(0, AudioChecks.MaxSoundSeconds)]

    public float attack = 0.005f;
    [Limit(0, AudioChecks.MaxSoundSeconds)]
    public float hold;
    [Limit(0, AudioChecks.MaxSoundSeconds)]
    public float decay = 0.1f;
    [Limit(0, 1)]
    public float sustain;
    [Limit(0, AudioChecks.MaxSoundSeconds)]
    public float sustainTime;
    [Limit(0, AudioChecks.MaxSoundSeconds)]
    public float release = 0.05f;

    [Limit(0, 4)]

    public float volume = 1f;

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    [Limit(-1, 1)]
    public float pan;

    /// <summary>A wobble of the pitch: how fast (hertz) and how far (semitones).</summary>
    [Limit(0, 50)]
    public float vibratoRate;

    [Limit(0, 12)]

    public float vibratoDepth;

    /// <summary>A wobble of the loudness: how fast (hertz) and how deep (0 to 1).</summary>
    [Limit(0, 50)]
    public float tremoloRate;

    [Limit(0, 1)]

    public float tremoloDepth;

    public FilterKind filter = FilterKind.None;

    /// <summary>The filter's corner at the start, in hertz, and where it sweeps to over the layer (0: it stays).</summary>
    [Limit(20, 20000)]
    public float cutoff = 2000f;

    [Limit(20, 20000, Off = 0)]

    public float cutoffEnd;

    /// <summary>How sharp the filter's corner is (0.7 is smooth, higher rings).</summary>
    [Limit(0.1, 20)]
    public float resonance = 0.707f;

    /// <summary>Soft saturation: 0 is clean, more adds grit and loudness without clipping.</summary>
    [Limit(0, 20)]
    public float drive;

    /// <summary>A copy of every field.</summary>
    public SynthLayer Copy() => (SynthLayer)MemberwiseClone();

    /// <summary>Seconds from the layer's start to the end of its sustain: where the release begins.</summary>
    public float GateTime => attack + hold + decay + sustainTime;

    /// <summary>The layer's whole length, release included.</summary>
    public float Duration => GateTime + release;
}
