namespace EraRunner.Engine.Desktop;

/// <summary>
/// What the player's shell adds around the game in a window: its own keys and panels, read before the game's input,
/// and its own drawing on top of the play area, after any capture of the game's picture.
/// </summary>
public interface IWindowShell
{
    /// <summary>
    /// Called at every read of the window's input, before the game's. True while the shell holds the input (a panel
    /// is open): the game then gets no pointer and no keys.
    /// </summary>
    bool ReadInput(DesktopWindow window);

    /// <summary>Whether a window key is the shell's own, never handed to the game (pause, full screen, ...).</summary>
    bool OwnsKey(Raylib_cs.KeyboardKey key);

    /// <summary>Whether a gamepad's press that went down now (as the engine key it stands for) is the shell's own.</summary>
    bool OwnsPadKey(EraRunner.Engine.Input.Key key) => false;

    /// <summary>
    /// While the shell holds the input, whether the mouse still reaches the game: a developer's panel that covers
    /// only part of the play area lets a press elsewhere steer. Keys never do.
    /// </summary>
    bool PointerToGame => false;

    /// <summary>Draws on top of the play area, after the game's picture is complete (and captured, if asked).</summary>
    void DrawOverlay(DesktopWindow window);
}
