/*
 * Pairs window keys with engine keys in one table, built once when the class is first used.
 * ToEngine searches it from window key to engine key, and All exposes the pairs for callers that
 * walk them.
 */
using Raylib_cs;
using EraRunner.Engine.Input;

namespace EraRunner.Engine.Desktop;

/// <summary>The keyboard keys the engine knows, with the window's name for each.</summary>
internal static class KeyMap
{
    private static readonly (KeyboardKey Window, Key Engine)[] Pairs = Build();

    public static ReadOnlySpan<(KeyboardKey Window, Key Engine)> All => Pairs;

    /// <summary>
    /// A linear search; a key without a pair gives Key.None. Both Enter keys give Key.Enter, so the
    /// way back from an engine key is not unique.
    /// </summary>
    public static Key ToEngine(KeyboardKey key)
    {
        foreach (var (w, e) in Pairs)
        {
            if (w == key)
            {
                return e;
            }
        }
        return Key.None;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
        };
        // Relies on both enums numbering these keys consecutively: i = 3 pairs Zero + 3 with D0 +
        // 3. The letters and F1 to F12 below do the same.
        for (int i = 0; i <= 9; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.D0 + i));
        }
        for (int i = 0; i < 26; i++)
        {
            list.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (int i = 0; i < 12; i++)
        {
            list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        return [.. list];
    }
}
