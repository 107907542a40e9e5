namespace EraRunner.Game.Services.Moments;

/// <summary>What struck a dinosaur.</summary>
public enum HitBy
{
    Sword,
    Spear,
    Bullet,
    Bar,
}
