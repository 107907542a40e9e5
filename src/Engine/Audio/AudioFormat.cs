namespace EraRunner.Engine.Audio;

/// <summary>The one sample format of the game's sound: 44.1 kHz, two channels, 16-bit at the output.</summary>
public static class AudioFormat
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    public const int BitsPerSample = 16;
}
