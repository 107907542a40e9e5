namespace EraRunner.Engine.Timing;

/// <summary>
/// How the window draws for a while: the shortest time between two drawn frames, and how often the 3D view behind
/// the canvases is drawn afresh.
/// </summary>
/// <param name="Interval">Seconds between two drawn frames at least; 0 draws as fast as the machine goes.</param>
/// <param name="ViewInterval">
/// 0: every frame draws the 3D view (live). Otherwise the view is drawn into a kept picture at most this often, and
/// the frames between show that picture under freshly painted canvases.
/// </param>
public readonly record struct FramePlan(double Interval, double ViewInterval)
{
    /// <summary>Whether the frames between two views show a kept picture of the 3D view.</summary>
    public bool KeepsView => ViewInterval > 0;
}
