using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Interface;

/// <summary>
/// Keeps a label's drop shadow as transparent as the label itself, so a label that fades in does not show its
/// shadow first.
/// </summary>
public sealed class ShadowFollowsAlpha : Component, IFrame
{
    [CloneIgnore]
    private UiText? text;
    private float shadowAlpha;

    protected override void OnCreate()
    {
        text = GetComponent<UiText>();
        shadowAlpha = text?.ShadowColor.A ?? 0f;
    }

    public void OnFrame()
    {
        if (text is not null)
        {
            text.ShadowColor = text.ShadowColor.WithAlpha(shadowAlpha * text.Color.A);
        }
    }
}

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

/// <summary>
/// The feel of a big button: it pops in when it appears, sinks a little while pressed and springs back on
/// release. Bind <see cref="Press"/> and <see cref="Release"/> to its pointer events beside its operation.
/// </summary>
public sealed class ButtonFeel : Component
{
    public float pressedScale = 0.92f;

    private Vector3 baseScale = Vector3.One;

    protected override void OnCreate() => baseScale = SceneObject.LocalScale;

    protected override void OnEnabled()
    {
        Tweens.Kill(SceneObject);
        SceneObject.LocalScale = baseScale * 0.6f;
        Tweens.Scale(SceneObject, baseScale, 0.35f).SetEase(Ease.OutBack);
    }

    public void Press()
    {
        Tweens.Kill(SceneObject);
        Tweens.Scale(SceneObject, baseScale * pressedScale, 0.06f);
    }

    public void Release()
    {
        Tweens.Kill(SceneObject);
        Tweens.Scale(SceneObject, baseScale, 0.12f).SetEase(Ease.OutBack);
    }
}
