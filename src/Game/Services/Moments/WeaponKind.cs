namespace EraRunner.Game.Services.Moments;

/// <summary>The weapons of the pickups.</summary>
public enum WeaponKind
{
    Spear,
    Sword,
    Gun,
}
