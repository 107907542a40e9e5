namespace EraRunner.Engine.Audio;

/// <summary>One thing wrong with a sound's or a tune's data: the field, and what it must be.</summary>
public readonly record struct AudioProblem(string Field, string Message);
