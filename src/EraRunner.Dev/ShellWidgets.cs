using System.Numerics;
using EraRunner.Engine;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Widgets;

namespace EraRunner.Dev;

/// <summary>
/// The developer panels' building blocks: boxes and labels placed by their rectangle in reference pixels from the top
/// left (y down), under parents that span the whole canvas; they never take the game's pointer.
/// </summary>
internal static class ShellWidgets
{
    public static SceneObject Layer(World world, string name, int sortOrder)
    {
        var root = world.CreateObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<UiRect>().Stretch();
        return root;
    }

    public static SceneObject Group(World world, SceneObject parent, string name)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    public static UiImage Box(World world, SceneObject parent, string name, Rect r, Colour colour, float radius = 0)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<UiRect>();
        var image = o.AddComponent<UiImage>();
        Move(image.Rect!, r);
        image.Color = colour;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    public static UiText Label(World world, SceneObject parent, string name, string text, Rect r, float size, Colour colour, TextAlign align = TextAlign.Left, bool bold = true)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<UiRect>();
        var t = o.AddComponent<UiText>();
        Move(t.Rect!, r);
        t.Text = text;
        t.FontSize = size;
        t.Bold = bold;
        t.Color = colour;
        t.Align = align;
        return t;
    }

    /// <summary>Puts an element on <paramref name="r"/> (reference pixels, top left, y down).</summary>
    public static void Move(UiRect rect, Rect r)
    {
        var centre = new Vector2(r.Center.X - (WidgetSystem.ReferenceWidth / 2f), (WidgetSystem.ReferenceHeight / 2f) - r.Center.Y);
        if (rect.Size != r.Size || rect.Position != centre || rect.AnchorMin != new Vector2(0.5f) || rect.AnchorMax != new Vector2(0.5f))
        {
            rect.Place(new Vector2(0.5f), r.Size, centre);
        }
    }
}
