using EraRunner.Engine.Physics;
using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// The parts of a speed-up pad. <see cref="Arrows"/> are in the order the game pulses them: from the end the runner
/// meets first to the far end, so the pulse runs forward with her.
/// </summary>
public sealed record SpeedPadParts(SceneObject Plate, IReadOnlyList<UiImage> Arrows, BoxCollider Collider, Canvas Canvas);
