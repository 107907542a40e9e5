using System.Numerics;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Widgets;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// Everything the painting of one image or label reads besides its placement: two frames whose looks and placements
/// are equal paint the same pixels. Whatever <see cref="CanvasPainter"/> comes to read must be in here too, or a
/// change of it would not show on a resting screen until its view is next drawn.
/// </summary>
internal readonly record struct ElementLook(
    Colour Color,
    Colour? Outline,
    float OutlineWidth,
    ImageShape Shape,
    FillMode FillMode,
    float FillAmount,
    bool FillReversed,
    float CornerRadius,
    string? Text,
    float FontSize,
    bool Bold,
    TextAlign Align,
    Colour ShadowColor,
    Vector2 ShadowOffset)
{
    public static ElementLook Of(Component element) => element switch
    {
        UiImage i => new(i.Color, i.Outline, i.OutlineWidth, i.Shape, i.FillMode, i.FillAmount, i.FillReversed, i.CornerRadius, null, 0f, false, default, default, default),
        UiText t => new(t.Color, null, 0f, default, default, 0f, false, 0f, t.Text, t.FontSize, t.Bold, t.Align, t.ShadowColor, t.ShadowOffset),
        _ => default,
    };
}
