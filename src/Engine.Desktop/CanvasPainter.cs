using System.Numerics;
using Raylib_cs;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Widgets;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// Paints the images and labels of a canvas in hierarchy order, in the current drawing space: reference pixels
/// times <c>scale</c>, y down. The same code paints a screen canvas over the play area and a world-space canvas on
/// its plane (the caller sets up the transform).
/// </summary>
internal sealed class CanvasPainter
{
    private const int CircleSegments = 48;

    private readonly FontSet fonts;
    private readonly List<Component> drawList = [];

    public CanvasPainter(FontSet fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>Elements painted by the last call, for tests and the benchmark's sanity check.</summary>
    public int LastElementCount { get; private set; }

    public void Paint(Canvas canvas, float scale)
    {
        WidgetSystem.CollectDrawList(canvas, drawList);
        LastElementCount = drawList.Count;
        for (int i = 0; i < drawList.Count; i++)
        {
            var element = drawList[i];
            UiLayout.Resolve(element.SceneObject, out var frame);
            PaintElement(element, frame.Placement, scale);
        }
    }

    /// <summary>
    /// Adds the images and labels of a screen canvas, in painting order, to <paramref name="into"/>: where each lies,
    /// how it looks and which pixels it may touch, for <see cref="Paint(List{PaintedElement}, int, int, float, PixelBox?)"/>
    /// to paint and for a later frame to compare with.
    /// </summary>
    public void Collect(Canvas canvas, float scale, List<PaintedElement> into)
    {
        WidgetSystem.CollectDrawList(canvas, drawList);
        LastElementCount = drawList.Count;
        for (int i = 0; i < drawList.Count; i++)
        {
            var element = drawList[i];
            UiLayout.Resolve(element.SceneObject, out var frame);
            var placement = frame.Placement;
            into.Add(new PaintedElement(element, placement, ElementLook.Of(element), Bounds(element, placement, scale)));
        }
    }

    /// <summary>
    /// Paints <paramref name="items"/> from <paramref name="start"/> up to <paramref name="end"/> in order; with
    /// <paramref name="only"/>, just those that may touch its pixels (the caller clips to it).
    /// </summary>
    public void Paint(List<PaintedElement> items, int start, int end, float scale, PixelBox? only = null)
    {
        for (int i = start; i < end; i++)
        {
            var item = items[i];
            if (only is { } box && !box.Overlaps(item.Bounds))
            {
                continue;
            }
            PaintElement(item.Element, item.Placement, scale);
        }
    }

    private void PaintElement(Component element, UiPlacement placement, float scale)
    {
        if (placement.Size.X <= 0f && placement.Size.Y <= 0f)
        {
            return;
        }
        bool turned = MathF.Abs(placement.Rotation) > 0.01f;
        var centre = placement.Center * scale;
        if (turned)
        {
            // A turn about the element's centre; the placement turns counter-clockwise, y down turns the other way.
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0f);
            Rlgl.Rotatef(-placement.Rotation, 0f, 0f, 1f);
            centre = Vector2.Zero;
        }
        var size = placement.Size * scale;
        var topLeft = centre - (size * 0.5f);
        if (element is UiImage image)
        {
            PaintImage(image, topLeft, size, scale * MathF.Min(placement.Scale.X, placement.Scale.Y));
        }
        else if (element is UiText text)
        {
            PaintText(text, topLeft, size, scale * placement.Scale.Y);
        }
        if (turned)
        {
            Rlgl.PopMatrix();
        }
    }

    // Beyond what an element's own box and text measure, what its painting may still reach: edge smoothing and
    // rounding of a pixel or two, and glyphs that reach past the line (a share of the font size).
    private const float BoundsMargin = 3f;
    private const float GlyphReach = 0.3f;

