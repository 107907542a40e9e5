/*
 * Joins the inspector panel and the step graph behind the one interface the shell talks to, and
 * turns keyboard and mouse state into calls on the panel. Create builds both with one shared set
 * of colours; showing and refreshing are passed straight on to them. DriveInspector reads the
 * current input and answers whether the pointer is the game's, remembering from press to release
 * which side a held button belongs to.
 */
using System.Numerics;
using EraRunner.Engine;
using EraRunner.Engine.Desktop;
using EraRunner.Engine.Timing;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Services.Settings;
using Raylib_cs;

namespace EraRunner.Dev;

/// <summary>The inspector and the step graph, as the window's shell asks for them under <c>--dev</c>.</summary>
public sealed class DeveloperTools : IDeveloperTools
{
    /// <summary>
    /// True from a left press off the panel until its release has been answered, so a drag that
    /// wanders over the panel keeps steering the game.
    /// </summary>
    private bool pressToGame;

    private DeveloperTools(DevPanel panel, StepGraph graph)
    {
        Panel = panel;
        Graph = graph;
    }

    internal DevPanel Panel { get; }

    internal StepGraph Graph { get; }

    public bool InspectorOpen => Panel.IsOpen;

    public bool Holding => Panel.Holding;

    public bool GraphOpen => Graph.IsOpen;

    /// <summary>
    /// The tools in the panels' world <paramref name="ui"/>, under the player's panels (<paramref name="sortOrder"/>
    /// is theirs): what the shell's loader calls once it has loaded this assembly.
    /// </summary>
    public static IDeveloperTools Create(World game, World ui, FrameLoop? loop, ShellConfig look, CanvasBuilder canvases, int sortOrder, Action pauseChanged)
    {
        var colours = new DevColours(look, canvases);
        // Both sort below the player's panels, the graph over the inspector: a sortOrder of 100
        // gives 90 and 80.
        return new DeveloperTools(
            new DevPanel(game, ui, loop, look, colours, sortOrder - 20, pauseChanged),
            new StepGraph(ui, loop, look, colours, sortOrder - 10));
    }

    public void ShowInspector(bool on)
    {
        Panel.Show(on);
        // A press begun before the change must not go on counting as the game's.
        pressToGame = false;
    }

    public void ShowGraph(bool on) => Graph.Show(on);

    public void Refresh()
    {
        Panel.Refresh();
        Graph.Refresh();
    }

    public bool DriveInspector(DesktopWindow window, Vector2 pointer)
    {
        ArgumentNullException.ThrowIfNull(window);
        var panel = Panel;
        var input = window.Input;
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (int n = input.TimesDown(KeyboardKey.Tab); n > 0; n--)
        {
            panel.MoveFocus(shift ? -1 : 1);
        }
        int vertical = input.TimesDown(KeyboardKey.Down) - input.TimesDown(KeyboardKey.Up);
        int page = input.TimesDown(KeyboardKey.PageDown) - input.TimesDown(KeyboardKey.PageUp);
        if (vertical != 0 || page != 0)
        {
            // Opposite keys cancel and a page counts as ten arrow presses: one PageDown with one
            // Up gives 9.
            panel.Navigate(vertical + (page * 10));
        }
        for (int n = input.TimesDown(KeyboardKey.Right); n > 0; n--)
        {
            panel.Side(1);
        }
        for (int n = input.TimesDown(KeyboardKey.Left); n > 0; n--)
        {
            panel.Side(-1);
        }
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // With Alt held, Enter is ignored here and only Space activates.
        for (int n = (alt ? 0 : input.TimesDown(KeyboardKey.Enter) + input.TimesDown(KeyboardKey.KpEnter)) + input.TimesDown(KeyboardKey.Space); n > 0; n--)
        {
            panel.Activate();
        }

        // A press on the panel is the panel's; one on the game above it steers, to its release.
        bool inArea = window.PlayArea.Contains(Raylib.GetMousePosition());
        // Such a tap is handed over as a press and a release at once, before the button's own
        // state is looked at.
        if (input.TappedBetweenPolls && inArea && panel.Covers(pointer))
        {
            panel.PointerDown(pointer);
            panel.PointerUp();
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            pressToGame = !(inArea && panel.Covers(pointer));
            if (!pressToGame)
            {
                panel.PointerDown(pointer);
            }
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            if (!pressToGame)
            {
                panel.PointerUp();
            }
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && !pressToGame)
        {
            panel.PointerMove(pointer);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            panel.Wheel(pointer, wheel);
        }
        // Without a game press, the pointer is the game's only while the button is up and the
        // pointer is off the panel; a held drag begun on the panel stays the panel's even beyond
        // its edge.
        bool toGame = pressToGame || (!Raylib.IsMouseButtonDown(MouseButton.Left) && !panel.Covers(pointer));
        // Cleared only after toGame is worked out, so the game still gets the frame of its
        // release.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            pressToGame = false;
        }
        return toGame;
    }
}
