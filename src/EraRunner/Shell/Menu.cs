using System.Numerics;
using EraRunner.Engine;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Shell;

/// <summary>
/// A panel of the shell, drawn with the game's own canvas widgets from content/canvases/shell-panel.json: a dimmed
/// screen, a rounded card, a big bold title with a shadow, one row per control (big buttons for actions), each row
/// built from the file's template for its kind. The focus moves with Up and Down, Left and Right change a value,
/// Enter presses; the pointer presses a row where it is, and drags a bar.
/// </summary>
public sealed class Menu : IShellPanel
{
    public const string File = "shell-panel";

    private const string Shown = "canvases/" + File;

    private SceneObject root = null!;
    private MenuItem? pressed;
    private MenuItem? dragging;

    public Menu(string title, IReadOnlyList<MenuItem> items, string? caption = null)
    {
        Title = title;
        Caption = caption;
        Items = items;
    }

    public string Title { get; }

    public string? Caption { get; }

    public IReadOnlyList<MenuItem> Items { get; }

    /// <summary>Index of the focused row.</summary>
    public int Focus { get; private set; }

    public MenuItem? Focused => Focus >= 0 && Focus < Items.Count ? Items[Focus] : null;

    public bool Visible => root.ActiveSelf;

    internal SceneObject Root => root;

    /// <summary>Where the card lies, in reference pixels from the top left.</summary>
    internal Rect CardBounds { get; private set; }

    /// <summary>A small line under the rows (the settings panel names the game's version there), if any.</summary>
    public string? Footnote { get; init; }

    /// <summary>What Backspace or a gamepad's B does here.</summary>
    public Action? Back { get; init; }

    /// <summary>
    /// The row that has the focus when the panel opens. A panel that asks before something cannot be undone opens on
    /// its harmless answer, so a second Enter pressed out of habit changes nothing.
    /// </summary>
    public int OpenFocus { get; init; }

    /// <summary>Makes the panel's widgets with <paramref name="canvases"/>, hidden until shown.</summary>
    public Menu Build(CanvasBuilder canvases)
    {
        ArgumentNullException.ThrowIfNull(canvases);
        root = canvases.Build(File);
        root.Name = "Panel " + Title;
        var card = BuiltParts.Find(root, "Card", Shown);
        BuiltParts.Get<UiRect>(card, Shown);
        if (card.FindChild("Title")?.GetComponent<UiText>() is { } title)
        {
            title.Text = Title;
            // A long title comes down in size to stay on its line (bold capitals run up to about 0.64 of their size wide).
            float room = (title.Rect?.Size.X ?? 0f) - 20f;
            title.FontSize = MathF.Min(title.FontSize, MathF.Max(1f, room) / MathF.Max(1, Title.Length * 0.64f));
        }
        if (card.FindChild("Caption") is { } caption)
        {
            caption.SetActive(Caption is not null);
            if (caption.GetComponent<UiText>() is { } words)
            {
                words.Text = Caption ?? "";
                captionText = words;
            }
        }
        foreach (var item in Items)
        {
            BuildRow(canvases, card, item);
        }
        if (Footnote is not null)
        {
            var footnote = canvases.BuildTemplate(File, "Footnote", card);
            footnote.Name = "Footnote";
            BuiltParts.Get<UiText>(BuiltParts.Find(footnote, "Label", Shown), Shown).Text = Footnote;
        }
        // Laid out: each row's place on the screen, for the pointer.
        CardBounds = card.GetComponent<UiRect>()!.ScreenRect;
        foreach (var item in Items)
        {
            item.Bounds = item.Row.GetComponent<UiRect>()!.ScreenRect;
            if (item.Row.FindChild("Track")?.GetComponent<UiRect>() is { } track)
            {
                item.Track = track.ScreenRect;
            }
        }
        root.SetActive(false);
        return this;
    }

    public void Show(bool visible)
    {
        if (visible && !root.ActiveSelf)
        {
            Focus = Items.Count > 0 && OpenFocus > 0 && OpenFocus < Items.Count && Items[OpenFocus].Shown() ? OpenFocus : NextShown(-1, 1);
            pressed = null;
            dragging = null;
        }
        root.SetActive(visible);
        if (visible)
        {
            Refresh();
        }
    }

    /// <summary>Changes the caption's words (a panel built with a caption): a message in place of the standing one.</summary>
    public void SetCaption(string text)
    {
        if (captionText is not null)
        {
            captionText.Text = text;
        }
    }

    private UiText? captionText;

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
            if (!item.Shown() || item.Kind == MenuItemKind.Info || !item.Bounds.Contains(point))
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

    /// <summary>The mouse moved to a point without a press: the row under it takes the focus.</summary>
    public void Hover(Vector2 point)
    {
        if (pressed is not null || dragging is not null)
        {
            return;
        }
        for (int i = 0; i < Items.Count; i++)
        {
            if (i != Focus && Items[i].Shown() && Items[i].Kind != MenuItemKind.Info && Items[i].Bounds.Contains(point))
            {
                Focus = i;
                Refresh();
                return;
            }
        }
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
            if (item.Face is { } face)
            {
                face.Outline = i == Focus ? item.FocusOutline : null;
            }
            if (item.Value is { } value)
            {
                value.Text = item.ValueText;
            }
            if (item.Kind == MenuItemKind.Toggle && item.Fill is { } on)
            {
                on.SceneObject.SetActive(item.Get() != 0);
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
            if (Items[i].Shown() && Items[i].Kind != MenuItemKind.Info)
            {
                return i;
            }
        }
        return 0;
    }

    private static string TemplateOf(MenuItem item) => item.Kind switch
    {
        MenuItemKind.Toggle => "Toggle",
        MenuItemKind.Slider => "Slider",
        MenuItemKind.Choice => "Choice",
        MenuItemKind.Info => "Info",
        _ => item.Danger ? "DangerButton" : "Button",
    };

    private static void BuildRow(CanvasBuilder canvases, SceneObject card, MenuItem item)
    {
        var row = canvases.BuildTemplate(File, TemplateOf(item), card);
        row.Name = "Row " + item.Label;
        item.Row = row;
        item.Face = row.FindChild("Face")?.GetComponent<UiImage>();
        item.FocusOutline = item.Face?.Outline;
        if (item.Face is { } face)
        {
            face.Outline = null;
        }
        BuiltParts.Get<UiText>(BuiltParts.Find(row, "Label", Shown), Shown).Text = item.Label;
        item.Value = row.FindChild("Value")?.GetComponent<UiText>();
        item.Fill = row.FindChild(item.Kind == MenuItemKind.Toggle ? "SwitchOn" : "Fill")?.GetComponent<UiImage>();
    }
}