    /// <summary>
    /// The pixels an element may touch when painted at <paramref name="placement"/>, generously: its box, its text
    /// where that runs past the box, its shadow and outline, all turned with it.
    /// </summary>
    private PixelBox Bounds(Component element, UiPlacement placement, float scale)
    {
        var centre = placement.Center * scale;
        var half = placement.Size * scale * 0.5f;
        float left = -half.X, right = half.X, top = -half.Y, bottom = half.Y;
        float reach = BoundsMargin;
        if (element is UiImage image)
        {
            float s = scale * MathF.Min(placement.Scale.X, placement.Scale.Y);
            if (image.Outline is not null)
            {
                reach += MathF.Max(1f, image.OutlineWidth * s);
            }
            if (image.Shape == ImageShape.Hand)
            {
                // The hand's rim lies outside its parts.
                reach += MathF.Max(2f, MathF.Min(half.X, half.Y) * 0.1f);
            }
        }
        else if (element is UiText text && !string.IsNullOrEmpty(text.Text))
        {
            float s = scale * placement.Scale.Y;
            float fontSize = text.FontSize * s;
            var measured = TextPainter.Measure(fonts.For(text.Bold), text.Text, fontSize);
            float textLeft = text.Align switch
            {
                TextAlign.Left => -half.X,
                TextAlign.Right => half.X - measured.X,
                _ => -measured.X * 0.5f,
            };
            left = MathF.Min(left, textLeft);
            right = MathF.Max(right, textLeft + measured.X);
            top = MathF.Min(top, -measured.Y * 0.5f);
            bottom = MathF.Max(bottom, measured.Y * 0.5f);
            if (text.ShadowColor.A > 0f)
            {
                var shadow = text.ShadowOffset * s;
                left += MathF.Min(0f, shadow.X);
                right += MathF.Max(0f, shadow.X);
                top += MathF.Min(0f, shadow.Y);
                bottom += MathF.Max(0f, shadow.Y);
            }
            reach += fontSize * GlyphReach;
        }
        float hx = MathF.Max(-left, right) + reach;
        float hy = MathF.Max(-top, bottom) + reach;
        if (MathF.Abs(placement.Rotation) > 0.01f)
        {
            // The box of the turned box, about the centre it turns around.
            float a = placement.Rotation * (MathF.PI / 180f);
            float c = MathF.Abs(MathF.Cos(a)), sn = MathF.Abs(MathF.Sin(a));
            (hx, hy) = ((hx * c) + (hy * sn), (hx * sn) + (hy * c));
        }
        return PixelBox.Around(centre.X - hx, centre.Y - hy, centre.X + hx, centre.Y + hy);
    }

    private static void PaintImage(UiImage image, Vector2 topLeft, Vector2 size, float scale)
    {
        var colour = Colours.ToRaylib(image.Color);
        float fill = image.FillMode == FillMode.None ? 1f : image.FillAmount;
        if (colour.A == 0 && image.Outline is null)
        {
            return;
        }
        switch (image.Shape)
        {
            case ImageShape.Circle:
                PaintEllipse(image, topLeft, size, scale, colour, fill);
                break;
            case ImageShape.Arrow:
                PaintChevron(topLeft, size, colour);
                break;
            case ImageShape.Hand:
                PaintHand(topLeft, size, colour, image.Outline is { } o ? Colours.ToRaylib(o) : new Color(40, 30, 30, (int)colour.A));
                break;
            default:
                PaintRectangle(image, topLeft, size, scale, colour, fill);
                break;
        }
    }

