using EraRunner.Game.Framework.Content;
using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Looks.Canvases;

/// <summary>A filled shape on an element.</summary>
public sealed class UiImageRecord
{
    public ColourRef colour = ColourRef.Named("white");
    [Limit(0, 10_000)]
    public float corner;
    public ImageShape shape = ImageShape.Rectangle;
    public ColourRef? outline;
    [Limit(0, 1_000)]
    public float? outlineWidth;

    /// <summary>Takes pointer hits (and so keeps them from what lies under it).</summary>
    public bool raycast;

    public FillMode fill = FillMode.None;
    [Limit(0, 1)]
    public float? fillAmount;
}
