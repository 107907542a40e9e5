namespace EraRunner.Game.Services.Campaign;

/// <summary>
/// What one overall level number plays, as the scene loader and the level manager will choose it: the scene of the
/// rotation, the level record, and the track of that scene's layout that the record's index picks.
/// </summary>
/// <param name="Level">The overall level number, from 1.</param>
/// <param name="Scene">The scene's name, or "" when no scene can be chosen.</param>
/// <param name="Record">The level record's name, or "" when the list holds none there.</param>
/// <param name="TrackIndex">The record's levelIndex.</param>
/// <param name="Track">The track's name in the layout, or "" when the scene's layout has no such track.</param>
/// <param name="Repeat">The record comes from the repeat list.</param>
public sealed record PlannedLevel(int Level, string Scene, string Record, int TrackIndex, string Track, bool Repeat)
{
    /// <summary>The scene and track together: two levels on the same of these play the same ground.</summary>
    public (string Scene, int Track) Ground => (Scene, TrackIndex);
}
