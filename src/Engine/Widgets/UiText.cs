using System.Numerics;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Widgets;

/// <summary>A text label over its element's rectangle, centred vertically; lines are split at "\n".</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";

    public Colour Color { get; set; } = Colour.White;

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public bool Bold { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Colour of the drop shadow; fully clear for none.</summary>
    public Colour ShadowColor { get; set; } = Colour.Clear;

    /// <summary>Offset of the drop shadow in reference pixels, y down.</summary>
    public Vector2 ShadowOffset { get; set; } = new(3f, 3f);

    /// <summary>Takes pointer hits; labels usually let them through.</summary>
    public bool RaycastTarget { get; set; }

    public UiRect? Rect => GetComponent<UiRect>();
}
