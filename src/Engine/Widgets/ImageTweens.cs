/*
 * Extends the tween runner with animations of images, labels and sliders. Each method rejects a
 * null runner or element, then passes a getter and a setter over one property, so written values
 * go through that property's own setter. Colours and alphas use the runner's colour tweens, while
 * fill and slider tweens are built here around the shared Lerp.
 */
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Tweening;

namespace EraRunner.Engine.Widgets;

/// <summary>Tweens of interface elements. The tween's target is the element; one destroyed ends quietly.</summary>
public static class ImageTweens
{
    public static Tween ImageColor(this TweenRunner tweens, UiImage image, Colour to, float duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(image);
        return tweens.Colour(() => image.Color, c => image.Color = c, to, duration, image);
    }

    /// <summary>Tweens only the alpha of an image's colour.</summary>
    public static Tween ImageFade(this TweenRunner tweens, UiImage image, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(image);
        return tweens.Alpha(() => image.Color, c => image.Color = c, alpha, duration, image);
    }

    /// <summary>
    /// The image's setter clamps what is written to 0 to 1, so going from 0 to 2 already shows full
    /// at t = 0.5.
    /// </summary>
    public static Tween ImageFill(this TweenRunner tweens, UiImage image, float fillAmount, float duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(image);
        return tweens.Add(new GetSetTween<float>(() => image.FillAmount, v => image.FillAmount = v, fillAmount, Lerp, null), image, duration);
    }

    public static Tween TextColor(this TweenRunner tweens, UiText text, Colour to, float duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(text);
        return tweens.Colour(() => text.Color, c => text.Color = c, to, duration, text);
    }

    public static Tween TextFade(this TweenRunner tweens, UiText text, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(text);
        return tweens.Alpha(() => text.Color, c => text.Color = c, alpha, duration, text);
    }

    /// <summary>
    /// Moves the value rather than the fill image, because the slider's setter keeps it in range
    /// and updates the fill.
    /// </summary>
    public static Tween SliderValue(this TweenRunner tweens, UiSlider slider, float value, float duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(slider);
        return tweens.Add(new GetSetTween<float>(() => slider.Value, v => slider.Value = v, value, Lerp, null), slider, duration);
    }

    /// <summary>
    /// Leaves t unclamped: from 2 to 6, 0.25 gives 3 and 1.5 gives 8.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
