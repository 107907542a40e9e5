namespace EraRunner.Engine.Timing;

/// <summary>
/// How often the window draws. The game's target frame rate caps it (with vsync the screen's own rate usually
/// comes first; the cap still holds where the screen does not wait). A screen that waits for the player (start,
/// end) rests at a low rate, and a window in the background lower still. While it rests, the window also keeps to
/// a budget of processor time: where one picture is dear (drawing in software), it draws fewer of them rather than
/// keep a machine busy for a screen that waits.
/// </summary>
public sealed class FramePacing
{
    /// <summary>The longest pause between two frames the budget may ask for, in seconds.</summary>
    public const double LongestRest = 1.0;

    /// <summary>Drawn frames per second at most while a resting canvas shows.</summary>
    public int RestingFrameRate { get; set; } = 30;

    /// <summary>Drawn frames per second at most while the window is unfocused or minimized.</summary>
    public int BackgroundFrameRate { get; set; } = 10;

    /// <summary>Processor seconds per second a resting or background window may spend on its frames (0: no budget).</summary>
    public double RestingCpuBudget { get; set; } = 0.3;

    /// <summary>
    /// The shortest time between two drawn frames, in seconds; 0 draws as fast as the machine goes.
    /// <paramref name="frameCost"/> is what one frame has cost of late, in processor seconds (0 if unknown).
    /// </summary>
    public double MinimumInterval(WindowConditions window, int targetFrameRate, bool resting, double frameCost = 0)
    {
        int cap = targetFrameRate > 0 ? targetFrameRate : int.MaxValue;
        bool background = !window.Focused || window.Minimized;
        if (resting && RestingFrameRate > 0)
        {
            cap = Math.Min(cap, RestingFrameRate);
        }
        if (background && BackgroundFrameRate > 0)
        {
            cap = Math.Min(cap, BackgroundFrameRate);
        }
        double interval = cap == int.MaxValue ? 0 : 1.0 / cap;
        if ((resting || background) && RestingCpuBudget > 0 && frameCost > 0)
        {
            interval = Math.Max(interval, Math.Min(LongestRest, frameCost / RestingCpuBudget));
        }
        return interval;
    }
}
