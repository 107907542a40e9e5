namespace EraRunner.Engine.Timing;

/// <summary>
/// How often the window draws. The game's target frame rate caps it (with vsync the screen's own rate usually
/// comes first; the cap still holds where the screen does not wait). A screen that waits for the player (start,
/// end) rests at a low rate, and a window in the background lower still. While it rests, the window also keeps to
/// a budget of processor time: where one picture is dear (drawing in software), the 3D view behind the canvases
/// is kept as a picture and drawn afresh only as often as the budget allows, so that the canvases' own motion
/// stays smooth; and where even that is too dear, fewer frames are drawn rather than keep a machine busy for a
/// screen that waits.
/// </summary>
public sealed class FramePacing
{
    /// <summary>The longest pause between two frames (or two views) the budget may ask for, in seconds.</summary>
    public const double LongestRest = 1.0;

    /// <summary>Drawn frames per second at most while a resting canvas shows.</summary>
    public int RestingFrameRate { get; set; } = 30;

    /// <summary>Drawn frames per second at most while the window is unfocused or minimized.</summary>
    public int BackgroundFrameRate { get; set; } = 10;

    /// <summary>Processor seconds per second a resting or background window may spend on its frames (0: no budget).</summary>
    public double RestingCpuBudget { get; set; } = 0.3;

    /// <summary>
    /// The part of the resting budget the frames over a kept view may take at most; the rest goes to drawing the
    /// view afresh, so that the level behind the canvases still moves.
    /// </summary>
    public double CanvasShare { get; set; } = 0.7;

    /// <summary>Whether a dear view may be kept as a picture; off, a resting screen draws fewer whole frames instead.</summary>
    public bool KeepViews { get; set; } = true;

    /// <summary>
    /// How the window draws next. <paramref name="wholeCost"/> is what a frame that draws the 3D view has cost of
    /// late, <paramref name="keptCost"/> what a frame over a kept view has cost, both in processor seconds (0 if
    /// unknown).
    /// </summary>
    public FramePlan Plan(WindowConditions window, int targetFrameRate, bool resting, double wholeCost = 0, double keptCost = 0)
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
        double budget = RestingCpuBudget;
        if (!(resting || background) || budget <= 0 || wholeCost <= 0 || wholeCost <= budget * interval)
        {
            // In play, or the whole frame fits the budget at the resting rate (a graphics card): every frame is live.
            return new FramePlan(interval, 0);
        }
        double wholePace = Math.Max(interval, Math.Min(LongestRest, wholeCost / budget));
        if (!KeepViews)
        {
            return new FramePlan(wholePace, 0);
        }
        if (keptCost <= 0)
        {
            // What a frame over a kept view costs is not known yet: the whole frame's pace, with one frame between
            // two views to learn it.
            return new FramePlan(wholePace, 2 * wholePace);
        }
        if (keptCost >= wholeCost)
        {
            // Keeping the view saves nothing here.
            return new FramePlan(wholePace, 0);
        }
        double frame = Math.Max(interval, Math.Min(LongestRest, keptCost / (budget * CanvasShare)));
        double left = budget - (keptCost / frame);
        double view = left > 0 ? Math.Clamp((wholeCost - keptCost) / left, frame, LongestRest) : LongestRest;
        return new FramePlan(frame, Math.Max(frame, view));
    }
}
