using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Widgets;

/// <summary>A value between a minimum and a maximum, shown by the fill amount of its fill image.</summary>
public sealed class UiSlider : Component
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private UiImage? fill;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    /// <summary>The value, always kept between the minimum and the maximum.</summary>
    public float Value
    {
        get => value;
        set
        {
            float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
            this.value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
            SyncFill();
        }
    }

    /// <summary>Where the value lies between the minimum (0) and the maximum (1).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + ((maxValue - minValue) * value);
    }

    /// <summary>The image whose fill amount follows the normalised value.</summary>
    public UiImage? Fill
    {
        get => fill;
        set
        {
            fill = value;
            SyncFill();
        }
    }

    public UiImage? Background { get; set; }

    private void SyncFill()
    {
        if (fill is not null && !fill.IsDestroyed)
        {
            fill.FillAmount = NormalizedValue;
        }
    }
}
