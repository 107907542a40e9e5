namespace EraRunner.Engine.Tweening;

/// <summary>Easing curves: how a tween's progress in time maps to progress in value.</summary>
public enum Ease
{
    OutQuad,

    /// <summary>The default of every tween unless it sets another: the game's tweens that name no curve move evenly.</summary>
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
    OutElastic,
}
