/*
 * Resolves the colour names configured for the developer panels into ready colours. The
 * constructor looks every listed name up in the palette, keeps the results in a temporary map
 * keyed by field name, and copies the entries it needs into get-only properties. Drawing code
 * therefore reads plain properties, and a configuration changed later has no effect on an existing
 * instance.
 */
using EraRunner.Engine.Mathematics;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Services.Settings;

namespace EraRunner.Dev;

/// <summary>The developer panels' colours (content/config/Shell.json), their names looked up in the canvases' palette once.</summary>
internal sealed class DevColours
{
    public DevColours(ShellConfig look, CanvasBuilder palette)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(palette);
        // Keys are compared ordinally with the nameof values below. A field missing from Colours
        // makes its lookup throw KeyNotFoundException, and one listed twice makes ToDictionary
        // throw, so a wrong list stops construction.
        var colours = look.Colours.ToDictionary(c => c.Field, c => palette.Colour(c.Colour, ShellConfig.Shown, c.Field), StringComparer.Ordinal);
        Card = colours[nameof(look.inspectorColour)];
        Row = colours[nameof(look.inspectorRowColour)];
        Select = colours[nameof(look.inspectorSelectColour)];
        Dim = colours[nameof(look.inspectorDimColour)];
        Title = colours[nameof(look.inspectorTitleColour)];
        Text = colours[nameof(look.inspectorTextColour)];
        Button = colours[nameof(look.inspectorButtonColour)];
        Focus = colours[nameof(look.inspectorFocusColour)];
        On = colours[nameof(look.inspectorOnColour)];
        Off = colours[nameof(look.inspectorOffColour)];
        GraphDraw = colours[nameof(look.graphDrawColour)];
        GraphStep = colours[nameof(look.graphStepColour)];
        GraphFps = colours[nameof(look.graphFpsColour)];
        GraphLine = colours[nameof(look.graphLineColour)];
    }

    public Colour Card { get; }

    public Colour Row { get; }

    public Colour Select { get; }

    public Colour Dim { get; }

    public Colour Title { get; }

    public Colour Text { get; }

    public Colour Button { get; }

    public Colour Focus { get; }

    public Colour On { get; }

    public Colour Off { get; }

    public Colour GraphDraw { get; }

    public Colour GraphStep { get; }

    public Colour GraphFps { get; }

    public Colour GraphLine { get; }
}
