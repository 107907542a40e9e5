using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Layouts;

/// <summary>
/// The layout of one level scene, read from content/layouts: its look, and one track per level object of the
/// game manager's list (a level record's levelIndex picks one).
/// </summary>
public sealed class LevelLayout
{
    /// <summary>"jungle", "desert" or "volcano".</summary>
    public string theme = "jungle";
    [Limit(MaxCount = 10, KeepPositions = true)]
    public TrackLayout[] levels = [];
}
