using EraRunner.Game.Input;

namespace EraRunner.Tools.Campaign;

/// <summary>How one headless run of one level went.</summary>
/// <param name="Level">The overall level number played.</param>
/// <param name="Style">How the bot played.</param>
/// <param name="Seed">The world's seed (and the careless player's).</param>
/// <param name="Scene">The scene that was loaded for it.</param>
/// <param name="Record">The level record the level manager chose.</param>
/// <param name="TrackIndex">The level object the game manager showed.</param>
/// <param name="Outcome">"won", "failed", or "unfinished" when the time ran out first.</param>
/// <param name="Seconds">Game time from the level scene's start to its result (or to the end of the time allowed).</param>
/// <param name="Warnings">Warnings the run logged beyond the template's two reminders.</param>
public sealed record LevelRun(int Level, BotStyle Style, int Seed, string Scene, string Record, int TrackIndex, string Outcome, double Seconds, IReadOnlyList<string> Warnings)
{
    public bool Won => Outcome == "won";
}
