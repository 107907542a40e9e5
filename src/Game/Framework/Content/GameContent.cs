using _Reusable.ScriptableObjects;
using _Reusable.ScriptableObjects.Level;
using EraRunner.Engine.Prefs;
using EraRunner.Engine.Services;
using EraRunner.Game.Layouts;
using EraRunner.Game.Looks;

namespace EraRunner.Game.Framework.Content;

/// <summary>
/// Every data file of the game, read once at start from the content folder and checked, so that a slip in any of
/// them (level layouts included) is named when the game starts, not when a scene loads. Records are shared by the
/// scenes built from them; nothing writes them while the game runs.
/// </summary>
public sealed class GameContent
{
    private readonly Dictionary<string, LevelType1?> levels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LevelLayout> layouts = new(StringComparer.Ordinal);
    private readonly RecordReader reader;
    private readonly Log log;

    private GameContent(string root, Log log)
    {
        Root = root;
        this.log = log;
        reader = new RecordReader(log, Resolve);
    }

    /// <summary>The content folder next to the game's files.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public string Root { get; }

    public GameConfig Config { get; private set; } = new();

    public RunnerTouchConfig Touch { get; private set; } = new();

    /// <summary>The warning mark and the end canvases' words about the chase.</summary>
    public FeedbackConfig Feedback { get; private set; } = new();

    public SwipeConfig Swipe { get; private set; } = new();

    public PrefabHolder Prefabs { get; private set; } = new();

    public ProgressionSettings Progression { get; private set; } = new();

    public StringList SceneNames { get; private set; } = new();

    public BooleanList SceneActiveStatus { get; private set; } = new();

    public IReadOnlyDictionary<string, LevelType1?> Levels => levels;

    /// <summary>The layout of each level scene, by scene name: those of the scene list, and any other file in layouts/.</summary>
    public IReadOnlyDictionary<string, LevelLayout> Layouts => layouts;

    /// <summary>The layout of a scene; an empty one (no track) if the scene has no layout file.</summary>
    public LevelLayout Layout(string sceneName) => layouts.TryGetValue(sceneName, out var layout) ? layout : new LevelLayout { levels = [] };

    /// <summary>The look: part files, materials, particle presets and themes.</summary>
    public LookContent Look { get; private set; } = null!;

    public RecordReader Reader => reader;

    /// <summary>Reads and checks every record under <paramref name="root"/>; problems become warnings, never exceptions.</summary>
    public static GameContent Load(string root, Log log)
    {
        var content = new GameContent(root, log);
        content.LoadAll();
        return content;
    }

    /// <summary>The path of a content file, as messages show it ("content/config/GameConfig.json").</summary>
    public static string Shown(string relative) => "content/" + relative.Replace('\\', '/');

    public string PathOf(string relative) => Path.Combine(Root, relative);

    private void LoadAll()
    {
        if (!Directory.Exists(Root))
        {
            log.Warning($"The content folder '{Root}' is missing; every record keeps its empty values.");
        }
        Config = Read<GameConfig>("config/GameConfig.json");
        Touch = Read<RunnerTouchConfig>("config/RunnerTouchConfig.json");
        Feedback = Read<FeedbackConfig>("config/Feedback.json");
        Swipe = Read<SwipeConfig>("config/SwipeConfig.json");
        Prefabs = Read<PrefabHolder>("config/PrefabHolder.json");
        Progression = Read<ProgressionSettings>("progression.json");
        SceneNames = Read<StringList>("lists/SceneNames.json");
        SceneActiveStatus = Read<BooleanList>("lists/SceneActiveStatus.json");
        // The look before the layouts, which name its themes.
        Look = new LookContent(Root, log);
        Look.LoadAll();
        // Level records nothing names yet are read too, so that a slip in a level being drafted shows at once.
        foreach (var name in FileNamesIn("levels"))
        {
            Level(name);
        }
        foreach (var name in SceneNames.items.Concat(FileNamesIn("layouts")).Distinct(StringComparer.Ordinal))
        {
            ReadLayout(name);
        }
        ContentChecks.Check(this, log);
    }

