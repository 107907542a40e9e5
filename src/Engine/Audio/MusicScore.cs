namespace EraRunner.Engine.Audio;

/// <summary>
/// A looping tune sequenced from data. It is rendered twice: the calm loop, and the urgent one at
/// <see cref="urgentTempo"/> with the urgent-only tracks added.
/// </summary>
public sealed class MusicScore
{
    /// <summary>The key the tune is in ("D minor", "E phrygian dominant"): the jingles over it are moved into it.</summary>
    public string key = "";

    /// <summary>Beats per minute.</summary>
    [Limit(40, 300)]
    public float tempo = 110f;

    /// <summary>Beats per minute of the urgent loop; 0 keeps the tempo.</summary>
    [Limit(40, 300, Off = 0)]
    public float urgentTempo;

    /// <summary>Steps of a pattern to a beat (4: each step is a sixteenth note).</summary>
    [Limit(1, 8)]
    public int stepsPerBeat = 4;

    /// <summary>How late every second step comes, as a share of a step (0 straight, 0.33 a lazy shuffle).</summary>
    [Limit(0, 0.5)]
    public float swing;

    [Limit(0, 4)]

    public float volume = 1f;

    public Instrument[] instruments = [];

    public MusicPattern[] patterns = [];

    public MusicTrack[] tracks = [];
}
