namespace EraRunner.Game.Services.Audio;

/// <summary>
/// The designer's side of the mix (content/audio/mixer.json): the volumes a new player starts with, how many
/// copies of a sound may sound at once, how far away the woman still hears a hazard, and the steps of the
/// cubes' rising notes.
/// </summary>
public sealed class MixerSettings
{
    [Limit(0, 100)]
    public int masterVolume = 100;

    [Limit(0, 100)]
    public int musicVolume = 70;

    [Limit(0, 100)]
    public int effectsVolume = 100;

    [Limit(1, EraRunner.Engine.Audio.AudioChecks.MaxVoices)]
    public int voicesPerSound = 3;

    [Limit(1, 256)]
    public int maxVoices = 32;

    /// <summary>Within this distance of the woman a sound is heard at full volume.</summary>
    [Limit(0, 10000)]
    public float hearingNear = 30f;

    /// <summary>From here on it is not heard at all; between the two it fades.</summary>
    [Limit(0, 10000, Why = "and beyond hearingNear")]
    public float hearingFar = 110f;

    /// <summary>Semitones above the first cube's note, one per cube from X1 on.</summary>
    [Limit(-24, 36, MaxCount = 64)]
    public float[] cubeSemitones = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16];
}
