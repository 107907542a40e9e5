using EraRunner.Engine.Scenes;
using EraRunner.Engine.Widgets;

namespace EraRunner.Engine.Desktop;

/// <summary>One image or label of a screen canvas as a frame paints it: where, how, and the pixels it may touch.</summary>
internal readonly record struct PaintedElement(Component Element, UiPlacement Placement, ElementLook Look, PixelBox Bounds)
{
    /// <summary>Whether painting it again would give the same pixels as <paramref name="other"/> did.</summary>
    public bool PaintsAs(in PaintedElement other)
        => ReferenceEquals(Element, other.Element) && Placement == other.Placement && Look == other.Look && Bounds == other.Bounds;
}
