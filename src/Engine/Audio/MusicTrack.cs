namespace EraRunner.Engine.Audio;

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
