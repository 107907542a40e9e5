using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// The parts of a turret. <see cref="Button"/> is the pad to press (the game tweens its local y to -0.15);
/// <see cref="ButtonRoot"/> places it, and the level may move it anywhere on the track.
/// </summary>
public sealed record TurretParts(
    SceneObject Base,
    SceneObject Head,
    SceneObject Muzzle,
    SceneObject ShootLine,
    SceneObject Button,
    ButtonParts ButtonParts)
{
    public SceneObject ButtonRoot => ButtonParts.Root;

    public MeshRenderer ShootLineRenderer => ShootLine.GetComponent<MeshRenderer>()!;
}
