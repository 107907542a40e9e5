using System.Numerics;

namespace EraRunner.Engine.Widgets;

/// <summary>An element's own space (origin at its bottom-left corner, y up) placed in its canvas space.</summary>
internal readonly struct UiFrame
{
    /// <summary>From the element's own space to canvas space (reference pixels, origin bottom left, y up).</summary>
    public readonly Matrix3x2 ToCanvas;

    /// <summary>The element's width and height in its own space.</summary>
    public readonly Vector2 Size;

    /// <summary>The canvas's height, to turn y up into y down.</summary>
    public readonly float CanvasHeight;

    public readonly Canvas? Canvas;

    public UiFrame(Matrix3x2 toCanvas, Vector2 size, float canvasHeight, Canvas? canvas)
    {
        ToCanvas = toCanvas;
        Size = size;
        CanvasHeight = canvasHeight;
        Canvas = canvas;
    }

    public Vector2 ToScreen(Vector2 local)
    {
        var p = Vector2.Transform(local, ToCanvas);
        return new Vector2(p.X, CanvasHeight - p.Y);
    }

    public void GetCorners(Span<Vector2> corners)
    {
        corners[0] = ToScreen(new Vector2(0f, Size.Y));
        corners[1] = ToScreen(Size);
        corners[2] = ToScreen(new Vector2(Size.X, 0f));
        corners[3] = ToScreen(Vector2.Zero);
    }

    public UiPlacement Placement
    {
        get
        {
            var ax = new Vector2(ToCanvas.M11, ToCanvas.M12);
            var ay = new Vector2(ToCanvas.M21, ToCanvas.M22);
            var scale = new Vector2(ax.Length(), ay.Length());
            float angle = MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
            return new UiPlacement(ToScreen(Size * 0.5f), Size * scale, angle, scale);
        }
    }

    /// <summary>True if the screen point (y down) falls inside; <paramref name="local"/> is where, in the element's own space.</summary>
    public bool Contains(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!Matrix3x2.Invert(ToCanvas, out var inv))
        {
            return false;
        }
        local = Vector2.Transform(new Vector2(screen.X, CanvasHeight - screen.Y), inv);
        return local.X >= 0f && local.Y >= 0f && local.X <= Size.X && local.Y <= Size.Y;
    }
}
