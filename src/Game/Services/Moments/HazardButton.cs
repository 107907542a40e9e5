namespace EraRunner.Game.Services.Moments;

/// <summary>The two kinds of button on the track.</summary>
public enum HazardButton
{
    Turret,
    Saw,
}
