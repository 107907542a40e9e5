namespace EraRunner.Game.Figures.Props;

/// <summary>
/// The parts of a saw rail. <see cref="Point1"/> and <see cref="Point2"/> mark the saw's centre at the two ends;
/// <see cref="Saw"/> starts raised above Point1. <see cref="Button"/> is the pad to press (local y to -0.15).
/// </summary>
public sealed record SawRailParts(
    SceneObject Rail,
    SceneObject Point1,
    SceneObject Point2,
    SceneObject Saw,
    SceneObject Button,
    ButtonParts ButtonParts)
{
    public SceneObject ButtonRoot => ButtonParts.Root;
}
