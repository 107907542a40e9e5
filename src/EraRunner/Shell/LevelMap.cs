using System.Globalization;
using System.Numerics;
using EraRunner.Engine;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Prefs;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Framework.Save;
using EraRunner.Game.Interface;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Shell;

/// <summary>
/// The level map (content/canvases/level-map.json): a tile for every level the player has come to, four a row and
/// twenty a page, each won one with its best multiplier on a medal of its colour, the saved level marked to play on.
/// The arrows move the focus a tile (Left, Right) or a row (Up, Down), past the last row to the back button; Enter
/// or a press on a tile plays that level: a won one again, without moving the saved progress.
/// </summary>
public sealed class LevelMap : IShellPanel
{
    public const string File = "level-map";
    public const int Columns = 4;
    public const int PerPage = 20;

    private const string Shown = "canvases/" + File;
    private const float TileStep = 226f;

    private readonly PreferenceStore prefs;
    private readonly FeedbackConfig look;
    private readonly Func<int, bool> play;
    private readonly List<Tile> tiles = [];
    private SceneObject root = null!;
    private SceneObject back = null!;
    private UiImage? backFace;
    private Colour? focusOutline;
    private UiText caption = null!;
    private string captionWords = "", pageWords = "", nowWords = "", bestWords = "";
    private Colour wonFace, nowFace, gold, silver, bronze;
    private IReadOnlyList<LevelSelect.Entry> entries = [];
    private int page = -1;
    private int pressed = -2;

    /// <param name="prefs">Where the saved level and the bests are read, each time the map opens.</param>
    /// <param name="play">Plays a level; false if it could not be.</param>
    public LevelMap(PreferenceStore prefs, FeedbackConfig look, Func<int, bool> play)
    {
        this.prefs = prefs;
        this.look = look;
        this.play = play;
    }

    /// <summary>The focused tile's index in <see cref="Entries"/>, or the count of entries on the back button.</summary>
    public int Focus { get; private set; }

    public IReadOnlyList<LevelSelect.Entry> Entries => entries;

    public bool Visible => root.ActiveSelf;

    public Action? Back { get; init; }

    internal SceneObject Root => root;

    /// <summary>Where each shown tile lies, in reference pixels from the top left, by level.</summary>
    internal IEnumerable<(int Level, Rect Bounds)> TileBounds =>
        tiles.Where(t => t.Object.ActiveSelf).Select(t => (t.Level, t.Rect.ScreenRect));

    internal Rect BackBounds => back.GetComponent<UiRect>()!.ScreenRect;

    public LevelMap Build(CanvasBuilder canvases)
    {
        ArgumentNullException.ThrowIfNull(canvases);
        root = canvases.Build(File);
        var card = BuiltParts.Find(root, "Card", Shown);
        BuiltParts.Get<UiText>(BuiltParts.Find(card, "Title", Shown), Shown).Text = canvases.Text(File, "title");
        caption = BuiltParts.Get<UiText>(BuiltParts.Find(card, "Caption", Shown), Shown);
        captionWords = canvases.Text(File, "caption");
        pageWords = canvases.Text(File, "page");
        nowWords = canvases.Text(File, "now");
        bestWords = canvases.Text(File, "best");
        back = BuiltParts.Find(card, "Back", Shown);
        BuiltParts.Get<UiText>(BuiltParts.Find(back, "Label", Shown), Shown).Text = canvases.Text(File, "back");
        backFace = back.FindChild("Face")?.GetComponent<UiImage>();
        focusOutline = backFace?.Outline;
        wonFace = canvases.Colour("blue");
        nowFace = canvases.Colour("go");
        gold = canvases.Colour("medalGold");
        silver = canvases.Colour("medalSilver");
        bronze = canvases.Colour("medalBronze");

        var grid = BuiltParts.Find(card, "Grid", Shown);
        int rows = PerPage / Columns;
        for (int k = 0; k < PerPage; k++)
        {
            var tile = canvases.BuildTemplate(File, "Tile", grid);
            tile.Name = "Tile " + (k + 1).ToString(CultureInfo.InvariantCulture);
            var rect = BuiltParts.Get<UiRect>(tile, Shown);
            int column = k % Columns, row = k / Columns;
            rect.Position = new Vector2((column - ((Columns - 1) / 2f)) * TileStep, (((rows - 1) / 2f) - row) * TileStep);
            tiles.Add(new Tile(
                tile,
                rect,
                tile.FindChild("Face")?.GetComponent<UiImage>(),
                BuiltParts.Get<UiText>(BuiltParts.Find(tile, "Number", Shown), Shown),
                tile.FindChild("Medal")?.GetComponent<UiImage>(),
                BuiltParts.Get<UiText>(BuiltParts.Find(tile, "Best", Shown), Shown)));
        }
        root.SetActive(false);
        return this;
    }