    private static void PaintRectangle(UiImage image, Vector2 topLeft, Vector2 size, float scale, Color colour, float fill)
    {
        float radius = MathF.Max(0f, image.CornerRadius * scale);
        if (image.FillMode == FillMode.Radial)
        {
            if (fill > 0f && colour.A > 0)
            {
                // A pie over the rectangle, turned clockwise from the top like a clock hand.
                var c = topLeft + (size * 0.5f);
                Rlgl.PushMatrix();
                Rlgl.Translatef(c.X, c.Y, 0f);
                Rlgl.Scalef(size.X * 0.5f, size.Y * 0.5f, 1f);
                Sector(fill, image.FillReversed, 1f, colour);
                Rlgl.PopMatrix();
            }
        }
        else
        {
            var rect = new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y);
            if (image.FillMode == FillMode.Horizontal)
            {
                float w = size.X * fill;
                rect = new Rectangle(image.FillReversed ? topLeft.X + size.X - w : topLeft.X, topLeft.Y, w, size.Y);
            }
            else if (image.FillMode == FillMode.Vertical)
            {
                float h = size.Y * fill;
                rect = new Rectangle(topLeft.X, image.FillReversed ? topLeft.Y : topLeft.Y + size.Y - h, size.X, h);
            }
            if (rect.Width > 0.01f && rect.Height > 0.01f && colour.A > 0)
            {
                FillRounded(rect, radius, colour);
            }
        }
        if (image.Outline is { } outline)
        {
            float width = MathF.Max(1f, image.OutlineWidth * scale);
            var full = new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y);
            if (radius <= 0.5f)
            {
                Raylib.DrawRectangleLinesEx(full, width, Colours.ToRaylib(outline));
            }
            else
            {
                Raylib.DrawRectangleRoundedLinesEx(full, Roundness(full, radius), 0, width, Colours.ToRaylib(outline));
            }
        }
    }

    private static void FillRounded(Rectangle rect, float radius, Color colour)
    {
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(rect, colour);
        }
        else
        {
            Raylib.DrawRectangleRounded(rect, Roundness(rect, radius), 0, colour);
        }
    }

    /// <summary>The window's roundness is a share of the shorter side; a radius past half of it makes a pill.</summary>
    private static float Roundness(Rectangle rect, float radius)
        => Math.Clamp(2f * radius / MathF.Max(1e-3f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);

    private static void PaintEllipse(UiImage image, Vector2 topLeft, Vector2 size, float scale, Color colour, float fill)
    {
        var c = topLeft + (size * 0.5f);
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0f);
        Rlgl.Scalef(size.X * 0.5f, size.Y * 0.5f, 1f);
        if (colour.A > 0 && fill > 0f)
        {
            if (image.FillMode == FillMode.Radial)
            {
                Sector(fill, image.FillReversed, 1f, colour);
            }
            else
            {
                Raylib.DrawCircleSector(Vector2.Zero, 1f, 0f, 360f, CircleSegments, colour);
            }
        }
        if (image.Outline is { } outline)
        {
            float rim = MathF.Max(1f, image.OutlineWidth * scale) / MathF.Max(1f, MathF.Min(size.X, size.Y) * 0.5f);
            Raylib.DrawRing(Vector2.Zero, MathF.Max(0f, 1f - rim), 1f, 0f, 360f, CircleSegments, Colours.ToRaylib(outline));
        }
        Rlgl.PopMatrix();
    }

    private static void Sector(float fill, bool reversed, float radius, Color colour)
    {
        // Angles grow clockwise on a y-down screen; -90 is the top.
        float sweep = 360f * fill;
        float start = reversed ? -90f - sweep : -90f;
        Raylib.DrawCircleSector(Vector2.Zero, radius, start, start + sweep, CircleSegments, colour);
    }

    /// <summary>A chevron pointing up, with rounded joints: the toy-like arrows of speed pads and hints.</summary>
    private static void PaintChevron(Vector2 topLeft, Vector2 size, Color colour)
    {
        float t = MathF.Min(size.X, size.Y) * 0.26f;
        var left = new Vector2(topLeft.X + (t * 0.5f), topLeft.Y + size.Y - (t * 0.5f));
        var tip = new Vector2(topLeft.X + (size.X * 0.5f), topLeft.Y + (t * 0.5f));
        var right = new Vector2(topLeft.X + size.X - (t * 0.5f), left.Y);
        Raylib.DrawLineEx(left, tip, t, colour);
        Raylib.DrawLineEx(tip, right, t, colour);
        Raylib.DrawCircleV(left, t * 0.5f, colour);
        Raylib.DrawCircleV(tip, t * 0.5f, colour);
        Raylib.DrawCircleV(right, t * 0.5f, colour);
    }

    /// <summary>A pointing hand for the tutorial: palm, raised finger, thumb, with a dark rim so it reads on any ground.</summary>
    private static void PaintHand(Vector2 topLeft, Vector2 size, Color colour, Color rim)
    {
        float w = size.X, h = size.Y;
        float border = MathF.Max(2f, MathF.Min(w, h) * 0.05f);
        var finger = new Rectangle(topLeft.X + (w * 0.36f), topLeft.Y, w * 0.24f, h * 0.62f);
        var palm = new Rectangle(topLeft.X + (w * 0.18f), topLeft.Y + (h * 0.42f), w * 0.7f, h * 0.58f);
        var thumb = new Rectangle(topLeft.X, topLeft.Y + (h * 0.5f), w * 0.36f, h * 0.2f);
        ReadOnlySpan<Rectangle> parts = [finger, palm, thumb];
        foreach (var p in parts)
        {
            var outer = new Rectangle(p.X - border, p.Y - border, p.Width + (2 * border), p.Height + (2 * border));
            Raylib.DrawRectangleRounded(outer, 1f, 0, rim);
        }
        for (int i = 0; i < parts.Length; i++)
        {
            // The palm is squarer than the finger and thumb.
            Raylib.DrawRectangleRounded(parts[i], i == 1 ? 0.5f : 1f, 0, colour);
        }
    }

    private void PaintText(UiText text, Vector2 topLeft, Vector2 size, float scale)
    {
        if (string.IsNullOrEmpty(text.Text))
        {
            return;
        }
        var face = fonts.For(text.Bold);
        float fontSize = text.FontSize * scale;
        if (text.ShadowColor.A > 0f)
        {
            TextPainter.DrawInBox(face, text.Text, topLeft + (text.ShadowOffset * scale), size, fontSize, text.Align, Colours.ToRaylib(text.ShadowColor));
        }
        TextPainter.DrawInBox(face, text.Text, topLeft, size, fontSize, text.Align, Colours.ToRaylib(text.Color));
    }
}
