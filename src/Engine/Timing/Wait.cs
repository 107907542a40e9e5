namespace EraRunner.Engine.Timing;

/// <summary>
/// What a timed sequence yields to pause. Yielding null waits for the next frame; yielding a
/// <see cref="WaitSeconds"/> waits that long in game time. Wait objects hold no progress, so one instance can be
/// built once and reused by every sequence that waits the same time.
/// </summary>
public abstract class Wait
{
    /// <summary>A new wait of <paramref name="seconds"/>; keep it in a field to reuse it.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
}
