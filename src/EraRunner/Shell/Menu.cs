using System.Numerics;
using EraRunner.Engine;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Services.Settings;

namespace EraRunner.Shell;

/// <summary>
/// A panel of the shell, drawn with the game's own canvas widgets in its look: a dimmed screen, a rounded card, a
/// big bold title with a shadow, one row per control (big buttons for actions). The focus moves with Up and Down,
/// Left and Right change a value, Enter presses; the pointer presses a row where it is, and drags a bar.
/// </summary>
public sealed class Menu
{
    private const float TitleBlock = 230f;
    private const float Gap = 26f;
    private const float Margin = 60f;

    private readonly ShellConfig look;
    private SceneObject root = null!;
    private MenuItem? pressed;
    private MenuItem? dragging;

    public Menu(string title, ShellConfig look, IReadOnlyList<MenuItem> items, string? caption = null)
    {
        Title = title;
        Caption = caption;
        this.look = look;
        Items = items;
    }

    public string Title { get; }

    public string? Caption { get; }

    public IReadOnlyList<MenuItem> Items { get; }

    /// <summary>Index of the focused row.</summary>
    public int Focus { get; private set; }

    public MenuItem? Focused => Focus >= 0 && Focus < Items.Count ? Items[Focus] : null;

    public bool Visible => root.ActiveSelf;

    /// <summary>What Backspace or a gamepad's B does here.</summary>
    public Action? Back { get; init; }

    /// <summary>Makes the panel's widgets in <paramref name="world"/>, hidden until shown.</summary>
    public Menu Build(World world, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(world);
        root = world.CreateObject("Panel " + Title);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        root.AddComponent<UiRect>().Stretch();
        var dim = Image(world, root, "Dim", Vector2.Zero, Vector2.Zero, look.dimColour, 0);
        dim.Rect!.Stretch();

        float height = TitleBlock + (Caption is null ? 0 : 120) + Margin;
        foreach (var item in Items)
        {
            height += RowHeight(item) + Gap;
        }
        var reference = new Vector2(WidgetSystem.ReferenceWidth, WidgetSystem.ReferenceHeight);
        float top = (reference.Y - height) / 2f;
        Image(world, root, "Card", Centre(reference, new Vector2(reference.X / 2f, top + (height / 2f))), new Vector2(look.panelWidth, height), look.panelColour, look.cornerRadius);
        // A long title comes down in size to stay on the card (bold capitals run about 0.62 of their size wide).
        float titleSize = MathF.Min(look.titleSize, (look.panelWidth - 80) / MathF.Max(1, Title.Length * 0.62f));
        Label(world, root, "Title", Title, titleSize, look.titleColour, Centre(reference, new Vector2(reference.X / 2f, top + 120)), new Vector2(look.panelWidth - 60, 170), TextAlign.Center, 7);
        float y = top + TitleBlock;
        if (Caption is not null)
        {
            Label(world, root, "Caption", Caption, look.textSize * 0.8f, look.textColour, Centre(reference, new Vector2(reference.X / 2f, y + 40)), new Vector2(look.panelWidth - 80, 120), TextAlign.Center, 3);
            y += 120;
        }
        float width = look.panelWidth - (2 * Margin);
        float left = (reference.X - width) / 2f;
        foreach (var item in Items)
        {
            float h = RowHeight(item);
            item.Bounds = new Rect(left, y, width, h);
            BuildRow(world, item, reference);
            y += h + Gap;
        }
        root.SetActive(false);
        return this;
    }

    public void Show(bool visible)
    {
        if (visible && !root.ActiveSelf)
        {
            Focus = NextShown(-1, 1);
            pressed = null;
            dragging = null;
        }
        root.SetActive(visible);
        if (visible)
        {
            Refresh();
        }
    }

    public void MoveFocus(int direction)
    {
        Focus = NextShown(Focus, direction);
        Refresh();
    }

    /// <summary>Left or Right on the focused row.</summary>
    public void Adjust(int direction)
    {
        Focused?.Adjust(direction);
        Refresh();
    }

    public void Activate()
    {
        Focused?.Activate();
        Refresh();
    }

