namespace EraRunner.Engine.Audio;

/// <summary>Where the mixed sound goes: a sound device, a WAV file.</summary>
public interface IAudioOutput
{
    /// <summary>
    /// True if the output must receive exactly what a run plays (a recording): the mixer then waits for a sound
    /// still being rendered instead of leaving it out.
    /// </summary>
    bool NeedsEverySample { get; }

    /// <summary>One step's sound: interleaved left and right 16-bit samples at 44.1 kHz.</summary>
    void Write(ReadOnlySpan<short> samples);
}
