namespace EraRunner.Engine.Timing;

/// <summary>What the window knows about itself when it decides how soon to draw again.</summary>
public readonly record struct WindowConditions(bool Focused, bool Minimized, bool VSync)
{
    public static WindowConditions Shown => new(Focused: true, Minimized: false, VSync: true);
}
