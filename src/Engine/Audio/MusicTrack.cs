namespace EraRunner.Engine.Audio;

/// <summary>One line of a tune: an instrument playing patterns one after another, repeated to fill the loop.</summary>
public sealed class MusicTrack
{
    public string instrument = "";
    public string[] patterns = [];
    [Limit(0, 4)]
    public float volume = 1f;
    [Limit(-1, 1)]
    public float pan;

    /// <summary>Semitones the notes are moved by.</summary>
    [Limit(-48, 48)]
    public int transpose;

    /// <summary>Plays only in the urgent version of the tune (the last stretch of a level).</summary>
    public bool urgentOnly;
}
