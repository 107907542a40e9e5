using System.Numerics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Widgets;

/// <summary>
/// The rectangle of an interface element within its parent's rectangle, in reference pixels. The anchors pick
/// two points of the parent (0..1, y up); the element spans between them plus <see cref="Size"/>, and its pivot
/// sits at <see cref="Position"/> from the anchors' pivot point (y up). The object's local scale grows the element
/// around its pivot and its local z angle turns it there (counter-clockwise as seen), children included.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>Offset of the pivot from the anchor point, reference pixels, y up.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Added to the span between the anchors: the element's size when both anchors are one point.</summary>
    public Vector2 Size { get; set; } = new(100f);

    /// <summary>Spreads the element over its whole parent, <paramref name="margin"/> pixels in from each side.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Position = Vector2.Zero;
        Size = new Vector2(-2f * margin);
        return this;
    }

    /// <summary>Anchors the element at one point of its parent (0..1, y up) with a fixed size and offset.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Size = size;
        Position = position;
        return this;
    }

    /// <summary>The canvas this element belongs to, or none if it is outside every canvas.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The element's own width and height before any scale.</summary>
    public Vector2 LayoutSize
    {
        get
        {
            UiLayout.Resolve(SceneObject, out var frame);
            return frame.Size;
        }
    }

    /// <summary>The bounds of the element as drawn (scale and turn applied), reference pixels, origin top left, y down.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Where and how the element is drawn on its canvas.</summary>
    public UiPlacement Placement
    {
        get
        {
            UiLayout.Resolve(SceneObject, out var frame);
            return frame.Placement;
        }
    }

    /// <summary>The four corners as drawn, reference pixels, y down: top left, top right, bottom right, bottom left.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        UiLayout.Resolve(SceneObject, out var frame);
        frame.GetCorners(corners);
    }

    /// <summary>True if the reference point (y down) falls on the element as drawn.</summary>
    public bool Contains(Vector2 referencePoint)
    {
        UiLayout.Resolve(SceneObject, out var frame);
        return frame.Contains(referencePoint, out _);
    }
}
