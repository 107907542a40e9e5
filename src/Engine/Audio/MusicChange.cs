namespace EraRunner.Engine.Audio;

/// <summary>A change of the tune: which one (none when it stopped), calm or urgent, and when.</summary>
public readonly record struct MusicChange(string? Tune, bool Urgent, long Step, double Time);
