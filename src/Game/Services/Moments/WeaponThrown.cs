namespace EraRunner.Game.Services.Moments;

/// <summary>She threw her spear or sword.</summary>
public readonly record struct WeaponThrown(WeaponKind Kind, SceneObject Weapon);
