namespace EraRunner.Game.Services.Moments;

/// <summary>She took a weapon.</summary>
public readonly record struct WeaponPickedUp(WeaponKind Kind, SceneObject Weapon);
