using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Interface;

/// <summary>Moves an element to an offset and back, endlessly: a finger tapping, a bobbing arrow.</summary>
public sealed class Bob : Component, IFirstFrame
{
    public Vector2 offset = new(0f, -40f);
    public float period = 0.9f;

    public void OnFirstFrame()
    {
        var rect = GetComponent<UiRect>();
        if (rect is null)
        {
            return;
        }
        var from = rect.Position;
        var to = from + offset;
        Tweens.Value(0f, 1f, period * 0.5f, t => rect.Position = Vector2.Lerp(from, to, t), rect)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }
}
