namespace EraRunner.Engine.Timing;

/// <summary>
/// The game's clock. It only moves when the world steps, by the step it is handed, so that a run repeats exactly
/// and a headless run goes faster than real time. The game always steps by <see cref="StepTime"/>: the window
/// turns real time into whole steps, so the same input gives the same run at any drawing rate.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The one simulation step of the game: every "each frame" of a component is one such step.</summary>
    public const float StepTime = 1f / 60f;

    /// <summary>Slack for comparing accumulated times, so that 20 frames of 0.05 s count as a full second.</summary>
    public const double Epsilon = 1e-6;

    private bool paused;

    /// <summary>Seconds of game time since the world began, up to and including the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds since the previous frame.</summary>
    public float FrameTime { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame rate the application asks for; the window caps its drawing by it (0 or less: no cap).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// While set, the hosts run no step: the game time stands still, and real time that passes is not made up
    /// afterwards. Whatever pauses the game (the window losing focus, a pause key) sets it; whatever lives outside
    /// the steps (music) watches <see cref="PauseChanged"/>.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused != value)
            {
                paused = value;
                PauseChanged?.Invoke(value);
            }
        }
    }

    /// <summary>Raised with the new value whenever <see cref="Paused"/> changes.</summary>
    public event Action<bool>? PauseChanged;

    internal void Advance(float frameTime)
    {
        FrameTime = frameTime;
        Time += frameTime;
        FrameCount++;
    }
}
