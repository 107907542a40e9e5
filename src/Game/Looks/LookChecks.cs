using EraRunner.Engine.Services;
using EraRunner.Game.Figures.Props;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Looks.Expressions;
using EraRunner.Game.Looks.Parts;
using EraRunner.Game.Looks.Themes;

namespace EraRunner.Game.Looks;

/// <summary>
/// What one file of the look says of another, checked once every file is read: each formula reads only names
/// it can see, each material, shape, preset and used file exists. Each slip is a warning naming file and field.
/// The part files (and a theme's scenery) are checked by the language's own interpreter, <see cref="PartBuilder"/>,
/// in its checking mode: the checks and the builds share one reading of the language and one wording of its slips.
/// </summary>
public sealed class LookChecks(LookContent look, Log log)
{
    private readonly PartBuilder checker = PartBuilder.Checker(look, log);

    // Many of these slips the builder meets again as it builds the part: said here, once, and not again there.
    private void Warn(string slip)
    {
        if (look.FirstTimeSaid(slip))
        {
            log.Warning(slip);
        }
    }

    /// <summary>The numbers the game gives a theme's scenery.</summary>
    public static readonly string[] SceneryNumbers = ["fromZ", "toZ", "clear", "ground"];

    /// <summary>A part file, by the one interpreter of the language in its checking mode.</summary>
    public void Part(string name, PropRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        checker.Check(name);
    }

    public void Theme(string name, ThemeRecord theme)
    {
        var file = GameContent.Shown($"themes/{name}.json");
        if (look.Part(theme.track) is { } track)
        {
            foreach (var (slot, material) in theme.trackSlots)
            {
                if (!track.slots.ContainsKey(slot))
                {
                    Warn($"{file}: trackSlots.{slot}: {theme.track} has no slot \"{slot}\" (it has {string.Join(", ", track.slots.Keys)}).");
                }
                Material(file, $"trackSlots.{slot}", material);
            }
        }
        foreach (var (field, list) in new[] { ("curbColours", theme.curbColours), ("hillColours", theme.hillColours) })
        {
            if (list.Length == 0)
            {
                Warn($"{file}: {field} names no colour list; the level's colours stay as built.");
            }
            else
            {
                look.Colours(list);
            }
        }
        for (int i = 0; i < theme.materials.Length; i++)
        {
            if (theme.materials[i]?.colourFrom is { Length: > 0 } from)
            {
                look.Colours(from);
            }
        }
        if (theme.hillMaterial.Length > 0)
        {
            Material(file, "hillMaterial", theme.hillMaterial);
        }
        if (!(theme.fogEnd > theme.fogStart))
        {
            Warn($"{file}: fogEnd ({RecordReader.Invariant(theme.fogEnd)}) must lie beyond fogStart ({RecordReader.Invariant(theme.fogStart)}).");
        }
        if (theme.horizon is { } h && (!(h.spacing > 0f) || !(h.rise >= 0f) || !(h.bottom < h.top)))
        {
            Warn($"{file}: the horizon band needs a spacing above 0 (it is {RecordReader.Invariant(h.spacing)}), a rise of 0 or more ({RecordReader.Invariant(h.rise)}) and its bottom below its top ({RecordReader.Invariant(h.bottom)}, {RecordReader.Invariant(h.top)}).");
        }
        ScatterChecks.Check(look, file, theme.scatter, Warn);
        checker.CheckParts(file, theme.scenery, SceneryNumbers);
    }

    /// <summary>Every colour a canvas names is in the interface's palette.</summary>
    public void Canvas(string name, CanvasRecord canvas)
    {
        var file = GameContent.Shown($"canvases/{name}.json");
        void Element(UiPartRecord?[] parts, string path)
        {
            for (int i = 0; i < parts.Length; i++)
            {
                if (parts[i] is not { } part)
                {
                    continue;
                }
                var at = $"{path}[{i}]";
                if (part.image is { } image)
                {
                    Colour(file, at + ".image.colour", image.colour);
                    if (image.outline is { } outline)
                    {
                        Colour(file, at + ".image.outline", outline);
                    }
                }
                if (part.text is { } text)
                {
                    Colour(file, at + ".text.colour", text.colour);
                    Colour(file, at + ".text.shadow", text.shadow);
                }
                Element(part.parts, at + ".parts");
            }
        }
        Element(canvas.parts, "parts");
        Element(canvas.templates, "templates");
        for (int i = 0; i < canvas.templates.Length; i++)
        {
            if (canvas.templates[i] is { } t && Array.FindIndex(canvas.templates, o => o?.name == t.name) < i)
            {
                Warn($"{file}: templates[{i}] is called \"{t.name}\", as an earlier template is; the first is built.");
            }
        }
    }

    private void Colour(string file, string field, ColourRef colour)
    {
        if (colour.Name is { } named && !look.CanvasPalette.colours.ContainsKey(named))
        {
            Warn($"{file}: {field} names the colour \"{named}\", which {GameContent.Shown(LookContent.CanvasPaletteFile)} does not have; it is drawn white.");
        }
    }

    private void Material(string file, string field, string material) => checker.CheckMaterial(file, field, material);
}
