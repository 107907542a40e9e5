/*
 * Draws and drives an inspector laid over a running game: widgets live in the ui world, while the
 * objects shown come from the game world. Input methods change focus, selection, scroll offsets
 * and the time scale. Refresh then relists the tree through Rebuild and writes the visible part
 * into a fixed set of row widgets. Rows and lines are plain lists, and both drawing and hit
 * testing find an entry by adding the column's scroll offset to a screen row. Hence Rebuild has to
 * run after anything that changes which rows are listed.
 */
using EraRunner.Game.Framework.Singleton;
using System.Numerics;
using EraRunner.Game.Services.Settings;
using _Reusable.Managers;
using _Reusable.UI;
using EraRunner.Engine;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Timing;
using EraRunner.Engine.Widgets;

namespace EraRunner.Dev;

/// <summary>
/// The developer's inspector (F1 with <c>--dev</c>): the scene tree, the selected object's components with their
/// public values read live at every drawn frame, the editor toggles of the test controls and the scene loader (each
/// flipped through the component's own editor-time step, as a designer's click would), the game's time scale, pause
/// and single step. It covers the lower part of the play area; the game above it stays in view and takes the mouse.
/// Its widgets are made once and only their texts and places change, so an open inspector makes garbage only for the
/// values that changed.
/// </summary>
internal sealed class DevPanel
{
    /// <summary>
    /// Layout in units of the reference area, y down. The columns end at 1895, which is 15 above
    /// the card's lower edge at 1910.
    /// </summary>
    private const float Bottom = 1895f;
    private const float Left = 30f;
    private const float TreeWidth = 440f;
    private const float ValuesLeft = 480f;
    private const float ValuesWidth = 560f;
    /// <summary>
    /// Splits a value row into label and value, and also decides where a press flips a switch: 480
    /// + 560 * 0.48 = 748.8, so a press right of that counts as on the value.
    /// </summary>
    private const float LabelShare = 0.48f;
    private const float Indent = 26f;
    private const float MarkerWidth = 34f;
    private const int BufferSize = 160;

    private static readonly string[] ObjectValues = ["Name", "Tag", "ActiveSelf", "ActiveInHierarchy", "Position", "LocalPosition", "EulerAngles", "LocalScale", "ChildCount"];

    private readonly World game;
    private readonly FrameLoop? loop;
    private readonly ShellConfig look;
    private readonly DevColours colours;
    private readonly Action pauseChanged;
    private readonly SceneObject root;
    private readonly Rect card;
    private readonly Rect treeArea;
    private readonly Rect valuesArea;
    private readonly float rowHeight;
    private readonly float textSize;
    private readonly int rowCount;
    /// <summary>
    /// Hit bounds and widgets by control. The time scale is kept here too, so that it takes presses
    /// and focus like a button, but Refresh leaves its face uncoloured.
    /// </summary>
    private readonly Dictionary<DevPanelControl, (Rect Bounds, UiImage Face, UiText Label)> buttons = [];
    private readonly Rect track;
    private readonly UiImage trackFill;
    private readonly UiText timeLabel;
    private readonly string[] timeLabels;
    private readonly UiImage treeFrame;
    private readonly UiImage valuesFrame;
    private readonly UiText valuesHead;
    private readonly (UiImage Back, UiText Marker, UiText Name)[] treeWidgets;
    private readonly (UiImage Back, UiText Label, UiText Value)[] valueWidgets;
    private readonly List<TreeRow> rows = [];
    /// <summary>
    /// Objects whose children are listed. Rebuild empties the set when the active scene changes.
    /// </summary>
    private readonly HashSet<SceneObject> expanded = [];
    private readonly List<ValueLine> lines = [];
    private readonly IReadOnlyList<ValueReader> objectReaders = ValueReader.Of(typeof(SceneObject), ObjectValues);
    /// <summary>
    /// Shortened names by full name, one cut per name; Fit replaces the cut when the room differs.
    /// </summary>
    private readonly Dictionary<string, string> fitted = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared scratch space for value texts. The next write overwrites it, so Line and Refresh turn
    /// the characters into a string before reading another value.
    /// </summary>
    private readonly char[] buffer = new char[BufferSize];
    /// <summary>
    /// Together with the component count below, the key that lines was built for. Rebuild relists
    /// when either differs; a count of -1 stands for no selection.
    /// </summary>
    private SceneObject? linesFor;
    private int linesComponents = -1;
    private Scene? sceneShown;
    private Scene? searchedScene;
    private LevelLoader? loader;
    private TestControlBehaviour? testControls;
    /// <summary>
    /// Index in rows of the first row in view; valueScroll does the same for lines.
    /// </summary>
    private int treeScroll;
    private int valueScroll;
    /// <summary>
    /// Index into lines, not a screen row, so it stays on its line while the column scrolls.
    /// </summary>
    private int valueCursor;
    private bool dragging;

