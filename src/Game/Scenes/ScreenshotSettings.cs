using EraRunner.Engine.Input;

namespace EraRunner.Game.Scenes;

/// <summary>The screenshot tool's designer settings: its key and the sizes it writes.</summary>
public sealed class ScreenshotSettings
{
    public Key ssKey = Key.Escape;
    public ScreenshotSize[] Resolutions = [];
}
