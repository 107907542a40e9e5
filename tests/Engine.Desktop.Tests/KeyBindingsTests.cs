using EraRunner.Engine.Input;
using Raylib_cs;

namespace EraRunner.Engine.Desktop.Tests;

public sealed class KeyBindingsTests
{
    [Fact]
    public void A_bound_key_stands_for_its_move_its_default_for_nothing_and_a_reset_puts_every_move_back()
    {
        var bindings = new KeyBindings();
        Assert.Contains((KeyboardKey.Left, Key.Left), bindings.All.ToArray());

        bindings.Bind(Key.Left, KeyboardKey.J);
        var all = bindings.All.ToArray();
        Assert.Equal(KeyboardKey.J, bindings.KeyOf(Key.Left));
        Assert.Contains((KeyboardKey.J, Key.Left), all);
        // J no longer types J to the game, Left no longer steers; A still does, and Right is untouched.
        Assert.DoesNotContain((KeyboardKey.J, Key.J), all);
        Assert.DoesNotContain(all, p => p.Window == KeyboardKey.Left);
        Assert.Contains((KeyboardKey.A, Key.A), all);
        Assert.Contains((KeyboardKey.Right, Key.Right), all);

        // Its own default key undoes a binding.
        bindings.Bind(Key.Space, KeyboardKey.K);
        bindings.Bind(Key.Space, KeyboardKey.Space);
        Assert.Equal(KeyboardKey.Space, bindings.KeyOf(Key.Space));
        Assert.Contains((KeyboardKey.K, Key.K), bindings.All.ToArray());

        bindings.Reset();
        Assert.Equal(KeyMap.All.ToArray(), bindings.All.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => bindings.Bind(Key.Q, KeyboardKey.J));
    }
}
