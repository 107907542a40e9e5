namespace EraRunner.Game.Services.Settings;

/// <summary>Where the window was and how big, in screen pixels; no place if the system placed it.</summary>
public readonly record struct WindowPlace(int? X, int? Y, int Width, int Height)
{
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    public const int MaxSide = 32768;
}
