namespace EraRunner.Game.Interface;

/// <summary>A gentle, endless grow and shrink that draws the eye to a hint.</summary>
public sealed class Pulse : Component, IFirstFrame
{
    public float scale = 1.08f;
    public float period = 1.2f;

    public void OnFirstFrame()
    {
        var baseScale = SceneObject.LocalScale;
        Tweens.Scale(SceneObject, baseScale * scale, period * 0.5f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }
}
