namespace EraRunner.Shell;

/// <summary>What a row of a panel is: a big button, an on/off switch, a value along a bar, or one of a few choices.</summary>
public enum MenuItemKind
{
    Button,
    Toggle,
    Slider,
    Choice,
}