    /// <summary>
    /// The order matters: sizes, colours and root are set before Button uses them, and both areas
    /// and the row height before the row rectangles are asked for. Without a loop the panel still
    /// opens, but time scale and single step reach nothing.
    /// </summary>
    public DevPanel(World game, World ui, FrameLoop? loop, ShellConfig look, DevColours colours, int sortOrder, Action pauseChanged)
    {
        this.game = game;
        this.loop = loop;
        this.look = look;
        this.colours = colours;
        this.pauseChanged = pauseChanged;
        rowHeight = look.inspectorRowHeight;
        textSize = look.inspectorTextSize;
        float top = look.inspectorTop;
        card = new Rect(10, top, 1060, 1910 - top);
        root = ShellWidgets.Layer(ui, "DevPanel", sortOrder);
        ShellWidgets.Box(ui, root, "Card", card, colours.Card, 28);
        ShellWidgets.Label(ui, root, "Title", "INSPECTOR", new Rect(Left, top + 12, 400, 56), textSize * 1.35f, colours.Title);
        ShellWidgets.Label(ui, root, "Help", "F1 closes   Tab moves   Enter presses", new Rect(400, top + 18, 640, 50), textSize * 0.75f, colours.Dim, TextAlign.Right, bold: false);

        float y1 = top + 80, h = 70;
        Button(ui, DevPanelControl.Pause, "PAUSE", new Rect(Left, y1, 180, h));
        Button(ui, DevPanelControl.Step, "STEP", new Rect(Left + 192, y1, 180, h));
        timeLabel = ShellWidgets.Label(ui, root, "Time", "", new Rect(Left + 390, y1, 180, h), textSize, colours.Text);
        track = new Rect(Left + 570, y1 + 20, 440, 30);
        ShellWidgets.Box(ui, root, "Track", track, colours.Off, 15);
        trackFill = ShellWidgets.Box(ui, root, "Fill", track, colours.On, 15);
        trackFill.FillMode = FillMode.Horizontal;
        // The bounds run from x 420 to 1040 and so take in both the label and the track, which
        // starts at 600. The face is clear and 6 wider on either side: it serves to carry the
        // focus outline.
        buttons[DevPanelControl.TimeScale] = (new Rect(Left + 390, y1, 620, h), ShellWidgets.Box(ui, root, "TimeFocus", new Rect(Left + 384, y1, 632, h), Colour.Clear, 20), timeLabel);
        // Made once, one per scale, so that drawing assigns an existing string. A scale of 0.5
        // gives "TIME x0.5" in any system language.
        timeLabels = [.. look.inspectorTimeScales.Select(s => "TIME x" + s.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture))];

        // Three buttons of (1020 - 24) / 3 = 332 and two gaps of 12 fill the width of 1020.
        float y2 = y1 + h + 14, w = (1020f - 24f) / 3f;
        Button(ui, DevPanelControl.PrintStatus, "PRINT SCENE STATUS", new Rect(Left, y2, w, h));
        Button(ui, DevPanelControl.SimulateWin, "SIMULATE WIN", new Rect(Left + w + 12, y2, w, h));
        Button(ui, DevPanelControl.SimulateFail, "SIMULATE FAIL", new Rect(Left + (2 * (w + 12)), y2, w, h));

        float areaTop = y2 + h + 20;
        treeArea = new Rect(Left, areaTop, TreeWidth, Bottom - areaTop);
        valuesArea = new Rect(ValuesLeft, areaTop, ValuesWidth, Bottom - areaTop);
        treeFrame = ShellWidgets.Box(ui, root, "TreeFrame", treeArea, colours.Row, 12);
        valuesFrame = ShellWidgets.Box(ui, root, "ValuesFrame", valuesArea, colours.Row, 12);
        treeFrame.OutlineWidth = valuesFrame.OutlineWidth = 4;
        ShellWidgets.Label(ui, root, "TreeHead", "SCENE TREE", new Rect(Left + 12, areaTop, TreeWidth - 24, rowHeight), textSize * 0.85f, colours.Title);
        valuesHead = ShellWidgets.Label(ui, root, "ValuesHead", "", new Rect(ValuesLeft + 12, areaTop, ValuesWidth - 24, rowHeight), textSize * 0.85f, colours.Title);
        // One row height goes to the column's heading and 8 to a margin. With a panel top of 900
        // and rows of 40, areaTop is 1154 and (1895 - 1154 - 40 - 8) / 40 = 17.3 gives 17 rows. At
        // least one row is kept however large the rows are.
        rowCount = Math.Max(1, (int)((Bottom - areaTop - rowHeight - 8) / rowHeight));

