using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Interface;

/// <summary>
/// Lays its object's children one under another from the top, <see cref="gap"/> apart, and makes the object as tall
/// as they need. Laid when the canvas is built and again whenever the game has added children (a panel's rows).
/// </summary>
public sealed class ChildStack : Component
{
    public float gap;
    public float top;
    public float bottom;

    public void Lay()
    {
        var own = SceneObject.GetComponent<UiRect>();
        if (own is null)
        {
            return;
        }
        float y = top;
        bool any = false;
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }
            if (any)
            {
                y += gap;
            }
            any = true;
            var size = rect.Size;
            rect.Place(new Vector2(rect.AnchorMin.X, 1f), size, new Vector2(rect.Position.X, -(y + (size.Y / 2f))));
            y += size.Y;
        }
        own.Size = new Vector2(own.Size.X, y + bottom);
    }
}
