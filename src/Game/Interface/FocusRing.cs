using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Interface;

/// <summary>
/// A button's ring: its face takes the focus colour while the keyboard's focus is on it (and a key put it there), and
/// the hover colour while the mouse rests over it. The face's own outline comes back otherwise.
/// </summary>
public sealed class FocusRing : Component, IFirstFrame, IFrame
{
    public UiImage face = null!;
    public Colour focusColour;
    public Colour hoverColour;
    public float width = 10f;

    private PointerEvents? events;
    private Colour? ownOutline;
    private float ownWidth;

    public void OnFirstFrame()
    {
        events = GetComponent<PointerEvents>();
        ownOutline = face.Outline;
        ownWidth = face.OutlineWidth;
    }

    public void OnFrame()
    {
        if (face == null || face.IsDestroyed)
        {
            return;
        }
        var widgets = World.Widgets;
        bool focused = events is not null && widgets.FocusVisible && !widgets.FocusElsewhere && ReferenceEquals(widgets.Focused, events);
        bool hovered = !focused && !World.Input.PointerHeld && face.Rect is { } rect && rect.Contains(widgets.ScreenToReference(World.Input.PointerPosition));
        if (focused || hovered)
        {
            face.Outline = focused ? focusColour : hoverColour;
            face.OutlineWidth = Math.Max(width, ownOutline is null ? 0f : ownWidth);
        }
        else
        {
            face.Outline = ownOutline;
            face.OutlineWidth = ownWidth;
        }
    }
}
