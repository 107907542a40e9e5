/*
 * Blends the local scale from the value read in Begin, so a restarted tween sets out from the
 * current scale.
 */
using System.Numerics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Tweening;

internal sealed class ScaleTween(SceneObject obj, Vector3 to) : Tween
{
    private Vector3 from;

    protected override void Begin() => from = obj.LocalScale;

    protected override void Apply(float t) => obj.LocalScale = Vector3.Lerp(from, to, t);
}
