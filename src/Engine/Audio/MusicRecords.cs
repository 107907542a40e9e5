namespace EraRunner.Engine.Audio;

/// <summary>A sound of a tune: layers rendered at the pitch of each note (or at their own pitch, for drums).</summary>
public sealed class Instrument
{
    public string name = "";

    /// <summary>False for drums: every hit sounds at the layers' own pitch.</summary>
    public bool pitched = true;

    /// <summary>The share of a note's length that sounds before its release begins.</summary>
    public float gate = 0.85f;

    public float volume = 1f;

    public SynthLayer[] layers = [];
}

/// <summary>
/// A named row of steps. Steps are separated by spaces: a note ("C4", "F#3", "Bb2"), a chord of notes joined by
/// '+' ("C4+E4+G4"), "x" for a soft hit or "X" for a strong one (drums), "-" to hold the note before for one more
/// step, and "." for a rest.
/// </summary>
public sealed class MusicPattern
{
    public string name = "";
    public string steps = "";
}

/// <summary>One line of a tune: an instrument playing patterns one after another, repeated to fill the loop.</summary>
public sealed class MusicTrack
{
    public string instrument = "";
    public string[] patterns = [];
    public float volume = 1f;
    public float pan;

    /// <summary>Semitones the notes are moved by.</summary>
    public int transpose;

    /// <summary>Plays only in the urgent version of the tune (the last stretch of a level).</summary>
    public bool urgentOnly;
}

/// <summary>
/// A looping tune sequenced from data. It is rendered twice: the calm loop, and the urgent one at
/// <see cref="urgentTempo"/> with the urgent-only tracks added.
/// </summary>
public sealed class MusicScore
{
    /// <summary>Beats per minute.</summary>
    public float tempo = 110f;

    /// <summary>Beats per minute of the urgent loop; 0 keeps the tempo.</summary>
    public float urgentTempo;

    /// <summary>Steps of a pattern to a beat (4: each step is a sixteenth note).</summary>
    public int stepsPerBeat = 4;

    /// <summary>How late every second step comes, as a share of a step (0 straight, 0.33 a lazy shuffle).</summary>
    public float swing;

    public float volume = 1f;

    public Instrument[] instruments = [];

    public MusicPattern[] patterns = [];

    public MusicTrack[] tracks = [];
}
