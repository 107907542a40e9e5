namespace EraRunner.Engine.Audio;

/// <summary>One step of a pattern, as the sequencer reads it.</summary>
public readonly record struct PatternStep(PatternStepKind Kind, int[] Notes, float Velocity)
{
    public static readonly PatternStep Rest = new(PatternStepKind.Rest, [], 0f);
    public static readonly PatternStep Hold = new(PatternStepKind.Hold, [], 0f);
}
