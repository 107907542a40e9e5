using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Looks.Canvases;

/// <summary>
/// One element of a canvas: its rectangle (anchored to its parent at "anchor", "size" big, moved by "position";
/// or stretched over the parent; or between "anchorMin" and "anchorMax"), what it shows, and its children.
/// </summary>
public sealed class UiPartRecord
{
    public string name = "Element";
    [Limit(-1, 2, Why = "each of x, y; 0 to 1 inside the parent")]
    public Vector2 anchor = new(0.5f);
    [Limit(-1, 2, Why = "each of x, y; 0 to 1 inside the parent")]
    public Vector2? anchorMin;
    [Limit(-1, 2, Why = "each of x, y; 0 to 1 inside the parent")]
    public Vector2? anchorMax;
    [Limit(0, 10000, Why = "each of x, y")]
    public Vector2 size = new(100f);
    [Limit(-10000, 10000, Why = "each of x, y")]
    public Vector2 position;
    public bool stretch;

    /// <summary>Turn about the screen's axis, in degrees.</summary>
    [Limit(-3_600, 3_600)]
    public float rotation;

    public bool active = true;
    public UiImageRecord? image;
    public UiTextRecord? text;

    /// <summary>Takes presses (the touch area, a button).</summary>
    public bool pointer;

    /// <summary>A button that gives under the finger and springs back when shown.</summary>
    public bool button;

    /// <summary>The keyboard and the gamepad can move to it and press it.</summary>
    public bool focusable;

    public PulseRecord? pulse;
    public BobRecord? bob;

    /// <summary>Slides the element this far to each side and back, again and again (the steering hint's knob).</summary>
    [Limit(-100_000, 100_000)]
    public float? slide;

    /// <summary>Seconds the slide takes from one side to the other; left out, the knob's own default.</summary>
    [Limit(0.01, 600)]
    public float? slidePeriod;

    public StackRecord? stack;

    [Limit(MaxCount = 1_000)]
    public UiPartRecord?[] parts = [];
}
