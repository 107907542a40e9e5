namespace EraRunner.Shell;

/// <summary>
/// What a row of a panel is: a big button, an on/off switch, a value along a bar, one of a few choices, or a line that
/// only tells (a fixed key), which the focus passes over.
/// </summary>
public enum MenuItemKind
{
    Button,
    Toggle,
    Slider,
    Choice,
    Info,
}
