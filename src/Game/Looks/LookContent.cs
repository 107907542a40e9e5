using EraRunner.Game.Figures.Props;
using EraRunner.Game.Framework.Content;
using _Reusable.ScriptableObjects;
using EraRunner.Engine.Services;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Looks.Effects;
using EraRunner.Game.Looks.Expressions;
using EraRunner.Game.Looks.Materials;
using EraRunner.Game.Looks.Parts;
using EraRunner.Game.Looks.Rigs;
using EraRunner.Game.Looks.Themes;

namespace EraRunner.Game.Looks;

/// <summary>
/// The look of the game as data: part files of props and figures, their materials, particle presets and themes,
/// read from the content folder. The game reads and checks every file at start; a world without it (a test, a
/// tool) reads from the content folder next to the game's files, each file when it is first asked for.
/// </summary>
public sealed class LookContent
{
    public const string PropPalette = "props/materials.json";
    public const string FigurePalette = "figures/materials.json";
    public const string CanvasPaletteFile = "canvases/colours.json";

    private readonly RecordReader reader;
    private readonly Log log;
    private readonly Dictionary<string, PropRecord?> parts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EffectRecord?> effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ThemeRecord?> themes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ColorList?> lists = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CanvasRecord?> canvases = new(StringComparer.Ordinal);
    private CanvasPaletteRecord? canvasPalette;
    private RigRecord? rig;
    private readonly Dictionary<string, MaterialRecord> materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Assignment?> lines = new(StringComparer.Ordinal);
    private bool palettesRead;
    private readonly HashSet<string> slipsSaid = new(StringComparer.Ordinal);

    public LookContent(string root, Log log)
    {
        Root = root;
        this.log = log;
        reader = new RecordReader(log);
    }

    public string Root { get; }

    public Log Log => log;

    /// <summary>
    /// True the first time a slip in these files is said: a missing palette or material is the same slip in each of
    /// the forty cubes and twenty doors built from the file, and is said once for as long as this reading lasts.
    /// </summary>
    internal bool FirstTimeSaid(string slip)
    {
        lock (slipsSaid)
        {
            return slipsSaid.Add(slip);
        }
    }

