/*
 * Changes no value: its duration is the delay, and completion makes the call.
 */
namespace EraRunner.Engine.Tweening;

internal sealed class DelayedCallTween : Tween
{
    protected override void Begin()
    {
    }

    protected override void Apply(float t)
    {
    }
}
