using System.Collections;
using EraRunner.Engine.Widgets;

/// <summary>A speed-up pad whose arrows pulse one after the other, forever.</summary>
public sealed class SpeedUpScript : Component, IFirstFrame
{
    public List<UiImage> arrowList = [];
    public bool isTriggered;
    private readonly WaitSeconds betweenArrows = Wait.Seconds(0.175f);
    private readonly WaitSeconds beforeRestart = Wait.Seconds(0.2f);

    // Each arrow's two pulse tweens, made at its first pulse and replayed at every later one: the pads pulse all
    // level long, and replaying costs nothing.
    [CloneIgnore]
    private Tween?[] scalePulses = [];
    [CloneIgnore]
    private Tween?[] fadePulses = [];

    // Each arrow's own size and alpha, taken before its first pulse: every pulse grows from them and returns to them.
    [CloneIgnore]
    private Vector3[] ownScales = [];
    [CloneIgnore]
    private float[] ownAlphas = [];

    public void OnFirstFrame() => StartSequence(Arrows());

    private IEnumerator Arrows()
    {
        int n = arrowList.Count;
        scalePulses = new Tween?[n];
        fadePulses = new Tween?[n];
        ownScales = new Vector3[n];
        ownAlphas = new float[n];
        for (int i = 0; i < n; i++)
        {
            ownScales[i] = arrowList[i].SceneObject.LocalScale;
            ownAlphas[i] = arrowList[i].Color.A;
        }
        while (true)
        {
            for (int i = 0; i < n; i++)
            {
                var arrow = arrowList[i];
                if (scalePulses[i] is { } scale && fadePulses[i] is { } fade)
                {
                    // A pad with a single arrow starts its next pulse before the last one is back (0.375 s against
                    // 0.4 s): growing from where that one stands would make the arrow bigger with every pulse, so
                    // it is put back at its own size first and the same pulse plays again.
                    arrow.SceneObject.LocalScale = ownScales[i];
                    arrow.Color = arrow.Color.WithAlpha(ownAlphas[i]);
                    Tweens.Restart(scale);
                    Tweens.Restart(fade);
                }
                else
                {
                    scalePulses[i] = Tweens.Scale(arrow.SceneObject, ownScales[i] * 1.1f, 0.2f).SetLoops(2, LoopType.Yoyo);
                    fadePulses[i] = Tweens.ImageFade(arrow, 1f, 0.2f).SetLoops(2, LoopType.Yoyo);
                }
                yield return betweenArrows;
            }
            yield return beforeRestart;
        }
    }
}
