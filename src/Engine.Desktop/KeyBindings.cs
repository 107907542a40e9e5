using EraRunner.Engine.Input;
using Raylib_cs;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// The player's own keys for the game's moves: a key bound to a move (steer left, say) stands for that move's engine
/// key, and the move's default key stands for nothing of the game any more. Every other key keeps its place in
/// <see cref="KeyMap"/>. The engine keys are what a step (and a replay) sees, so a rebound game plays as before.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<Key, KeyboardKey> bound = [];
    private (KeyboardKey Window, Key Engine)[] effective = KeyMap.All.ToArray();

    /// <summary>The moves that can be rebound, with the window key each has by default.</summary>
    public static IReadOnlyList<(Key Move, KeyboardKey Default)> Moves { get; } =
    [
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Space, KeyboardKey.Space),
    ];

    /// <summary>The window key that stands for <paramref name="move"/> now.</summary>
    public KeyboardKey KeyOf(Key move) => bound.TryGetValue(move, out var key) ? key : DefaultOf(move);

    public static KeyboardKey DefaultOf(Key move)
    {
        foreach (var (m, d) in Moves)
        {
            if (m == move)
            {
                return d;
            }
        }
        throw new ArgumentOutOfRangeException(nameof(move), move, "not a move that can be rebound");
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="move"/> (its default key undoes the binding).</summary>
    public void Bind(Key move, KeyboardKey key)
    {
        _ = DefaultOf(move);
        if (key == DefaultOf(move))
        {
            bound.Remove(move);
        }
        else
        {
            bound[move] = key;
        }
        Rebuild();
    }

    /// <summary>Every move back on its default key.</summary>
    public void Reset()
    {
        bound.Clear();
        Rebuild();
    }

    /// <summary>The window keys and the engine key each stands for, as the game reads them.</summary>
    internal ReadOnlySpan<(KeyboardKey Window, Key Engine)> All => effective;

    private void Rebuild()
    {
        var list = new List<(KeyboardKey, Key)>();
        foreach (var (window, engine) in KeyMap.All)
        {
            // A key taken by a move, and a move's default key given up, stand for nothing else.
            bool taken = bound.ContainsValue(window);
            bool givenUp = bound.Keys.Any(m => DefaultOf(m) == window);
            if (!taken && !givenUp)
            {
                list.Add((window, engine));
            }
        }
        foreach (var (move, key) in bound)
        {
            list.Add((key, move));
        }
        effective = [.. list];
    }
}
