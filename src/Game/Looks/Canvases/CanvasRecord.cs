using EraRunner.Game.Framework.Content;
using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Looks.Canvases;

/// <summary>
/// One canvas of the interface (content/canvases/NAME.json): its root's name and drawing order, and the tree of
/// elements on it. The game finds the elements it drives (labels it writes, the buttons' events) by name.
/// </summary>
public sealed class CanvasRecord
{
    public string name = "Canvas";

    /// <summary>Higher draws over lower, and takes the pointer first.</summary>
    [Limit(-100_000, 100_000)]
    public int sortOrder;

    /// <summary>False: the canvas waits switched off until the game shows it.</summary>
    public bool active = true;

    /// <summary>A screen that waits for a tap: the window may rest while it shows.</summary>
    public bool resting;

    public CanvasMode mode = CanvasMode.ScreenSpace;

    /// <summary>World units per canvas unit, for a canvas in the world.</summary>
    [Limit(0.00001, 100)]
    public float worldScale = 0.01f;

    /// <summary>The canvas's own size, for a canvas in the world; a screen canvas fills the screen.</summary>
    [Limit(0, 10000, Why = "each of x, y")]
    public Vector2? size;

    [Limit(MaxCount = 1_000)]
    public UiPartRecord?[] parts = [];

    /// <summary>Elements the game builds itself, by name and as often as it needs (one per row of a panel, say).</summary>
    [Limit(MaxCount = 1_000)]
    public UiPartRecord?[] templates = [];

    /// <summary>Words the game writes into the canvas's labels, by key.</summary>
    public Dictionary<string, string> texts = [];
}
