using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Widgets;

namespace EraRunner.Shell;

/// <summary>
/// One control of a shell panel: its label, how it reads and sets its value, and the widgets that show it. Values
/// are whole numbers: 0 or 1 for a switch, the value for a bar, the index for a choice.
/// </summary>
public sealed class MenuItem
{
    public required string Label { get; init; }

    public MenuItemKind Kind { get; init; } = MenuItemKind.Button;

    public Func<int> Get { get; init; } = static () => 0;

    public Action<int> Set { get; init; } = static _ => { };

    public int Min { get; init; }

    public int Max { get; init; } = 1;

    public int Step { get; init; } = 1;

    public IReadOnlyList<string> Choices { get; init; } = [];

    /// <summary>What a switch's value reads when it is on, and when it is off.</summary>
    public string OnText { get; init; } = "1";

    public string OffText { get; init; } = "0";

    /// <summary>A button's action (also run when a switch or choice is pressed, after its value changed).</summary>
    public Action? Press { get; init; }

    /// <summary>Drawn in the colour of danger (resetting progress, quitting).</summary>
    public bool Danger { get; init; }

    /// <summary>Whether the row shows; a hidden one is skipped by the focus and the pointer.</summary>
    public Func<bool> Shown { get; init; } = static () => true;

    // The widgets, made when the panel is built.
    internal SceneObject Row { get; set; } = null!;

    internal UiImage? Face { get; set; }

    /// <summary>The face's outline as the file gives it, drawn on the focused row only.</summary>
    internal Colour? FocusOutline { get; set; }

    internal UiText? Value { get; set; }

    /// <summary>A bar's fill, or the part a switch shows while it is on.</summary>
    internal UiImage? Fill { get; set; }

    /// <summary>Where the row lies, in reference pixels from the top left (for the pointer).</summary>
    internal Rect Bounds { get; set; }

    /// <summary>Where a bar's track lies, in reference pixels from the top left.</summary>
    internal Rect Track { get; set; }

    /// <summary>Steps the value by <paramref name="direction"/> (a bar by its step, a switch flips, a choice cycles).</summary>
    public void Adjust(int direction)
    {
        switch (Kind)
        {
            case MenuItemKind.Toggle:
                Set(Get() == 0 ? 1 : 0);
                break;
            case MenuItemKind.Slider:
                Set(Math.Clamp(Get() + (direction * Step), Min, Max));
                break;
            case MenuItemKind.Choice when Choices.Count > 0:
                Set(((Get() + direction) % Choices.Count + Choices.Count) % Choices.Count);
                break;
        }
    }

    /// <summary>Enter, Space, A or a click: a button acts, a switch flips, a choice moves on; a bar does nothing.</summary>
    public void Activate()
    {
        if (Kind is MenuItemKind.Toggle or MenuItemKind.Choice)
        {
            Adjust(1);
        }
        Press?.Invoke();
    }

    /// <summary>The value's words where no number or choice gives them (a key's name).</summary>
    public Func<string>? Text { get; init; }

    /// <summary>The text the row shows for its value.</summary>
    public string ValueText => Text is { } text ? text() : Kind switch
    {
        MenuItemKind.Toggle => Get() != 0 ? OnText : OffText,
        MenuItemKind.Slider => Get().ToString(System.Globalization.CultureInfo.InvariantCulture),
        MenuItemKind.Choice when Choices.Count > 0 => Choices[Math.Clamp(Get(), 0, Choices.Count - 1)],
        _ => "",
    };
}
