namespace EraRunner.Engine.Audio;

/// <summary>One sound effect: its layers, sounded together, and how the mixer treats it.</summary>
public sealed class SoundPatch
{
    /// <summary>Gain of the whole sound.</summary>
    [Limit(0, 4)]
    public float volume = 1f;

    /// <summary>The level the music drops to while this sound plays (1: the music stays as it is).</summary>
    [Limit(0, 1)]
    public float duckMusic = 1f;

    /// <summary>Seconds between the play and the sound, so a sound can follow the moment that starts it.</summary>
    [Limit(0, 5)]
    public float delay;

    /// <summary>How many copies may sound at once; 0 takes the mixer's default. A further play replaces the oldest.</summary>
    [Limit(0, AudioChecks.MaxVoices)]
    public int voices;

    /// <summary>
    /// The key the sound is written in ("C major"), for a jingle that is moved into the key of the tune it plays
    /// over; empty for a sound that has no key.
    /// </summary>
    public string key = "";

    [Limit(MaxCount = AudioChecks.MaxLayers)]

    public SynthLayer[] layers = [];

    /// <summary>Length of the rendered sound.</summary>
    public float Duration => layers.Length == 0 ? 0f : layers.Where(l => l is not null).Select(l => l.start + l.Duration).DefaultIfEmpty(0f).Max();
}
