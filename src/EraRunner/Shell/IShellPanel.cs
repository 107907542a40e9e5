using System.Numerics;

namespace EraRunner.Shell;

/// <summary>A panel the shell opens over the game and drives with the keys, the pad and the pointer.</summary>
public interface IShellPanel
{
    bool Visible { get; }

    /// <summary>What Backspace or a gamepad's B does here.</summary>
    Action? Back { get; }

    void Show(bool visible);

    /// <summary>Up (-1) or Down and Tab (+1).</summary>
    void MoveFocus(int direction);

    /// <summary>Left (-1) or Right (+1).</summary>
    void Adjust(int direction);

    /// <summary>Enter, Space or a gamepad's A.</summary>
    void Activate();

    /// <summary>The mouse moved over the panel, no button held: the focus follows it.</summary>
    void Hover(Vector2 point);

    bool PointerDown(Vector2 point);

    void PointerMove(Vector2 point);

    void PointerUp(Vector2 point);

    void Refresh();
}
