using EraRunner.Engine.Rendering;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Figures.Props;

namespace EraRunner.Tools.FigureViewer.Views;

/// <summary>What every view stands on: a light and sky, a floor, a camera, and the caption with the keys.</summary>
public static class Stage
{
    /// <summary>The jungle's sky and sun, or the renderer's own if there is no such theme, and a plain floor.</summary>
    public static void Studio(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Theme.Get(world, Theme.Default) is { } theme)
        {
            Theme.Apply(theme, world.Rendering);
        }
        world.Rendering.FogStart = 40f;
        world.Rendering.FogEnd = 160f;
        var floor = world.CreateObject("Floor");
        EraRunner.Engine.Rendering.Figures.AddPart(floor, "Grass", Mesh.Box, PropPalette.Make(world, "Viewer.Floor", new Colour(0.43f, 0.74f, 0.3f), false, 0f, false),
            new Vector3(0f, -0.26f, 0f), new Vector3(200f, 0.5f, 200f));
        EraRunner.Engine.Rendering.Figures.AddPart(floor, "Track", Mesh.Box, PropPalette.Make(world, "Viewer.Track", new Colour(0.95f, 0.83f, 0.6f), false, 0f, false),
            new Vector3(0f, -0.25f, 20f), new Vector3(8f, 0.5f, 120f));
    }

    public static SceneObject Camera(World world, Vector3 eye, Vector3 target, float fieldOfView = 60f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = world.CreateObject<Camera>("Main Camera");
        camera.SceneObject.Tag = "MainCamera";
        camera.SceneObject.Position = eye;
        camera.SceneObject.LookAt(target);
        camera.FieldOfView = fieldOfView;
        camera.FarClip = 600f;
        return camera.SceneObject;
    }

    /// <summary>
    /// A camera from above and to one side that fits everything drawn under <paramref name="root"/> in a portrait view:
    /// from +z, where the figures face, or from -z, where the runner meets the props.
    /// </summary>
    public static SceneObject Frame(World world, SceneObject root, bool fromFront)
    {
        ArgumentNullException.ThrowIfNull(root);
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var local = r.Mesh.LocalBounds;
            var m = r.SceneObject.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (renderers.Count == 0)
        {
            (min, max) = (new Vector3(-1f), new Vector3(1f));
        }
        var centre = (min + max) * 0.5f;
        float radius = MathF.Max(0.5f, (max - min).Length() * 0.5f);
        // The portrait view is narrower than it is tall: fit the sphere around it into the width.
        const float FieldOfView = 40f;
        float halfWidth = MathF.Atan(MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad) * (9f / 16f));
        float distance = radius / MathF.Sin(halfWidth) * 1.05f;
        var direction = Vector3.Normalize(new Vector3(0.55f, 0.45f, fromFront ? 1f : -1f));
        return Camera(world, centre + (direction * distance), centre, FieldOfView);
    }

    /// <summary>The view's name at the top and the keys at the bottom.</summary>
    public static void Caption(World world, string title, string? note = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = world.CreateObject<Canvas>("Caption");
        canvas.SortOrder = 100;
        canvas.SceneObject.AddComponent<UiRect>().Stretch();
        Text(world, canvas.SceneObject, "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -60f), 46f);
        Text(world, canvas.SceneObject, "Keys", note ?? "Left / Right: other views    R: reload the content", new Vector2(0.5f, 0f), new Vector2(0f, 50f), 32f);
    }

    private static void Text(World world, SceneObject parent, string name, string value, Vector2 anchor, Vector2 position, float size)
    {
        var label = world.CreateObject(name, parent);
        label.AddComponent<UiRect>().Place(anchor, new Vector2(1040f, 80f), position);
        var text = label.AddComponent<UiText>();
        text.Text = value;
        text.FontSize = size;
        text.Bold = true;
        text.Color = Colour.White;
        text.ShadowColor = new Colour(0f, 0f, 0f, 0.6f);
        text.ShadowOffset = new Vector2(3f, 3f);
    }
}