    /// <summary>The world's look: the one the game installed, or else one read from the content folder next to the game.</summary>
    public static LookContent Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(() => new LookContent(GameContent.DefaultRoot, world.Log));
    }

    /// <summary>Makes this the look of <paramref name="world"/>'s scenes.</summary>
    public void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.Set(this);
    }

    /// <summary>Reads every file of the look and checks what one file says of another, so that each slip is named at start.</summary>
    public void LoadAll()
    {
        ReadPalettes();
        foreach (var name in FilesIn("themes"))
        {
            Theme(name);
        }
        foreach (var name in FilesIn("effects"))
        {
            Effect(name);
        }
        foreach (var folder in new[] { "props", "figures" })
        {
            foreach (var name in FilesIn(folder))
            {
                if (name != "materials")
                {
                    Part($"{folder}/{name}");
                }
            }
        }
        _ = Rig;
        _ = CanvasPalette;
        foreach (var name in FilesIn("canvases"))
        {
            if (name != "colours")
            {
                Canvas(name);
            }
        }
        var checks = new LookChecks(this, log);
        foreach (var (name, canvas) in canvases.ToList())
        {
            if (canvas is not null)
            {
                checks.Canvas(name, canvas);
            }
        }
        foreach (var (name, theme) in themes.ToList())
        {
            if (theme is not null)
            {
                checks.Theme(name, theme);
            }
        }
        foreach (var (name, part) in parts.ToList())
        {
            if (part is not null)
            {
                checks.Part(name, part);
            }
        }
    }

    /// <summary>The names of the JSON files of a folder of the content, without ".json", in order.</summary>
    public IReadOnlyList<string> FilesIn(string folder)
    {
        var path = Path.Combine(Root, folder);
        if (!Directory.Exists(path))
        {
            return [];
        }
        return [.. Directory.EnumerateFiles(path, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Where(GameContent.IsSafeName).Order(StringComparer.Ordinal)];
    }

    /// <summary>The part file "props/NAME" or "figures/NAME"; null (with a warning) if it is not there.</summary>
    public PropRecord? Part(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!parts.TryGetValue(name, out var record))
        {
            record = ReadNamed<PropRecord>(name, "part file");
            parts[name] = record;
        }
        return record;
    }

    public EffectRecord? Effect(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!effects.TryGetValue(name, out var record))
        {
            record = ReadNamed<EffectRecord>("effects/" + name, "particle preset");
            effects[name] = record;
        }
        return record;
    }

    public ThemeRecord? Theme(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!themes.TryGetValue(name, out var record))
        {
            record = ReadNamed<ThemeRecord>("themes/" + name, "theme");
            themes[name] = record;
            if (record is not null)
            {
                AddMaterials(record.materials, $"themes/{name}.json");
            }
        }
        return record;
    }

    public IEnumerable<string> KnownThemes => FilesIn("themes");

    /// <summary>The canvas content/canvases/NAME.json; null (with a warning) if it is not there.</summary>
    public CanvasRecord? Canvas(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!canvases.TryGetValue(name, out var record))
        {
            record = ReadNamed<CanvasRecord>("canvases/" + name, "canvas");
            canvases[name] = record;
        }
        return record;
    }

    public const string RigFile = "rigs/level.json";

    /// <summary>Where a level scene puts what is not on a track.</summary>
    public RigRecord Rig => rig ??= reader.Read<RigRecord>(Path.Combine(Root, RigFile), GameContent.Shown(RigFile));

    /// <summary>The interface's colours by name.</summary>
    public CanvasPaletteRecord CanvasPalette => canvasPalette ??= reader.Read<CanvasPaletteRecord>(Path.Combine(Root, CanvasPaletteFile), GameContent.Shown(CanvasPaletteFile));

    /// <summary>A colour list of content/lists ("JungleCurbColors"); null (with a warning) if it is not there.</summary>
    public ColorList? Colours(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!lists.TryGetValue(name, out var record))
        {
            record = ReadNamed<ColorList>("lists/" + name, "colour list");
            lists[name] = record;
        }
        return record;
    }

    /// <summary>The palette's material of that name (the palettes, then the themes read so far); null if there is none.</summary>
    public MaterialRecord? Material(string name)
    {
        ReadPalettes();
        return materials.TryGetValue(name, out var record) ? record : null;
    }

    /// <summary>A "name = formula" line, parsed once; null if it does not parse (the checks name it).</summary>
    public Assignment? Line(string line)
    {
        if (!lines.TryGetValue(line, out var parsed))
        {
            parsed = Assignment.Parse(line, out _);
            lines[line] = parsed;
        }
        return parsed;
    }

    private void ReadPalettes()
    {
        if (palettesRead)
        {
            return;
        }
        palettesRead = true;
        foreach (var file in new[] { PropPalette, FigurePalette })
        {
            var palette = reader.Read<PaletteRecord>(Path.Combine(Root, file), GameContent.Shown(file));
            AddMaterials(palette.materials, file);
        }
    }

    private void AddMaterials(MaterialRecord?[] records, string file)
    {
        for (int i = 0; i < records.Length; i++)
        {
            if (records[i] is not { } m)
            {
                continue;
            }
            if (m.name.Length == 0)
            {
                log.Warning($"{GameContent.Shown(file)}: materials[{i}] has no name; nothing can use it.");
                continue;
            }
            if (!materials.TryAdd(m.name, m))
            {
                log.Warning($"{GameContent.Shown(file)}: materials[{i}] is called \"{m.name}\", a name another material has already; the first is kept.");
            }
        }
    }

    private T? ReadNamed<T>(string name, string what) where T : class, new()
    {
        var relative = name + ".json";
        var folder = Path.GetDirectoryName(name) ?? "";
        var file = Path.GetFileName(name);
        if (!GameContent.IsSafeName(file) || folder.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
        {
            log.Warning($"The {what} \"{name}\" may only be named with letters, digits, '-' and '_'; it is not read.");
            return null;
        }
        var path = Path.Combine(Root, relative);
        if (!File.Exists(path))
        {
            log.Warning($"{GameContent.Shown(relative)}: the {what} is missing; a stand-in is used where it is needed.");
            return null;
        }
        return reader.Read<T>(path, GameContent.Shown(relative));
    }
}
