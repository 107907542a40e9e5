using System.Numerics;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Tweening;

/// <summary>Turns by an angle about a world axis through the object's own position, however far the angle goes.</summary>
internal sealed class RotateByTween(SceneObject obj, Vector3 axis, float degrees) : Tween
{
    private Quaternion from;

    protected override void Begin() => from = obj.Rotation;

    protected override void Apply(float t) => obj.Rotation = Rotations.AngleAxis(degrees * t, axis) * from;
}
