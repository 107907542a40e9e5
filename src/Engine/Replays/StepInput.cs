using System.Numerics;

namespace EraRunner.Engine.Replays;

/// <summary>The input one step saw: the pointer as it was, and the keys that changed.</summary>
public readonly record struct StepInput(Vector2 Position, bool Held, bool Pressed, bool Released, KeyChange[]? Keys)
{
    public bool Equals(StepInput other)
        => Position.Equals(other.Position) && Held == other.Held && Pressed == other.Pressed && Released == other.Released
           && (Keys ?? []).AsSpan().SequenceEqual(other.Keys ?? []);

    public override int GetHashCode() => HashCode.Combine(Position, Held, Pressed, Released, Keys?.Length ?? 0);
}
