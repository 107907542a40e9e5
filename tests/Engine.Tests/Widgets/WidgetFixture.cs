using EraRunner.Engine.Input;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Widgets;

namespace EraRunner.Engine.Tests.Widgets;

internal static class WidgetFixture
{
    public static Canvas ScreenCanvas(World world, string name, int sortOrder = 0)
    {
        var c = world.CreateObject<Canvas>(name);
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An image at a point of its parent (anchors 0..1, y up) with a size in reference pixels.</summary>
    public static UiImage Image(World world, SceneObject parent, string name, Vector2 anchor, Vector2 size, bool hits = true)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, size);
        var img = obj.AddComponent<UiImage>();
        img.RaycastTarget = hits;
        img.Color = Colour.White;
        return img;
    }

    /// <summary>Pointer events on the object that write "name down" and "name up" into the log.</summary>
    public static PointerEvents Events(SceneObject obj, List<string> log)
    {
        var e = obj.AddComponent<PointerEvents>();
        e.PointerDown.Add(() => log.Add(obj.Name + " down"));
        e.PointerUp.Add(() => log.Add(obj.Name + " up"));
        return e;
    }

    public static ManualInput Pointer(World world)
    {
        var input = new ManualInput();
        world.InputSource = input;
        return input;
    }
}
