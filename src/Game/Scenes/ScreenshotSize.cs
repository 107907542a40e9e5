namespace EraRunner.Game.Scenes;

/// <summary>One screenshot size in pixels; fractions are cut off when the picture is made.</summary>
public sealed class ScreenshotSize
{
    public float width;
    public float height;
}
