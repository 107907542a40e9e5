namespace EraRunner.Engine.Timing;

/// <summary>
/// The game's clock. It only moves when the world steps a frame, by the frame time it is handed, so that a
/// headless run at a fixed frame time repeats exactly and runs faster than real time.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Slack for comparing accumulated times, so that 20 frames of 0.05 s count as a full second.</summary>
    public const double Epsilon = 1e-6;

    /// <summary>Seconds of game time since the world began, up to and including the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds since the previous frame.</summary>
    public float FrameTime { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame rate the application asks for; the window paces itself by it (0 or less: unpaced).</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float frameTime)
    {
        FrameTime = frameTime;
        Time += frameTime;
        FrameCount++;
    }
}
