using System.Numerics;
using EraRunner.Engine.Scenes;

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

/// <summary>Works out where an element lies by walking up to its canvas; nothing is cached, nothing allocated.</summary>
internal static class UiLayout
{
    public static void Resolve(SceneObject obj, out UiFrame frame)
    {
        var canvas = obj.GetComponent<Canvas>();
        var parent = obj.Parent;
        if (canvas is not null && (parent is null || parent.GetComponentInParent<Canvas>() is null))
        {
            var size = canvas.ReferenceSize;
            frame = new UiFrame(Matrix3x2.Identity, size, size.Y, canvas);
            return;
        }
        if (parent is null)
        {
            // Outside every canvas: lay it out as if on a screen-space canvas.
            var size = obj.World.Widgets.ReferenceSize;
            frame = new UiFrame(Matrix3x2.Identity, size, size.Y, null);
            return;
        }
        Resolve(parent, out var parentFrame);
        var rect = obj.GetComponent<UiRect>();
        if (rect is null)
        {
            // A plain object between elements passes its parent's rectangle through, turned and scaled by itself.
            var half = parentFrame.Size * 0.5f;
            frame = new UiFrame(Local(obj, half, half) * parentFrame.ToCanvas, parentFrame.Size, parentFrame.CanvasHeight, parentFrame.Canvas);
            return;
        }
        var ps = parentFrame.Size;
        var aMin = rect.AnchorMin * ps;
        var aMax = rect.AnchorMax * ps;
        var own = aMax - aMin + rect.Size;
        var pivotInParent = aMin + ((aMax - aMin) * rect.Pivot) + rect.Position;
        var pivotLocal = rect.Pivot * own;
        frame = new UiFrame(Local(obj, pivotLocal, pivotInParent) * parentFrame.ToCanvas, own, parentFrame.CanvasHeight, parentFrame.Canvas);
    }

    private static Matrix3x2 Local(SceneObject obj, Vector2 pivotLocal, Vector2 pivotInParent)
    {
        var s = obj.LocalScale;
        float angle = obj.LocalEulerAngles.Z * (MathF.PI / 180f);
        var m = Matrix3x2.CreateTranslation(-pivotLocal) * Matrix3x2.CreateScale(s.X, s.Y);
        if (angle != 0f)
        {
            m *= Matrix3x2.CreateRotation(angle);
        }
        return m * Matrix3x2.CreateTranslation(pivotInParent);
    }
}
