using _Reusable.Actions;
using _Reusable.Enumeration;
using EraRunner.Engine.Widgets;

namespace _Reusable.UI;

/// <summary>
/// A slider that fills smoothly towards a target progress, set directly or raised by counted items, and never
/// moves back; the bar's next-level end takes the foreground colour when the level is completed.
/// </summary>
public sealed class ProgressBar : Component, IFirstFrame, IFrame
{
    public int goalCount = 1;
    public float fillSpeed = 0.625f;

    // Look-only settings for the designer; no behaviour reads them.
    public bool displayCurrentLevel;
    public bool displayNextLevel;
    public ImageShape? currentLevelSprite;
    public ImageShape? middleBarSprite;
    public ImageShape? nextLevelSprite;
    public Colour barBackgroundColor;

    public Colour barForegroundColor;

    public UiImage[] backgroundImages = [];
    public UiImage[] foregroundImages = [];
    public UiImage? currentLevelBgImage;
    public UiImage? middleBarImage;
    public UiImage nextLevelBgImage = null!;
    public UiSlider slider = null!;

    private float percentIncreasePerItem;
    private float targetProgress;

    [CloneIgnore]
    private GameFlowActions? hub;

    /// <summary>The value the bar fills towards.</summary>
    public float TargetProgress => targetProgress;

    public void OnFirstFrame()
    {
        percentIncreasePerItem = 1f / goalCount;
        slider.Value = 0f;
        hub = GameFlowActions.Instance;
        hub.onLevelCompleted += FillNextLevelBar;
    }

    public void OnFrame()
    {
        // Not clamped to the target: the widget keeps the value within its own range.
        float value = slider.Value;
        if (value < targetProgress)
        {
            slider.Value = value + (fillSpeed * Time.FrameTime);
        }
    }

    protected override void OnDestroyed()
    {
        if (hub is not null)
        {
            hub.onLevelCompleted -= FillNextLevelBar;
            hub = null;
        }
    }

    public void SetProgress(float newProgress) => targetProgress = newProgress;

    public void IncrementProgress(int incrementAmount) => targetProgress += percentIncreasePerItem * incrementAmount;

    private void FillNextLevelBar(LevelType obj) => nextLevelBgImage.Color = barForegroundColor;
}
