namespace EraRunner.Game.Services.Audio;

/// <summary>What an ear sits on, so the director knows what it hears.</summary>
public enum EarKind
{
    Dinosaur,
    GunBullet,
    TurretBullet,
}
