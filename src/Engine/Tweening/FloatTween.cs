/*
 * Hands onUpdate unclamped blends, so an OutBack ease can pass the end value.
 */
namespace EraRunner.Engine.Tweening;

internal sealed class FloatTween(float from, float to, Action<float> onUpdate) : Tween
{
    protected override void Begin()
    {
    }

    protected override void Apply(float t) => onUpdate(from + ((to - from) * t));
}
