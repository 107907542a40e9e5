using System.Numerics;
using EraRunner.Engine.Input;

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

/// <summary>A key as one step left it, for the keys that changed in that step.</summary>
public readonly record struct KeyChange(Key Key, bool Held, bool WentDown);

/// <summary>The input one step saw: the pointer as it was, and the keys that changed.</summary>
public readonly record struct StepInput(Vector2 Position, bool Held, bool Pressed, bool Released, KeyChange[]? Keys)
{
    public bool Equals(StepInput other)
        => Position.Equals(other.Position) && Held == other.Held && Pressed == other.Pressed && Released == other.Released
           && (Keys ?? []).AsSpan().SequenceEqual(other.Keys ?? []);

    public override int GetHashCode() => HashCode.Combine(Position, Held, Pressed, Released, Keys?.Length ?? 0);
}
