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
    public float start;

    /// <summary>Pitch at the start, in hertz (a note of a tune takes its own pitch instead). Noise ignores it.</summary>
    public float frequency = 440f;

    /// <summary>Pitch the slide ends on, in hertz; 0 keeps the pitch. For a note, the ratio to <see cref="frequency"/> is kept.</summary>
    public float frequencyEnd;

    /// <summary>How long the slide takes; 0 slides over the layer's whole length.</summary>
    public float slideTime;

    /// <summary>A fixed offset of the pitch, in semitones and in cents (a hundredth of a semitone).</summary>
    public float semitones;

    public float cents;

    /// <summary>The share of a square wave's period spent high.</summary>
    public float duty = 0.5f;

    public float attack = 0.005f;
    public float hold;
    public float decay = 0.1f;
    public float sustain;
    public float sustainTime;
    public float release = 0.05f;

    public float volume = 1f;

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public float pan;

    /// <summary>A wobble of the pitch: how fast (hertz) and how far (semitones).</summary>
    public float vibratoRate;

    public float vibratoDepth;

    /// <summary>A wobble of the loudness: how fast (hertz) and how deep (0 to 1).</summary>
    public float tremoloRate;

    public float tremoloDepth;

    public FilterKind filter = FilterKind.None;

    /// <summary>The filter's corner at the start, in hertz, and where it sweeps to over the layer (0: it stays).</summary>
    public float cutoff = 2000f;

    public float cutoffEnd;

    /// <summary>How sharp the filter's corner is (0.7 is smooth, higher rings).</summary>
    public float resonance = 0.707f;

    /// <summary>Soft saturation: 0 is clean, more adds grit and loudness without clipping.</summary>
    public float drive;

    /// <summary>A copy of every field.</summary>
    public SynthLayer Copy() => (SynthLayer)MemberwiseClone();

    /// <summary>Seconds from the layer's start to the end of its sustain: where the release begins.</summary>
    public float GateTime => attack + hold + decay + sustainTime;

    /// <summary>The layer's whole length, release included.</summary>
    public float Duration => GateTime + release;
}
