/*
 * Turns a scene object from the rotation read in Begin, which must be in the space Apply writes or
 * the turn would start with a jump.
 */
using System.Numerics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Tweening;

internal sealed class RotateTween(SceneObject obj, Quaternion to, bool local) : Tween
{
    private Quaternion from;

    protected override void Begin() => from = local ? obj.LocalRotation : obj.Rotation;

    protected override void Apply(float t)
    {
        // Slerp takes the shorter arc: a target 270 degrees away is reached by turning 90 the
        // other way.
        var q = Quaternion.Slerp(from, to, t);
        if (local)
        {
            obj.LocalRotation = q;
        }
        else
        {
            obj.Rotation = q;
        }
    }
}
