/*
 * Holds only a duration, which SequenceRunner.Advance turns into a resume time.
 */
namespace EraRunner.Engine.Timing;

public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}
