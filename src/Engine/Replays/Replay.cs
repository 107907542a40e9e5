namespace EraRunner.Engine.Replays;

/// <summary>
/// A recorded run: what it takes to play it again exactly. The game is the same on every step given the same seed,
/// the same saved progress to start from and the same input, so that is all a replay keeps, with the game's
/// version and its content's checksum to refuse a replay that this game would play differently.
/// </summary>
public sealed class Replay
{
    public required string GameVersion { get; init; }

    public required string ContentChecksum { get; init; }

    public required int Seed { get; init; }

    /// <summary>The saved progress the run started from.</summary>
    public required IReadOnlyDictionary<string, int> Preferences { get; init; }

    /// <summary>The input of every step, in order.</summary>
    public required IReadOnlyList<StepInput> Steps { get; init; }
}
