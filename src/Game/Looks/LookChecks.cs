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
/// </summary>
public sealed class LookChecks(LookContent look, Log log)
{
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

    public void Part(string name, PropRecord record)
    {
        var file = GameContent.Shown(name + ".json");
        var known = new HashSet<string>(record.with.Keys, StringComparer.Ordinal);
        foreach (var (key, value) in record.with)
        {
            Formula(file, $"with.{key}", value, known);
        }
        var naming = new HashSet<string>(StringComparer.Ordinal);
        NamingSlots(record.parts, naming);
        foreach (var (slot, material) in record.slots)
        {
            if (!naming.Contains(slot))
            {
                Material(file, $"slots.{slot}", material);
            }
        }
        Parts(file, record.parts, "parts", known, record.slots.Keys.ToHashSet(StringComparer.Ordinal), strictSlots: true);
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
        Parts(file, theme.scenery, "scenery", new HashSet<string>(SceneryNumbers, StringComparer.Ordinal), [], strictSlots: true);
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

    private void Parts(string file, PartRecord?[] parts, string path, HashSet<string> known, HashSet<string> slots, bool strictSlots)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is { } part)
            {
                Node(file, part, $"{path}[{i}]", new HashSet<string>(known, StringComparer.Ordinal), slots, strictSlots);
            }
        }
    }

    private void Node(string file, PartRecord part, string path, HashSet<string> known, HashSet<string> slots, bool strictSlots)
    {
        if (part.repeat is not null)
        {
            Formula(file, path + ".repeat", part.repeat, known);
            known.Add(part.index);
        }
        if (part.loop is { } loop)
        {
            Lines(file, path + ".loop.init", loop.init, known);
            if (loop.@while is null)
            {
                Warn($"{file}: {path}.loop has no 'while'; the node is not built.");
            }
            else
            {
                Formula(file, path + ".loop.while", loop.@while, known);
            }
        }
        if (part.when is not null)
        {
            Formula(file, path + ".when", part.when, known);
        }
        Lines(file, path + ".let", part.let, known);
        if (part.loop is { } steps)
        {
            Lines(file, path + ".loop.step", steps.step, known);
        }
        if (part.name is { } slotName && slotName.StartsWith('@'))
        {
            Named(file, path + ".name", slotName, slots);
        }
        else if (part.name is { } name && name.Contains('{', StringComparison.Ordinal))
        {
            foreach (var piece in NameTemplate.Parse(name).Pieces)
            {
                if (piece.Formula is { } formula)
                {
                    Formula(file, path + ".name", formula, known);
                }
                else if (piece.Text is { } text && text.StartsWith('{'))
                {
                    Warn($"{file}: {path}.name: \"{text}\" is not a formula; it stays in the name as written.");
                }
            }
        }
        Amounts(file, path + ".position", part.position, known);
        Amounts(file, path + ".rotation", part.rotation, known);
        Amounts(file, path + ".scale", part.scale, known);
        if (part.pick is not null)
        {
            Formula(file, path + ".pick", part.pick, known);
        }
        if (part.mesh is { } mesh && MeshNames.Resolve(mesh) is null)
        {
            Warn($"{file}: {path}.mesh is \"{mesh}\", not a shape the game has ({MeshNames.Known}); a box stands in.");
        }
        if (part.material is { } material)
        {
            Slot(file, path + ".material", material, slots, strictSlots);
        }
        for (int i = 0; i < part.materials.Length; i++)
        {
            Slot(file, $"{path}.materials[{i}]", part.materials[i], slots, strictSlots);
        }
        if (part.effect is { } effect && look.Effect(effect) is null)
        {
            Warn($"{file}: {path}.effect names \"{effect}\", which content/effects does not have; the part has no particles.");
        }
        if (part.collider is { } collider)
        {
            if (collider.shape is not ("box" or "sphere"))
            {
                Warn($"{file}: {path}.collider.shape is \"{collider.shape}\", not \"box\" or \"sphere\"; a box is used.");
            }
            Amounts(file, path + ".collider.size", collider.size, known);
            Amounts(file, path + ".collider.center", collider.center, known);
            if (collider.radius is not null)
            {
                Formula(file, path + ".collider.radius", collider.radius, known);
            }
        }
        if (part.use is { } used)
        {
            foreach (var (key, value) in part.with)
            {
                Formula(file, $"{path}.with.{key}", value, known);
            }
            var usedRecord = look.Part(used);
            foreach (var (slot, value) in part.slots)
            {
                // A slot may name a material or, where the used file names its parts by it, a part.
                bool namesPart = usedRecord is not null && usedRecord.slots.TryGetValue(slot, out var given) && look.Material(given) is null;
                if (!namesPart)
                {
                    Slot(file, $"{path}.slots.{slot}", value, slots, strictSlots);
                }
            }
            if (usedRecord is null)
            {
                // The missing file is named by its own warning; this says who asked for it.
                Warn($"{file}: {path}.use names \"{used}\", which cannot be read; a stand-in is built in its place.");
            }
            else
            {
                foreach (var key in part.with.Keys.Where(k => !usedRecord.with.ContainsKey(k)))
                {
                    Warn($"{file}: {path}.with.{key}: {used} reads no number \"{key}\" (it reads {Listed(usedRecord.with.Keys)}).");
                }
                foreach (var key in part.slots.Keys.Where(k => !usedRecord.slots.ContainsKey(k)))
                {
                    Warn($"{file}: {path}.slots.{key}: {used} has no slot \"{key}\" (it has {Listed(usedRecord.slots.Keys)}).");
                }
            }
        }
        Parts(file, part.parts, path + ".parts", known, slots, strictSlots);
    }

    /// <summary>The slots a file names its parts by ("@name"), which hold names rather than materials.</summary>
    private static void NamingSlots(PartRecord?[] parts, HashSet<string> into)
    {
        foreach (var part in parts)
        {
            if (part is null)
            {
                continue;
            }
            if (part.name is { } name && name.StartsWith('@'))
            {
                into.Add(name[1..]);
            }
            NamingSlots(part.parts, into);
        }
    }

    private void Slot(string file, string field, string material, HashSet<string> slots, bool strictSlots)
    {
        if (material.StartsWith('@'))
        {
            if ((strictSlots || slots.Count > 0) && !slots.Contains(material[1..]))
            {
                Warn($"{file}: {field} names the slot \"{material}\", which the file does not offer (add it to 'slots' with a default material).");
            }
            return;
        }
        Material(file, field, material);
    }

    private void Named(string file, string field, string name, HashSet<string> slots)
    {
        if (!slots.Contains(name[1..]))
        {
            Warn($"{file}: {field} names the slot \"{name}\", which the file does not offer (add it to 'slots' with a default name).");
        }
    }

    private void Material(string file, string field, string material)
    {
        if (look.Material(material) is null)
        {
            Warn($"{file}: {field} names the material \"{material}\", which no palette has; a magenta stand-in is used.");
        }
    }

    private void Lines(string file, string path, string[] lines, HashSet<string> known)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            var line = Assignment.Parse(lines[i], out var error);
            if (line is null)
            {
                Warn($"{file}: {path}[{i}] \"{lines[i]}\": {error}; the line is left out.");
                continue;
            }
            Formula(file, $"{path}[{i}]", line.Value, known);
            known.Add(line.Name);
        }
    }

    private void Amounts(string file, string field, Expr3? amounts, HashSet<string> known)
    {
        if (amounts is null)
        {
            return;
        }
        var names = new List<string>();
        amounts.CollectNames(names);
        Unknown(file, field, names, known);
    }

    private void Formula(string file, string field, Expr formula, HashSet<string> known)
    {
        var names = new List<string>();
        formula.CollectNames(names);
        Unknown(file, field, names, known);
    }

    private void Unknown(string file, string field, List<string> names, HashSet<string> known)
    {
        foreach (var name in names.Distinct(StringComparer.Ordinal))
        {
            if (!known.Contains(name) && !Constants.TryGet(name, out _))
            {
                Warn($"{file}: {field} reads '{name}', which is not a number the part knows; 0 is used.");
            }
        }
    }

    private static string Listed(IEnumerable<string> names)
    {
        var list = names.ToList();
        return list.Count == 0 ? "none" : string.Join(", ", list);
    }
}
