namespace EraRunner.Engine.Audio;

/// <summary>
/// A sound as it was heard in a step: the volume, pitch and onset (seconds after the step) it sounded at, and how
/// many plays of it in that step it stands for.
/// </summary>
public readonly record struct AudioSounding(string Name, long Step, float Volume, float Pitch, float Onset, int Count);