    /// <summary>A press at a point of the reference area (pixels from the top left); true if it hit a row.</summary>
    public bool PointerDown(Vector2 point)
    {
        pressed = null;
        dragging = null;
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            if (!item.Shown() || !item.Bounds.Contains(point))
            {
                continue;
            }
            Focus = i;
            if (item.Kind == MenuItemKind.Slider)
            {
                dragging = item;
                Drag(point);
            }
            else
            {
                pressed = item;
            }
            Refresh();
            return true;
        }
        return false;
    }

    public void PointerMove(Vector2 point)
    {
        if (dragging is not null)
        {
            Drag(point);
        }
    }

    /// <summary>The release: a row acts if the pointer is still on the one it pressed, as buttons do.</summary>
    public void PointerUp(Vector2 point)
    {
        var item = pressed;
        pressed = null;
        dragging = null;
        if (item is not null && item.Shown() && item.Bounds.Contains(point))
        {
            item.Activate();
        }
        Refresh();
    }

    /// <summary>Brings every row's widgets up to its value and the focus.</summary>
    public void Refresh()
    {
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            bool shown = item.Shown();
            item.Row.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            bool focused = i == Focus;
            item.Face.Outline = focused ? look.focusColour : null;
            item.Face.OutlineWidth = 10;
            item.Value.Text = item.ValueText;
            if (item.Kind == MenuItemKind.Toggle)
            {
                item.Fill!.Color = item.Get() != 0 ? look.onColour : look.offColour;
            }
            else if (item.Kind == MenuItemKind.Slider && item.Fill is { } fill)
            {
                fill.FillAmount = item.Max == item.Min ? 0f : (item.Get() - item.Min) / (float)(item.Max - item.Min);
            }
        }
        if (Focused is { } f && !f.Shown())
        {
            Focus = NextShown(Focus, 1);
        }
    }

    private void Drag(Vector2 point)
    {
        var item = dragging!;
        float share = item.Track.Width <= 0 ? 0 : Math.Clamp((point.X - item.Track.X) / item.Track.Width, 0f, 1f);
        int value = item.Min + (int)MathF.Round(share * (item.Max - item.Min) / item.Step) * item.Step;
        item.Set(Math.Clamp(value, item.Min, item.Max));
        Refresh();
    }

    private int NextShown(int from, int direction)
    {
        for (int n = 1; n <= Items.Count; n++)
        {
            int i = (((from + (direction * n)) % Items.Count) + Items.Count) % Items.Count;
            if (Items[i].Shown())
            {
                return i;
            }
        }
        return 0;
    }

    private float RowHeight(MenuItem item) => item.Kind == MenuItemKind.Button ? look.buttonHeight : look.rowHeight;

    private void BuildRow(World world, MenuItem item, Vector2 reference)
    {
        var b = item.Bounds;
        var row = world.CreateObject("Row " + item.Label, root);
        row.AddComponent<UiRect>().Stretch();
        item.Row = row;
        var centre = Centre(reference, b.Center);
        if (item.Kind == MenuItemKind.Button)
        {
            Image(world, row, "Lip", centre - new Vector2(0, 14), b.Size - new Vector2(0, 10), item.Danger ? look.dangerLipColour : look.buttonLipColour, look.buttonHeight / 2f);
            item.Face = Image(world, row, "Face", centre, b.Size - new Vector2(0, 10), item.Danger ? look.dangerColour : look.buttonColour, look.buttonHeight / 2f);
            Label(world, row, "Label", item.Label, look.buttonTextSize, look.textColour, centre, b.Size, TextAlign.Center, 6);
            item.Value = Label(world, row, "Value", "", 1, Colour.Clear, centre, Vector2.One, TextAlign.Center, 0);
            return;
        }
        item.Face = Image(world, row, "Face", centre, b.Size, new Colour(1, 1, 1, 0.08f), 36);
        // The label has the row's left three quarters; the control keeps to the right end, clear of the longest label.
        Label(world, row, "Label", item.Label, look.textSize * 0.9f, look.textColour, centre - new Vector2(b.Width * 0.22f, 0), new Vector2(b.Width * 0.5f, b.Height), TextAlign.Left, 4);
        var right = new Vector2(b.Right - 110, b.Center.Y);
        switch (item.Kind)
        {
            case MenuItemKind.Toggle:
                item.Fill = Image(world, row, "Switch", Centre(reference, right), new Vector2(170, b.Height - 34), look.offColour, (b.Height - 34) / 2f);
                item.Value = Label(world, row, "Value", "", look.textSize * 0.9f, look.textColour, Centre(reference, right), new Vector2(170, b.Height), TextAlign.Center, 4);
                break;
            case MenuItemKind.Slider:
                var track = new Rect(b.X + (b.Width * 0.48f), b.Center.Y - 16, b.Width * 0.36f, 32);
                item.Track = track;
                Image(world, row, "Track", Centre(reference, track.Center), track.Size, look.offColour, 16);
                item.Fill = Image(world, row, "Fill", Centre(reference, track.Center), track.Size, look.onColour, 16);
                item.Fill.FillMode = FillMode.Horizontal;
                item.Value = Label(world, row, "Value", "", look.textSize * 0.9f, look.textColour, Centre(reference, new Vector2(b.Right - 60, b.Center.Y)), new Vector2(120, b.Height), TextAlign.Center, 4);
                break;
            default:
                item.Value = Label(world, row, "Value", "", look.textSize * 0.9f, look.titleColour, Centre(reference, right), new Vector2(200, b.Height), TextAlign.Center, 4);
                break;
        }
    }

    /// <summary>A point of the reference area (top left, y down) as an offset from its centre (y up), as widgets place.</summary>
    private static Vector2 Centre(Vector2 reference, Vector2 topLeftPoint) => new(topLeftPoint.X - (reference.X / 2f), (reference.Y / 2f) - topLeftPoint.Y);

    private static UiImage Image(World w, SceneObject parent, string name, Vector2 position, Vector2 size, Colour colour, float radius)
    {
        var o = w.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f), size, position);
        var image = o.AddComponent<UiImage>();
        image.Color = colour;
        image.CornerRadius = radius;
        // The shell tests its own rows; nothing of it ever takes the game's pointer.
        image.RaycastTarget = false;
        return image;
    }

    private static UiText Label(World w, SceneObject parent, string name, string text, float size, Colour colour, Vector2 position, Vector2 rectSize, TextAlign align, float shadow)
    {
        var o = w.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f), rectSize, position);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Bold = true;
        t.Color = colour;
        t.Align = align;
        if (shadow > 0)
        {
            t.ShadowColor = new Colour(0, 0, 0, 0.55f);
            t.ShadowOffset = new Vector2(shadow, shadow);
        }
        return t;
    }
}
