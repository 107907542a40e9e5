namespace EraRunner.Game.Services.Moments;

/// <summary>How a dinosaur died.</summary>
public enum KillCause
{
    Sword,
    Spear,
    Gun,
    Turret,
    Saw,
    Bar,
    CubeOfTen,
}
