namespace EraRunner.Game.Scenes;

/// <summary>One screenshot size in pixels; fractions are cut off when the picture is made.</summary>
public sealed class ScreenshotSize
{
    [Limit(1, LevelServiceContent.MaxScreenshotSide, Why = "pixels")]
    public float width;
    [Limit(1, LevelServiceContent.MaxScreenshotSide, Why = "pixels")]
    public float height;
}