    /// <summary>
    /// Names every file of the folder that no part of the game reads (nor the content's checksum): a pipe, a socket
    /// or a device (or a link to one), and a file past the size a content file may have. Each is skipped wherever it
    /// is met; the files the game reads are named as they are read, this names the strays too (for the check).
    /// </summary>
    /// <param name="named">True for a file (as messages show it) that was named already, as it was read.</param>
    public static void NameUnreadableFiles(string root, Log log, Func<string, bool>? named = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!Directory.Exists(root))
        {
            return;
        }
        IEnumerable<string> files;
        try
        {
            files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The content folder '{root}' cannot be listed ({ex.Message}).");
            return;
        }
        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            string shown = Shown(Path.GetRelativePath(root, file));
            if (named?.Invoke(shown) == true)
            {
                continue;
            }
            switch (FileKinds.Of(file))
            {
                case FileKind.Special:
                    log.Warning($"{shown}: it is not a regular file (a pipe, a socket or a device); it is skipped.");
                    break;
                case FileKind.Regular when new FileInfo(file).Length is var length && length > ContentLimits.LargestFile:
                    log.Warning($"{shown}: the file is {length} bytes, more than a content file may hold ({ContentLimits.LargestFile}); it is skipped.");
                    break;
            }
        }
    }

    /// <summary>
    /// Reads a scene's layout file again (a designer saved it while the game runs) and checks it as at boot. A file
    /// that cannot be used at all (half written, not JSON) leaves the layout as it was; returns whether it changed.
    /// </summary>
    public bool ReloadLayout(string sceneName)
    {
        if (!IsSafeName(sceneName))
        {
            return false;
        }
        var relative = $"layouts/{sceneName}.json";
        var layout = new LevelLayout();
        if (!reader.ReadInto(layout, PathOf(relative), Shown(relative)))
        {
            return false;
        }
        LayoutChecks.DropUnreadable(layout);
        LayoutChecks.Check(layout, sceneName, log, [.. Look.KnownThemes], PadReach);
        layouts[sceneName] = layout;
        return true;
    }

    /// <summary>How far a speed-up pad carries her: the run speed with the pad's bonus, for as long as it lasts.</summary>
    private float PadReach => (Config.playerMovementSpeed + Config.speedUpValue) * Config.speedUpDurationSecond;

    private void ReadLayout(string sceneName)
    {
        if (layouts.ContainsKey(sceneName) || !IsSafeName(sceneName))
        {
            // A scene name that cannot be a file name is named by the scene list's check.
            return;
        }
        var layout = Read<LevelLayout>($"layouts/{sceneName}.json");
        LayoutChecks.DropUnreadable(layout);
        LayoutChecks.Check(layout, sceneName, log, [.. Look.KnownThemes], PadReach);
        layouts[sceneName] = layout;
    }

    /// <summary>The names of the JSON files of a content folder, in order; none if the folder is not there.</summary>
    private IEnumerable<string> FileNamesIn(string folder)
    {
        var path = PathOf(folder);
        if (!Directory.Exists(path))
        {
            return [];
        }
        return Directory.EnumerateFiles(path, "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Where(IsSafeName)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    public T Read<T>(string relative) where T : class, new() => reader.Read<T>(PathOf(relative), Shown(relative));

    /// <summary>The level record of that name (content/levels/NAME.json), read on first use; none if it is not there.</summary>
    public LevelType1? Level(string name)
    {
        if (levels.TryGetValue(name, out var cached))
        {
            return cached;
        }
        LevelType1? record = null;
        if (!IsSafeName(name))
        {
            // A name from a data file becomes part of a path, so it may only be a plain file name.
            log.Warning($"Level name \"{Printable.Text(name, 64)}\" may only use letters, digits, '-' and '_'; it is not read.");
        }
        else
        {
            var relative = $"levels/{name}.json";
            if (File.Exists(PathOf(relative)))
            {
                // A file that cannot be read at all (a pipe, a device, too large) is named once, and is no level:
                // a record of zeros would only be named again, field by field.
                var read = new LevelType1 { name = name };
                record = reader.ReadInto(read, PathOf(relative), Shown(relative)) ? read : null;
            }
        }
        levels[name] = record;
        return record;
    }

    private object? Resolve(Type type, string name) => type == typeof(LevelType1) ? Level(name) : null;

    public static bool IsSafeName(string name)
        => name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
