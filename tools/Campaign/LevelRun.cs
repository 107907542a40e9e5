namespace EraRunner.Tools.Campaign;

/// <summary>How one headless run of one level went.</summary>
/// <param name="Level">The overall level number played.</param>
/// <param name="Model">The name of the player model that played it.</param>
/// <param name="Seed">The world's seed (and the player's).</param>
/// <param name="Scene">The scene that was loaded for it.</param>
/// <param name="Record">The level record the level manager chose.</param>
/// <param name="TrackIndex">The level object the game manager showed.</param>
/// <param name="Outcome">"won", "failed", or "unfinished" when the time ran out first.</param>
/// <param name="Seconds">Game time from the level scene's start to its result (or to the end of the time allowed).</param>
/// <param name="Multiplier">The multiplier of a win (X1 to X10); 0 for a run that was not won.</param>
/// <param name="Warnings">Warnings the run logged beyond the template's two reminders.</param>
public sealed record LevelRun(int Level, string Model, int Seed, string Scene, string Record, int TrackIndex, string Outcome, double Seconds, int Multiplier, IReadOnlyList<string> Warnings)
{
    public bool Won => Outcome == "won";
}
