using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// One multiplier block: <see cref="Cube"/> is the slab whose own material colour the game sets and flashes; its
/// trigger sits on the same object, so the object the runner touches is the one that flashes.
/// </summary>
public sealed record MultiplierCubeParts(SceneObject Cube, Text3D Label, BoxCollider Trigger)
{
    public MeshRenderer CubeRenderer => Cube.GetComponent<MeshRenderer>()!;
}
