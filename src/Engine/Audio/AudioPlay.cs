namespace EraRunner.Engine.Audio;

/// <summary>
/// One play of a sound, as the audio service recorded it: the step and game time, the name, volume and pitch, and
/// the key it was asked in (a jingle moved into the key of the tune), if any.
/// </summary>
public readonly record struct AudioPlay(string Name, long Step, double Time, float Volume, float Pitch, string? Key = null);