    public void Show(bool visible)
    {
        if (visible && !root.ActiveSelf)
        {
            // Read afresh: a level won since the last look is on the map.
            entries = LevelSelect.Entries(prefs, look);
            Focus = Math.Max(0, entries.Count - 1);
            page = -1;
            pressed = -2;
        }
        root.SetActive(visible);
        if (visible)
        {
            Refresh();
        }
    }

    public void MoveFocus(int direction)
    {
        if (Focus >= entries.Count)
        {
            // Up from the back button comes to the last row of the page.
            Focus = direction < 0 ? Math.Max(0, entries.Count - 1) : 0;
        }
        else
        {
            int next = Focus + (direction * Columns);
            Focus = next >= entries.Count ? entries.Count : Math.Max(0, next);
        }
        Refresh();
    }

    public void Adjust(int direction)
    {
        if (Focus < entries.Count)
        {
            Focus = Math.Clamp(Focus + direction, 0, Math.Max(0, entries.Count - 1));
        }
        Refresh();
    }

    public void Activate()
    {
        if (Focus >= entries.Count)
        {
            Back?.Invoke();
            return;
        }
        play(entries[Focus].Level);
    }

    public void Hover(Vector2 point)
    {
        int hit = Hit(point);
        if (pressed == -2 && hit >= -1)
        {
            Focus = hit < 0 ? entries.Count : hit;
            Refresh();
        }
    }

    public bool PointerDown(Vector2 point)
    {
        pressed = Hit(point);
        if (pressed >= -1)
        {
            Focus = pressed < 0 ? entries.Count : pressed;
            Refresh();
            return true;
        }
        return false;
    }

    public void PointerMove(Vector2 point)
    {
    }

    /// <summary>The release: the tile or button acts if the pointer is still on the one it pressed.</summary>
    public void PointerUp(Vector2 point)
    {
        int was = pressed;
        pressed = -2;
        if (was >= -1 && Hit(point) == was)
        {
            Activate();
        }
    }

    public void Refresh()
    {
        int wanted = Math.Min(Focus, Math.Max(0, entries.Count - 1)) / PerPage;
        if (wanted != page)
        {
            page = wanted;
            Lay();
        }
        for (int k = 0; k < tiles.Count; k++)
        {
            if (tiles[k].Face is { } face)
            {
                face.Outline = page * PerPage + k == Focus ? focusOutline : null;
            }
        }
        if (backFace is not null)
        {
            backFace.Outline = Focus >= entries.Count ? focusOutline : null;
        }
    }

    /// <summary>Fills the tiles with the levels of the page.</summary>
    private void Lay()
    {
        int first = page * PerPage;
        for (int k = 0; k < tiles.Count; k++)
        {
            var tile = tiles[k];
            int index = first + k;
            bool shown = index < entries.Count;
            tile.Object.SetActive(shown);
            if (!shown)
            {
                tile.Level = 0;
                continue;
            }
            var entry = entries[index];
            tile.Level = entry.Level;
            tile.Number.Text = entry.Level.ToString(CultureInfo.InvariantCulture);
            if (tile.Face is { } face)
            {
                face.Color = entry.Won ? wonFace : nowFace;
            }
            bool medal = entry.Medal != Medal.None;
            tile.Medal?.SceneObject.SetActive(medal);
            if (tile.Medal is { } disc && medal)
            {
                disc.Color = entry.Medal switch { Medal.Gold => gold, Medal.Silver => silver, _ => bronze };
            }
            tile.Best.Text = medal ? FeedbackConfig.With(bestWords, entry.Best) : entry.Won ? "" : nowWords;
        }
        int last = Math.Min(entries.Count, first + PerPage);
        caption.Text = entries.Count > PerPage
            ? pageWords.Replace("{from}", (first + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("{to}", last.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : captionWords;
    }

    /// <summary>The entry index of the tile under <paramref name="point"/>, -1 for the back button, -2 for neither.</summary>
    private int Hit(Vector2 point)
    {
        if (BackBounds.Contains(point))
        {
            return -1;
        }
        for (int k = 0; k < tiles.Count; k++)
        {
            if (tiles[k].Object.ActiveSelf && tiles[k].Rect.ScreenRect.Contains(point))
            {
                return page * PerPage + k;
            }
        }
        return -2;
    }

    private sealed class Tile(SceneObject obj, UiRect rect, UiImage? face, UiText number, UiImage? medal, UiText best)
    {
        public SceneObject Object { get; } = obj;
        public UiRect Rect { get; } = rect;
        public UiImage? Face { get; } = face;
        public UiText Number { get; } = number;
        public UiImage? Medal { get; } = medal;
        public UiText Best { get; } = best;
        public int Level { get; set; }
    }
}
