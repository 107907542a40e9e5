using _Reusable.ScriptableObjects;
using EraRunner.Engine.Services;
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Scenes;

/// <summary>
/// The data files of the level's helpers and services, read once per world and game content (kept in the world's
/// services) and checked: the screenshot sizes, and the colour lists (curbs, hills) that the themes name and that
/// change with the level.
/// </summary>
public sealed class LevelServiceContent
{
    public const string ScreenshotsFile = "config/Screenshots.json";

    /// <summary>The largest picture side a screenshot may ask for; the window's render targets stop somewhere near it.</summary>
    public const int MaxScreenshotSide = 8192;

    private readonly Dictionary<string, ColorList> colourLists = new(StringComparer.Ordinal);
    private GameContent? content;
    private Log? log;

    private LevelServiceContent()
    {
    }

    public ScreenshotSettings Screenshots { get; private set; } = new();

    /// <summary>The sizes that can be drawn, in file order.</summary>
    public IReadOnlyList<Vector2> Resolutions { get; private set; } = [];

    /// <summary>The sizes of developer mode, in file order.</summary>
    public IReadOnlyList<Vector2> DevResolutions { get; private set; } = [];

    /// <summary>The colour list of content/lists called <paramref name="name"/> ("JungleCurbColors"), read on first use; empty if it is not there.</summary>
    public ColorList Colours(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (colourLists)
        {
            if (!colourLists.TryGetValue(name, out var list))
            {
                list = content is not null && log is not null && GameContent.IsSafeName(name) ? ReadColours(content, name, log) : new ColorList();
                colourLists[name] = list;
            }
            return list;
        }
    }

    /// <summary>
    /// The files of <paramref name="content"/>'s folder for <paramref name="world"/>, read the first time a scene
    /// asks (or when the world's content is another one).
    /// </summary>
    public static LevelServiceContent Of(World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        var loaded = world.Services.Get<LevelServiceContent>();
        if (loaded is null || !ReferenceEquals(loaded.content, content))
        {
            loaded = Load(content, world.Log);
            world.Services.Set(loaded);
        }
        return loaded;
    }

    private static LevelServiceContent Load(GameContent content, Log log)
    {
        var loaded = new LevelServiceContent { Screenshots = content.Read<ScreenshotSettings>(ScreenshotsFile), content = content, log = log };
        loaded.Resolutions = CheckedSizes(loaded.Screenshots.Resolutions, "Resolutions", log);
        loaded.DevResolutions = CheckedSizes(loaded.Screenshots.devResolutions, "devResolutions", log);
        return loaded;
    }

    private static List<Vector2> CheckedSizes(ScreenshotSize?[] sizes, string field, Log log)
    {
        var file = GameContent.Shown(ScreenshotsFile);
        var usable = new List<Vector2>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var s = sizes[i];
            if (s is null)
            {
                // The reader has already named an entry it could not read.
                continue;
            }
            if (!Drawable(s.width) || !Drawable(s.height))
            {
                log.Warning($"{file}: {field}[{i}] is {RecordReader.Invariant(s.width)} x {RecordReader.Invariant(s.height)}, but each side must be from 1 to {MaxScreenshotSide} pixels; it is left out.");
                continue;
            }
            usable.Add(new Vector2(s.width, s.height));
        }
        return usable;
    }

    private static bool Drawable(float side) => side >= 1f && side < MaxScreenshotSide + 1;

    private static ColorList ReadColours(GameContent content, string name, Log log)
    {
        // The look reads the same lists for the themes: one reading, so a slip in the file is named once.
        var relative = $"lists/{name}.json";
        var list = content.Look.Colours(name) ?? new ColorList();
        if (list.items.Length == 0 && File.Exists(content.PathOf(relative)))
        {
            log.Warning($"{GameContent.Shown(relative)}: 'items' holds no colours; the colours stay as they are built.");
        }
        return list;
    }
}
