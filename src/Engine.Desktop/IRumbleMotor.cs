namespace EraRunner.Engine.Desktop;

/// <summary>The motors of a gamepad: one shake of a strength (0 to 1) for a time.</summary>
public interface IRumbleMotor : IDisposable
{
    /// <summary>What the device calls itself, for the log.</summary>
    string Name { get; }

    /// <summary>Starts a shake, cutting short one still going. False if the device no longer takes it (unplugged).</summary>
    bool Rumble(float strength, float seconds);
}
