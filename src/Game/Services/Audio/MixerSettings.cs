namespace EraRunner.Game.Services.Audio;

/// <summary>
/// The designer's side of the mix (content/audio/mixer.json): the volumes a new player starts with, how many
/// copies of a sound may sound at once, how far away the woman still hears a hazard, and the steps of the
/// cubes' rising notes.
/// </summary>
public sealed class MixerSettings
{
    public int masterVolume = 100;
    public int musicVolume = 70;
    public int effectsVolume = 100;
    public int voicesPerSound = 3;
    public int maxVoices = 32;

    /// <summary>Within this distance of the woman a sound is heard at full volume.</summary>
    public float hearingNear = 30f;

    /// <summary>From here on it is not heard at all; between the two it fades.</summary>
    public float hearingFar = 110f;

    /// <summary>Semitones above the first cube's note, one per cube from X1 on.</summary>
    public float[] cubeSemitones = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16];
}
