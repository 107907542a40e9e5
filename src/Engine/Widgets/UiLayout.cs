using System.Numerics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Widgets;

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
