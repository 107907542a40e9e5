using EraRunner.Engine.Widgets;

/// <summary>
/// The opening of an interface panel, played each time it is enabled: the background fades in, every listed
/// image and label grows from a reduced size to its own while it fades in, and the next button waits until the
/// background is open.
/// </summary>
public sealed class PanelBehaviour : Component
{
    public UiImage[] images = [];
    public UiText[] texts = [];
    public UiImage panel = null!;

    // The look of every element (images first, then texts) and of the panel at creation: what each opening ends on.
    private Vector3[] initialScales = [];
    private float[] initialAlphas = [];
    private float[] initialShadowAlphas = [];
    private float panelAlpha;

    public float openTime = 0.5f;
    public float initialScaleAmount = 0.5f;
    public SceneObject NextBtn = null!;

    // The tweens of the opening in progress, so that a new opening can stop them.
    [CloneIgnore]
    private readonly List<Tween> opening = [];

    protected override void OnCreate() => SaveInitialStatus();

    protected override void OnEnabled() => OpenPanel();

    private void SaveInitialStatus()
    {
        int n = images.Length + texts.Length;
        initialScales = new Vector3[n];
        initialAlphas = new float[n];
        for (int i = 0; i < n; i++)
        {
            initialScales[i] = ElementObject(i).LocalScale;
            initialAlphas[i] = GetAlpha(i);
        }
        initialShadowAlphas = new float[texts.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            initialShadowAlphas[i] = texts[i].ShadowColor.A;
        }
        panelAlpha = panel.Color.A;
    }

    public void OpenPanel()
    {
        // An opening still running when the panel is enabled again would show the button before this one ends.
        foreach (var tween in opening)
        {
            tween.Kill();
        }
        opening.Clear();

        NextBtn.SetActive(false);
        panel.RaycastTarget = false;
        ScaleAndAlphaChange();
        OpenTweens();
    }

    public void ScaleAndAlphaChange()
    {
        panel.Color = panel.Color.WithAlpha(0f);
        for (int i = 0; i < initialScales.Length; i++)
        {
            ElementObject(i).LocalScale = initialScales[i] * initialScaleAmount;
            SetAlpha(i, 0f);
        }
    }

    public void OpenTweens()
    {
        for (int i = 0; i < initialScales.Length; i++)
        {
            int element = i;
            var target = (Component)(i < images.Length ? images[i] : texts[i - images.Length]);
            opening.Add(Tweens.Scale(ElementObject(i), initialScales[i], openTime).SetEase(Ease.Linear));
            opening.Add(Tweens.Value(0f, initialAlphas[i], openTime, a => SetAlpha(element, a), target).SetEase(Ease.Linear));
        }
        opening.Add(Tweens.Value(0f, panelAlpha, openTime, a => panel.Color = panel.Color.WithAlpha(a), panel)
            .SetEase(Ease.Linear)
            .OnComplete(Opened));
    }

    private void Opened()
    {
        panel.RaycastTarget = true;
        NextBtn.SetActive(true);
    }

    private SceneObject ElementObject(int i) => i < images.Length ? images[i].SceneObject : texts[i - images.Length].SceneObject;

    private float GetAlpha(int i) => i < images.Length ? images[i].Color.A : texts[i - images.Length].Color.A;

    private void SetAlpha(int i, float a)
    {
        if (i < images.Length)
        {
            images[i].Color = images[i].Color.WithAlpha(a);
        }
        else
        {
            // A label's drop shadow fades with it: on the frame the panel opens, a shadow at its own alpha would draw
            // every label's outline over nothing, before the card behind them has begun to show.
            int t = i - images.Length;
            var text = texts[t];
            text.Color = text.Color.WithAlpha(a);
            text.ShadowColor = text.ShadowColor.WithAlpha(initialShadowAlphas[t] * a);
        }
    }
}