        treeWidgets = new (UiImage, UiText, UiText)[rowCount];
        valueWidgets = new (UiImage, UiText, UiText)[rowCount];
        var treeRows = ShellWidgets.Group(ui, root, "TreeRows");
        var valueRows = ShellWidgets.Group(ui, root, "ValueRows");
        // These widgets are reused for whichever rows are scrolled into view, so their number
        // follows the height of the panel and not the size of the scene.
        for (int i = 0; i < rowCount; i++)
        {
            var t = TreeRowRect(i);
            treeWidgets[i] = (
                ShellWidgets.Box(ui, treeRows, "Back", t, Colour.Clear, 8),
                ShellWidgets.Label(ui, treeRows, "Marker", "", new Rect(t.X, t.Y, MarkerWidth, t.Height), textSize, colours.Dim, TextAlign.Center),
                ShellWidgets.Label(ui, treeRows, "Name", "", t, textSize * 0.9f, colours.Text, bold: false));
            var v = ValueRowRect(i);
            valueWidgets[i] = (
                ShellWidgets.Box(ui, valueRows, "Back", v, Colour.Clear, 8),
                ShellWidgets.Label(ui, valueRows, "Label", "", new Rect(v.X + 8, v.Y, v.Width * LabelShare, v.Height), textSize * 0.8f, colours.Dim, bold: false),
                ShellWidgets.Label(ui, valueRows, "Value", "", new Rect(v.X + (v.Width * LabelShare) + 8, v.Y, v.Width * (1 - LabelShare) - 16, v.Height), textSize * 0.8f, colours.Text, bold: false));
        }
        // Built hidden; Show switches the root on.
        root.SetActive(false);
    }

    /// <summary>
    /// The root's own active flag is the open state, so there is no second flag to keep in step.
    /// </summary>
    public bool IsOpen => root.ActiveSelf;

    /// <summary>True while the inspector holds the game still (its pause, or a single step).</summary>
    public bool Holding { get; private set; }

    public DevPanelControl Focus { get; private set; } = DevPanelControl.Tree;

    /// <summary>
    /// Select refuses a destroyed object, and Rebuild drops one that is destroyed later.
    /// </summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The rows of the tree as listed now: a scene's name, then its objects, children under opened parents.</summary>
    public IReadOnlyList<TreeRow> Rows => rows;

    /// <summary>The lines the values column holds for the selection (every line, not only those in view).</summary>
    public int LineCount => lines.Count;

    /// <summary>
    /// Stays -1 until a scale is first chosen, which tells Show to take the starting position from
    /// the loop.
    /// </summary>
    public int TimeScaleIndex { get; private set; } = -1;

    public void Show(bool on)
    {
        // A repeated call must do nothing: a second close would otherwise set the game's time
        // scale again.
        if (on == IsOpen)
        {
            return;
        }
        // Comes before Refresh, which returns at once while the root is inactive.
        root.SetActive(on);
        dragging = false;
        if (on)
        {
            if (TimeScaleIndex < 0)
            {
                // The first opening just picks the nearest position on the track and leaves the
                // loop's scale as it is. With no loop, 1 is assumed.
                TimeScaleIndex = NearestScale(loop?.TimeScale ?? 1);
            }
            Refresh();
            return;
        }
        // Closed, the game runs as it always does: no hold and no slow motion left behind unseen.
        SetHolding(false);
        // Sets the listed scale closest to 1, so inspectorTimeScales has to contain 1 for the game
        // to return to normal speed.
        SetTimeScale(NearestScale(1));
    }

    /// <summary>Whether a point of the reference area (top left, y down) is on the inspector.</summary>
    public bool Covers(Vector2 point) => IsOpen && card.Contains(point);

    public void Select(SceneObject? target)
    {
        // Null or a destroyed object clears the selection.
        Selected = target is { IsDestroyed: false } ? target : null;
        valueScroll = 0;
        valueCursor = 0;
        // Its parents open, so that the selection shows in the tree.
        for (var p = Selected?.Parent; p is not null; p = p.Parent)
        {
            expanded.Add(p);
        }
        // Runs after the parents were added, since children are listed just for expanded objects.
        // The scroll step below then finds the selection's new row.
        Rebuild();
        KeepSelectionInView();
    }

    public void SetExpanded(SceneObject target, bool open)
    {
        // A childless object is never added, so opening one has no effect. Row indices taken
        // before this call may be stale afterwards, because the tree is listed again.
        if (open && target.ChildCount > 0)
        {
            expanded.Add(target);
        }
        else
        {
            expanded.Remove(target);
        }
        Rebuild();
    }

    public bool IsExpanded(SceneObject target) => expanded.Contains(target);

    /// <summary>Tab (and Shift+Tab): the next part of the inspector takes the keys.</summary>
    public void MoveFocus(int direction)
    {
        int n = Enum.GetValues<DevPanelControl>().Length;
        // The second modulo wraps backwards steps, as C# keeps the sign of a remainder: from 0
        // with direction -1, (-1 % n + n) % n is n - 1. This relies on the enum's values running
        // from 0 without gaps.
        Focus = (DevPanelControl)((((int)Focus + direction) % n + n) % n);
    }

    /// <summary>Up and Down: through the tree or the values; Page Up and Down pass a screenful.</summary>
    public void Navigate(int direction)
    {
        if (Focus == DevPanelControl.Values)
        {
            // An empty list leaves the cursor at 0, which FlipSwitch rejects as out of range.
            valueCursor = Math.Clamp(valueCursor + direction, 0, Math.Max(0, lines.Count - 1));
            KeepCursorInView();
            return;
        }
        // From any part but the values, the arrows move into the tree.
        Focus = DevPanelControl.Tree;
        // Is -1 with no selection or one hidden under a closed parent. Down then starts from the
        // first row, while up finds nothing.
        int at = Selected is null ? -1 : IndexOf(Selected);
        int step = Math.Sign(direction), left = Math.Abs(direction), found = at;
        // Counts objects and passes over scene names. From row 3 with direction 3, where row 5 is
        // a scene name, it visits 4, 6 and 7 and stops at 7. If the list ends sooner, the last
        // object found is taken.
        for (int i = at + step; left > 0 && i >= 0 && i < rows.Count; i += step)
        {
            if (rows[i].Object is not null)
            {
                found = i;
                left--;
            }
        }
        if (found >= 0 && rows[found].Object is { } target && target != Selected)
        {
            Select(target);
        }
    }

    /// <summary>Left and Right: close or open the selected object (or go to its parent, its first child); the time scale.</summary>
    public void Side(int direction)
    {
        switch (Focus)
        {
            case DevPanelControl.TimeScale:
                // May ask for an index one past either end; SetTimeScale clamps it.
                SetTimeScale(TimeScaleIndex + Math.Sign(direction));
                return;
            case DevPanelControl.Tree when Selected is { } s:
                if (direction > 0)
                {
                    // The first press to the right opens the object, the next one goes to its
                    // first child. To the left, the first closes it and the next goes to its
                    // parent.
                    if (s.ChildCount > 0 && !expanded.Contains(s))
                    {
                        SetExpanded(s, true);
                    }
                    else if (s.ChildCount > 0)
                    {
                        Select(s.GetChild(0));
                    }
                }
                else if (expanded.Contains(s))
                {
                    SetExpanded(s, false);
                }
                else if (s.Parent is { } parent)
                {
                    Select(parent);
                }
                return;
        }
    }

    /// <summary>Enter or Space on the focused part.</summary>
    public void Activate()
    {
        switch (Focus)
        {
            case DevPanelControl.Tree when Selected is { } s:
                SetExpanded(s, !expanded.Contains(s));
                break;
            case DevPanelControl.Values:
                FlipSwitch(valueCursor);
                break;
            // Catches the tree without a selection and the time scale, which have nothing to
            // press, so that the default passes on real buttons.
            case DevPanelControl.Tree or DevPanelControl.TimeScale or DevPanelControl.Values:
                break;
            default:
                Press(Focus);
                break;
        }
    }

    /// <summary>What a button does, by the keyboard or the mouse.</summary>
    public void Press(DevPanelControl control)
    {
        switch (control)
        {
            case DevPanelControl.Pause:
                SetHolding(!Holding);
                break;
            case DevPanelControl.Step:
                // A step from a running game holds it first: then exactly one step runs per press.
                SetHolding(true);
                loop?.StepOnce();
                break;
            case DevPanelControl.PrintStatus:
                // Without a loader in the scene the press does nothing.
                if (Loader() is { } sceneLoader)
                {
                    // The flag is set before EditorValueChanged so that the component's step finds
                    // it on. The two simulate buttons work in the same order.
                    sceneLoader.printSceneStatus = true;
                    game.EditorValueChanged(sceneLoader);
                }
                break;
            // When the scene has no test controls the guard fails, no case matches and the press
            // is ignored.
            case DevPanelControl.SimulateWin when TestControls() is { } win:
                win.simulateWin = true;
                game.EditorValueChanged(win);
                break;
            case DevPanelControl.SimulateFail when TestControls() is { } fail:
                fail.simulateFail = true;
                game.EditorValueChanged(fail);
                break;
        }
    }

    public void SetTimeScale(int index)
    {
        // Clamping lets callers pass an index outside the list. The list needs at least one scale,
        // since Math.Clamp throws when the upper bound is -1. With no loop the index still moves,
        // so the track follows.
        TimeScaleIndex = Math.Clamp(index, 0, look.inspectorTimeScales.Length - 1);
        if (loop is not null)
        {
            loop.TimeScale = look.inspectorTimeScales[TimeScaleIndex];
        }
    }

    public void PointerDown(Vector2 p)
    {
        dragging = false;
        // Buttons are tried before the columns, and the first hit ends the search.
        foreach (var (control, (bounds, _, _)) in buttons)
        {
            if (!bounds.Contains(p))
            {
                continue;
            }
            Focus = control;
            if (control == DevPanelControl.TimeScale)
            {
                // Starts a drag and applies the pressed point at once, so a single click on the
                // track already picks a scale.
                dragging = true;
                DragTime(p);
            }
            else
            {
                Press(control);
            }
            return;
        }
        if (treeArea.Contains(p))
        {
            Focus = DevPanelControl.Tree;
            int i = RowAt(treeArea, p);
            // RowAt gives -1 on the heading. Blank rows past the end and scene names are ignored
            // as well.
            if (i >= 0 && treeScroll + i < rows.Count && rows[treeScroll + i].Object is { } o)
            {
                var r = rows[treeScroll + i];
                // The indentation left of the marker counts too. At depth 2 the limit is 8 + 52 +
                // 34 = 94 from the column's edge, so a press left of x = 124 toggles the object.
                bool onMarker = p.X < treeArea.X + 8 + (r.Depth * Indent) + MarkerWidth;
                // A marker toggles its object, and so does the name of the object already
                // selected. The name of another object just selects it. The object was taken from
                // the row beforehand, because SetExpanded lists the rows anew.
                if (onMarker || o == Selected)
                {
                    SetExpanded(o, !expanded.Contains(o));
                }
                if (o != Selected)
                {
                    Select(o);
                }
            }
        }
        else if (valuesArea.Contains(p))
        {
            Focus = DevPanelControl.Values;
            int i = RowAt(valuesArea, p);
            if (i >= 0 && valueScroll + i < lines.Count)
            {
                valueCursor = valueScroll + i;
                // A press on the label moves the cursor; one on the value also flips it if it is a
                // switch.
                if (p.X > valuesArea.X + (valuesArea.Width * LabelShare))
                {
                    FlipSwitch(valueCursor);
                }
            }
        }
    }

    public void PointerMove(Vector2 p)
    {
        // A drag goes on when the pointer leaves the track or the panel, since DragTime clamps the
        // position.
        if (dragging)
        {
            DragTime(p);
        }
    }

    public void PointerUp() => dragging = false;

    /// <summary>The mouse wheel over a column scrolls it (a notch is three rows).</summary>
    public void Wheel(Vector2 p, float notches)
    {
        // Negated so that positive notches scroll towards the top: 1 gives -3 rows. Small
        // movements can round to 0.
        int by = -(int)MathF.Round(notches * 3);
        if (treeArea.Contains(p))
        {
            // The upper limit keeps the last page full, or is 0 when everything fits. Selection
            // and cursor stay where they are, even out of view.
            treeScroll = Math.Clamp(treeScroll + by, 0, Math.Max(0, rows.Count - rowCount));
        }
        else if (valuesArea.Contains(p))
        {
            valueScroll = Math.Clamp(valueScroll + by, 0, Math.Max(0, lines.Count - rowCount));
        }
    }

    /// <summary>The label and the value of line <paramref name="index"/> as the panel writes them now.</summary>
    public (string Label, string Value) Line(int index)
    {
        // The index must be below LineCount, or the list throws. A component's heading has no
        // reader and gives an empty value. The whole buffer is offered here, so the text may be
        // longer than the one drawn in the column.
        var line = lines[index];
        int n = line.Reader is { } r ? r.Write(line.Target!, buffer) : 0;
        return (line.Label, new string(buffer, 0, n));
    }

    /// <summary>Brings the panel up to the game as it is now; the shell calls it once per drawn frame.</summary>
    public void Refresh()
    {
        if (!IsOpen)
        {
            return;
        }
        // The values are read live from the game's components, whose getters may reach the game's singletons.
        using var _ = game.Enter();
        // Must precede the drawing below, which indexes rows and lines with the offsets Rebuild
        // has just clamped.
        Rebuild();
        bool treeFocused = Focus == DevPanelControl.Tree;
        treeFrame.Outline = treeFocused ? colours.Focus : null;
        valuesFrame.Outline = Focus == DevPanelControl.Values ? colours.Focus : null;
        for (int i = 0; i < rowCount; i++)
        {
            var (back, marker, name) = treeWidgets[i];
            int at = treeScroll + i;
            // Widgets keep their last text, so slots past the end have to be blanked when the list
            // shrinks.
            if (at >= rows.Count)
            {
                back.Color = Colour.Clear;
                marker.Text = "";
                name.Text = "";
                continue;
            }
            var row = rows[at];
            var r = TreeRowRect(i);
            float x = r.X + 8 + (row.Depth * Indent);
            // Moved on each pass, as the same slot shows rows of different depth while the tree
            // scrolls or opens.
            ShellWidgets.Move(marker.Rect!, new Rect(x, r.Y, MarkerWidth, r.Height));
            ShellWidgets.Move(name.Rect!, new Rect(x + MarkerWidth, r.Y, r.Right - x - MarkerWidth, r.Height));
            if (row.Object is { } o)
            {
                // Empty for an object without children, "-" for an open one and "+" for a closed
                // one.
                marker.Text = o.ChildCount == 0 ? "" : expanded.Contains(o) ? "-" : "+";
                name.Text = Fit(o.Name, r.Right - x - MarkerWidth, name.FontSize);
                name.Color = o.ActiveInHierarchy ? colours.Text : colours.Dim;
                name.Bold = o == Selected;
                back.Color = o == Selected ? colours.Select : Colour.Clear;
            }
            else
            {
                marker.Text = "";
                name.Text = Fit(row.Scene!.Name, r.Right - x - MarkerWidth, name.FontSize);
                name.Color = colours.Title;
                name.Bold = true;
                back.Color = Colour.Clear;
            }
        }

        valuesHead.Text = Selected is null ? "NOTHING SELECTED" : Fit(Selected.Name, valuesArea.Width - 24, valuesHead.FontSize);
        for (int i = 0; i < rowCount; i++)
        {
            var (back, label, value) = valueWidgets[i];
            int at = valueScroll + i;
            if (at >= lines.Count)
            {
                back.Color = Colour.Clear;
                label.Text = "";
                value.Text = "";
                continue;
            }
            var line = lines[at];
            var r = ValueRowRect(i);
            if (line.Reader is null)
            {
                // A component's name heads its values, across the whole row.
                ShellWidgets.Move(label.Rect!, new Rect(r.X + 8, r.Y, r.Width - 16, r.Height));
                label.Text = line.Label;
                label.Color = colours.Title;
                label.Bold = true;
                value.Text = "";
            }
            else
            {
                // Restores the narrow label, since this slot may have shown a heading across the
                // whole row before.
                ShellWidgets.Move(label.Rect!, new Rect(r.X + 8, r.Y, r.Width * LabelShare, r.Height));
                label.Text = line.Label;
                label.Color = colours.Dim;
                label.Bold = false;
                // Estimates how many characters fit, at 0.55 of the font size each. The row is 552
                // wide, so at font size 20 it is 552 * 0.52 / 11 = 26. The reader is handed just
                // that much of the buffer, which limits long values.
                int room = Math.Clamp((int)(r.Width * (1 - LabelShare) / (value.FontSize * 0.55f)), 4, BufferSize);
                int n = line.Reader.Write(line.Target!, buffer.AsSpan(0, room));
                // Goes through SetText so that an unchanged value makes no new string.
                SetText(value, buffer.AsSpan(0, n));
            }
            back.Color = Focus == DevPanelControl.Values && at == valueCursor ? colours.Select : Colour.Clear;
        }

        foreach (var (control, (_, face, label)) in buttons)
        {
            face.Outline = Focus == control ? colours.Focus : null;
            face.OutlineWidth = 6;
            // Its face has to stay clear, or it would cover the track's surroundings with a button
            // colour.
            if (control == DevPanelControl.TimeScale)
            {
                continue;
            }
            // The Off colour marks a button whose component is not in the scene. On lasts as long
            // as the component's flag stays set, because the flag is read live.
            face.Color = control switch
            {
                DevPanelControl.Pause => Holding ? colours.On : colours.Button,
                DevPanelControl.PrintStatus => Loader() is { } l ? (l.printSceneStatus ? colours.On : colours.Button) : colours.Off,
                DevPanelControl.SimulateWin => TestControls() is { } w ? (w.simulateWin ? colours.On : colours.Button) : colours.Off,
                DevPanelControl.SimulateFail => TestControls() is { } f ? (f.simulateFail ? colours.On : colours.Button) : colours.Off,
                _ => colours.Button,
            };
            if (control == DevPanelControl.Pause)
            {
                label.Text = Holding ? "RUN" : "PAUSE";
            }
        }
        int scale = Math.Max(0, TimeScaleIndex);
        timeLabel.Text = timeLabels[scale];
        // Shows the position in the list, not the scale itself: index 2 of 5 scales fills 2 / 4 =
        // 0.5. A single scale shows a full bar, which avoids a division by zero.
        trackFill.FillAmount = look.inspectorTimeScales.Length <= 1 ? 1f : scale / (float)(look.inspectorTimeScales.Length - 1);
    }

    private TestControlBehaviour? TestControls()
    {
        Search();
        return testControls;
    }

    private LevelLoader? Loader()
    {
        Search();
        return loader;
    }

    // The scene's loader and test controls are looked for once per scene, not at every drawn frame.
    private void Search()
    {
        var scene = game.Scenes.ActiveScene;
        // A null result passes this test too, so a scene found without one of them is not searched
        // again at each call. A new active scene or a destroyed component starts a new search for
        // both.
        if (ReferenceEquals(scene, searchedScene) && loader is not { IsDestroyed: true } && testControls is not { IsDestroyed: true })
        {
            return;
        }
        searchedScene = scene;
        var context = LevelContext.Of(game);
        loader = context.Get<LevelLoader>();
        testControls = context.Get<TestControlBehaviour>();
    }

    private void SetHolding(bool hold)
    {
        // The callback runs just on a real change, and after Holding is set, so it can read the
        // new state from the panel. The loop itself is not touched here.
        if (Holding != hold)
        {
            Holding = hold;
            pauseChanged();
        }
    }

    private void FlipSwitch(int index)
    {
        // The pattern lets through a line that has a reader with a switch field and a component as
        // its target; headings and ordinary values fall out. The destroyed check is needed because
        // lines hold components between rebuilds.
        if (index < 0 || index >= lines.Count || lines[index] is not { Reader.Switch: { } field, Target: Component component } || component.IsDestroyed)
        {
            return;
        }
        // As a designer's click on the box: the value changes, then the component's editor-time step runs.
        field.SetValue(component, !(bool)field.GetValue(component)!);
        game.EditorValueChanged(component);
    }

    private void DragTime(Vector2 p)
    {
        int n = look.inspectorTimeScales.Length;
        // Measured along the track and held within 0 and 1. With 5 scales, x = 720 gives (720 -
        // 600) / 440 = 0.27, times 4 is 1.09, so index 1 is set.
        float share = Math.Clamp((p.X - track.X) / track.Width, 0f, 1f);
        SetTimeScale((int)MathF.Round(share * (n - 1)));
    }

    private int NearestScale(double scale)
    {
        int best = 0;
        for (int i = 1; i < look.inspectorTimeScales.Length; i++)
        {
            // Strictly smaller, so a tie keeps the earlier entry: among 0.5, 1 and 2, a scale of
            // 1.5 gives index 1. An empty list gives 0.
            if (Math.Abs(look.inspectorTimeScales[i] - scale) < Math.Abs(look.inspectorTimeScales[best] - scale))
            {
                best = i;
            }
        }
        return best;
    }

    private void Button(World ui, DevPanelControl control, string text, Rect bounds)
    {
        var face = ShellWidgets.Box(ui, root, control + "Face", bounds, colours.Button, bounds.Height / 2f);
        var label = ShellWidgets.Label(ui, root, control + "Label", text, bounds, textSize * 0.85f, colours.Text, TextAlign.Center);
        // The bounds that were drawn are also the ones PointerDown tests, so the two cannot drift
        // apart.
        buttons[control] = (bounds, face, label);
    }

    /// <summary>
    /// Row 0 starts one row height down, below the column's heading. RowAt undoes the same offset,
    /// so the two have to change together.
    /// </summary>
    private Rect TreeRowRect(int i) => new(treeArea.X + 4, treeArea.Y + rowHeight + (i * rowHeight), treeArea.Width - 8, rowHeight);

    private Rect ValueRowRect(int i) => new(valuesArea.X + 4, valuesArea.Y + rowHeight + (i * rowHeight), valuesArea.Width - 8, rowHeight);

    private int RowAt(Rect area, Vector2 p)
    {
        float y = p.Y - area.Y - rowHeight;
        // The sign is tested first because the cast truncates towards zero and would turn a point
        // just above row 0 into row 0. With an area top of 1154 and rows of 40, y = 1250 leaves 56
        // and gives row 1. Points in the strip under the last row count as that row.
        return y < 0 ? -1 : Math.Min(rowCount - 1, (int)(y / rowHeight));
    }

    /// <summary>
    /// Searches the listed rows, so an object under a closed parent gives -1 although it exists.
    /// </summary>
    private int IndexOf(SceneObject o)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Object == o)
            {
                return i;
            }
        }
        return -1;
    }

    private void KeepSelectionInView()
    {
        int at = Selected is null ? -1 : IndexOf(Selected);
        if (at >= 0)
        {
            // Moves the offset no further than needed. With 17 rows in view and the selection at
            // 20, the range is 4 to 20: an offset of 0 becomes 4, 10 stays, and 25 becomes 20.
            treeScroll = Math.Clamp(treeScroll, Math.Max(0, at - rowCount + 1), at);
        }
    }

    private void KeepCursorInView() => valueScroll = Math.Clamp(valueScroll, Math.Max(0, valueCursor - rowCount + 1), valueCursor);

    /// <summary>Lists the tree and the selection's values again: objects come and go, components are added.</summary>
    private void Rebuild()
    {
        var active = game.Scenes.ActiveScene;
        if (!ReferenceEquals(active, sceneShown))
        {
            // A new scene: the old one's objects are gone.
            sceneShown = active;
            expanded.Clear();
            treeScroll = 0;
        }
        // Cleared before lines are compared with their key below, so that a destroyed object's
        // values are dropped in the same pass.
        if (Selected is { IsDestroyed: true })
        {
            Selected = null;
        }
        rows.Clear();
        AddScene(active);
        // The kept scene follows the active one, and its name is left out while it holds no
        // objects.
        if (game.Scenes.KeptScene.Roots.Count > 0)
        {
            AddScene(game.Scenes.KeptScene);
        }
        // Closing a branch or losing objects can leave the offset past the end.
        treeScroll = Math.Clamp(treeScroll, 0, Math.Max(0, rows.Count - rowCount));

        int components = Selected?.Components.Count ?? -1;
        // Lines hold readers and targets, not values, so an unchanged selection keeps its list
        // while the values shown are still read anew.
        if (Selected != linesFor || components != linesComponents)
        {
            linesFor = Selected;
            linesComponents = components;
            lines.Clear();
            if (Selected is { } s)
            {
                // Headings have no reader; that is how Refresh, Line and FlipSwitch tell them from
                // values.
                lines.Add(new ValueLine("OBJECT", null, null));
                foreach (var reader in objectReaders)
                {
                    lines.Add(new ValueLine(reader.Name, reader, s));
                }
                foreach (var component in s.Components)
                {
                    lines.Add(new ValueLine(component.GetType().Name, null, component));
                    foreach (var reader in ValueReader.For(component.GetType()))
                    {
                        lines.Add(new ValueLine(reader.Name, reader, component));
                    }
                }
            }
            // The new list may be shorter than the last, so the cursor and the offset are brought
            // back inside it.
            valueCursor = Math.Clamp(valueCursor, 0, Math.Max(0, lines.Count - 1));
            valueScroll = Math.Clamp(valueScroll, 0, Math.Max(0, lines.Count - rowCount));
        }
    }

    private void AddScene(Scene scene)
    {
        rows.Add(new TreeRow(null, scene, 0));
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            AddObject(roots[i], 0);
        }
    }

    /// <summary>
    /// Lists parents before their children, one depth deeper per level, which Refresh turns into 26
    /// units of indentation. A closed object adds one row and its children are not visited; a
    /// destroyed one is left out with all below it.
    /// </summary>
    private void AddObject(SceneObject o, int depth)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        rows.Add(new TreeRow(o, null, depth));
        if (!expanded.Contains(o))
        {
            return;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            AddObject(children[i], depth + 1);
        }
    }

    /// <summary>A name cut to what its room shows; cut names are kept, so a long name costs one string once.</summary>
    private string Fit(string text, float width, float size)
    {
        // Uses the same estimate of 0.55 of the font size per character, with at least 3. A width
        // of 400 at size 20 gives 36, so a name of 40 characters becomes its first 35 and an
        // ellipsis.
        int room = Math.Max(3, (int)(width / (size * 0.55f)));
        if (text.Length <= room)
        {
            return text;
        }
        // A cut is exactly as long as the room it was made for, so its length shows whether it
        // still suits, for instance after the row's depth changed.
        if (!fitted.TryGetValue(text, out var cut) || cut.Length != room)
        {
            cut = string.Concat(text.AsSpan(0, room - 1), "…");
            fitted[text] = cut;
        }
        return cut;
    }

    private static void SetText(UiText text, ReadOnlySpan<char> value)
    {
        // Compares before building the string, so a value that stays the same costs no allocation
        // at a drawn frame.
        if (!text.Text.AsSpan().SequenceEqual(value))
        {
            text.Text = new string(value);
        }
    }

    /// <summary>One row of the tree: a scene's name (no object) or an object at its depth.</summary>
    public readonly record struct TreeRow(SceneObject? Object, Scene? Scene, int Depth);

    /// <summary>One line of the values: a component's name (no reader) or one of its values.</summary>
    private readonly record struct ValueLine(string Label, ValueReader? Reader, object? Target);
}
