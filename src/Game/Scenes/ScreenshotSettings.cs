using EraRunner.Engine.Input;

namespace EraRunner.Game.Scenes;

/// <summary>
/// The screenshot tool's designer settings: its key and the sizes it writes, in the player's game and (the store's
/// sizes) in developer mode.
/// </summary>
public sealed class ScreenshotSettings
{
    public Key ssKey = Key.F12;
    public ScreenshotSize[] Resolutions = [];
    public ScreenshotSize[] devResolutions = [];
}
