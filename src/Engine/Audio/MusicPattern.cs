namespace EraRunner.Engine.Audio;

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
