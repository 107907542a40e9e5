using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Widgets;

/// <summary>A filled shape over its element's rectangle: colour, fill amount, rounded corners, an optional outline.</summary>
public sealed class UiImage : Component
{
    private float fillAmount = 1f;

    public Colour Color { get; set; } = Colour.White;

    /// <summary>How much of the image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMode FillMode { get; set; } = FillMode.None;

    /// <summary>Fills from the other end.</summary>
    public bool FillReversed { get; set; }

    /// <summary>Takes pointer hits, hiding what lies below it from the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Corner radius in reference pixels; 0 is a plain rectangle.</summary>
    public float CornerRadius { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Colour of an outline round the shape, if any.</summary>
    public Colour? Outline { get; set; }

    /// <summary>Thickness of the outline in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 4f;

    /// <summary>The element's rectangle, if the object has one.</summary>
    public UiRect? Rect => GetComponent<UiRect>();
}
