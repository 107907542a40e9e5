namespace EraRunner.Game.Services.Moments;

/// <summary>She ran over a turret's or a saw's button (once per button).</summary>
public readonly record struct HazardButtonPressed(HazardButton Kind, SceneObject Hazard);
