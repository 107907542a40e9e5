using EraRunner.Game.Services.Moments;

namespace EraRunner.Game.Interface;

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
        MomentStream.Of(World).Raise(new InterfaceButtonPressed(SceneObject));
        Tweens.Kill(SceneObject);
        Tweens.Scale(SceneObject, baseScale * pressedScale, 0.06f);
    }

    public void Release()
    {
        Tweens.Kill(SceneObject);
        Tweens.Scale(SceneObject, baseScale, 0.12f).SetEase(Ease.OutBack);
    }
}
