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
