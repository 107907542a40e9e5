using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Widgets;

/// <summary>
/// Operations bound to an element's pointer presses, as the scene binds them
/// (<c>events.PointerDown.Add(gameManager.TouchDown)</c>). A press on the element or on an element below it that
/// has no bindings of its own runs <see cref="PointerDown"/>; the release that follows runs <see cref="PointerUp"/>,
/// wherever the pointer is by then.
/// </summary>
public sealed class PointerEvents : Component
{
    public List<Action> PointerDown { get; } = [];

    public List<Action> PointerUp { get; } = [];

    /// <summary>
    /// The element takes the keyboard's focus while it shows: Enter or Space (a gamepad's A) presses and releases it,
    /// Up and Down move the focus between such elements of the topmost canvas that has any.
    /// </summary>
    public bool Focusable { get; set; }
}
