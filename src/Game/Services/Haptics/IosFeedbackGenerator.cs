namespace EraRunner.Game.Services.Haptics;

/// <summary>
/// The phone-side feedback generator of one platform family. On every other platform, this desktop build
/// included, it produces nothing: triggering it is always safe and only counted.
/// </summary>
public sealed class IosFeedbackGenerator
{
    private readonly int[] triggered = new int[Enum.GetValues<IosFeedbackType>().Length];

    private IosFeedbackGenerator()
    {
    }

    public static IosFeedbackGenerator SharedInstance { get; } = new();

    /// <summary>False here: this platform has no such generator, so nothing is felt.</summary>
    public bool IsSupported => OperatingSystem.IsIOS();

    public int TriggerCount(IosFeedbackType type) => Volatile.Read(ref triggered[(int)type]);

    // One generator for the whole process, as the device has one: worlds on other threads may trigger it too.
    public void Trigger(IosFeedbackType type) => Interlocked.Increment(ref triggered[(int)type]);
}
