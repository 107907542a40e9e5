namespace EraRunner.Engine.Audio;

/// <summary>A sound of a tune: layers rendered at the pitch of each note (or at their own pitch, for drums).</summary>
public sealed class Instrument
{
    public string name = "";

    /// <summary>False for drums: every hit sounds at the layers' own pitch.</summary>
    public bool pitched = true;

    /// <summary>The share of a note's length that sounds before its release begins.</summary>
    [Limit(0.05, 1)]
    public float gate = 0.85f;

    [Limit(0, 4)]

    public float volume = 1f;

    [Limit(MaxCount = AudioChecks.MaxLayers)]

    public SynthLayer[] layers = [];
}
