using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Looks.Canvases;

/// <summary>A filled shape on an element.</summary>
public sealed class UiImageRecord
{
    public ColourRef colour = ColourRef.Named("white");
    public float corner;
    public ImageShape shape = ImageShape.Rectangle;
    public ColourRef? outline;
    public float? outlineWidth;

    /// <summary>Takes pointer hits (and so keeps them from what lies under it).</summary>
    public bool raycast;

    public FillMode fill = FillMode.None;
    public float? fillAmount;
}
