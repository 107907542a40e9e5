using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Interface;

/// <summary>Slides the hint's knob from side to side, showing the drag that steers.</summary>
public sealed class SteerHintKnob : Component, IFirstFrame
{
    public float Travel = 250f;

    /// <summary>Seconds from one side to the other.</summary>
    public float Period = 0.9f;

    public void OnFirstFrame()
    {
        var rect = GetComponent<UiRect>();
        if (rect is null)
        {
            return;
        }
        rect.Position = new Vector2(-Travel, rect.Position.Y);
        var y = rect.Position.Y;
        Tweens.Value(-Travel, Travel, Period, x => rect.Position = new Vector2(x, y), SceneObject)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }
}
