using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace EraRunner.Game.Framework.Content;

/// <summary>
/// The limits that keep every level buildable in memory and in time, and playable, whatever a data file says. Each is
/// declared on its record's field (<see cref="LimitAttribute"/>); this class finds them for the reader, the checks,
/// <c>--check-content</c> and the README's table. They are not tuning: every shipped level sits far inside them.
/// </summary>
public static class ContentLimits
{
    /// <summary>A content file larger than this is not read at all (the largest shipped one is a few kilobytes).</summary>
    public const int LargestFile = (int)EraRunner.Engine.Replays.ContentChecksum.LargestFile;

    /// <summary>How far from the start anything of a track may stand, in either direction.</summary>
    public const double Farthest = 20_000;

    /// <summary>
    /// The records that are read from content files and declare limits, each with where its files are, as the README
    /// names them. A record with limits that is missing here fails the test that writes the README's table.
    /// </summary>
    public static readonly IReadOnlyList<(Type Record, string Where)> Records =
    [
        (typeof(Layouts.LevelLayout), "layout (`layouts/*.json`)"),
        (typeof(Layouts.TrackLayout), "track (a layout's `levels`)"),
        (typeof(Layouts.DoorPairLayout), "door pair (a track's `doors`)"),
        (typeof(Layouts.ObstacleLayout), "obstacle (a track's `obstacles`)"),
        (typeof(Layouts.PadLayout), "speed pad (a track's `speedPads`)"),
        (typeof(Layouts.PointLayout), "guard, weapon, prop (a track's `guards`, `weapons`, `props`)"),
        (typeof(Layouts.TurretLayout), "turret (a track's `turrets`)"),
        (typeof(Layouts.SawRailLayout), "saw rail (a track's `sawRails`)"),
        (typeof(Layouts.CurveLayout), "curve (a track's `curves`)"),
        (typeof(_Reusable.ScriptableObjects.Level.LevelType1), "level (`levels/*.json`)"),
        (typeof(_Reusable.ScriptableObjects.GameConfig), "`config/GameConfig.json`"),
        (typeof(_Reusable.ScriptableObjects.RunnerTouchConfig), "`config/RunnerTouchConfig.json`"),
        (typeof(_Reusable.ScriptableObjects.SwipeConfig), "`config/SwipeConfig.json`"),
        (typeof(FeedbackConfig), "`config/Feedback.json`"),
        (typeof(ProgressionSettings), "`progression.json`"),
        (typeof(_Reusable.ScriptableObjects.StringList), "`lists/SceneNames.json`"),
        (typeof(_Reusable.ScriptableObjects.BooleanList), "`lists/SceneActiveStatus.json`"),
        (typeof(_Reusable.ScriptableObjects.ColorList), "colour list (`lists/*Colors.json`)"),
        (typeof(Looks.Rigs.RigRecord), "`rigs/level.json`"),
        (typeof(Looks.Rigs.CameraRigRecord), "`rigs/level.json` `camera`"),
        (typeof(Looks.Rigs.ChaserRecord), "`rigs/level.json` `chaser`"),
        (typeof(Looks.Rigs.SteeringCameraRecord), "`rigs/level.json` `steeringCamera`"),
        (typeof(Looks.Rigs.TutorialRecord), "`rigs/level.json` `tutorial`"),
        (typeof(Looks.Effects.EffectRecord), "particle preset (`effects/*.json`)"),
        (typeof(Looks.Themes.ThemeRecord), "theme (`themes/*.json`)"),
        (typeof(Looks.Themes.HorizonRecord), "a theme's `horizon`"),
        (typeof(Looks.Themes.ScatterRecord), "scatter row (a theme's `scatter`)"),
        (typeof(Looks.Themes.ScatterKindRecord), "scatter kind (a row's `kinds`)"),
        (typeof(Looks.Materials.MaterialRecord), "material (the palettes, a theme's `materials`)"),
        (typeof(Looks.Canvases.CanvasRecord), "canvas (`canvases/*.json`)"),
        (typeof(Looks.Canvases.UiPartRecord), "canvas element (a canvas's `parts`, `templates`)"),
        (typeof(Looks.Canvases.UiTextRecord), "an element's `text`"),
        (typeof(Looks.Canvases.UiImageRecord), "an element's `image`"),
        (typeof(Looks.Canvases.StackRecord), "an element's `stack`"),
        (typeof(Looks.Canvases.PulseRecord), "an element's `pulse`"),
        (typeof(Looks.Canvases.BobRecord), "an element's `bob`"),
        (typeof(Looks.Parts.PartRecord), "part (a part file's `parts`)"),
        (typeof(Looks.Parts.ColliderRecord), "a part's `collider`"),
        (typeof(Looks.Parts.LoopRecord), "a part's `loop`"),
        (typeof(Looks.Parts.TextRecord), "a part's `text`"),
        (typeof(Scenes.ScreenshotSize), "screenshot size (`config/Screenshots.json`)"),
        (typeof(Services.Settings.ShellConfig), "`config/Shell.json`"),
        (typeof(Services.Audio.MixerSettings), "`audio/mixer.json`"),
        (typeof(EraRunner.Engine.Audio.SoundPatch), "sound (`audio/sounds/*.json`)"),
        (typeof(EraRunner.Engine.Audio.SynthLayer), "sound layer (a sound's or an instrument's `layers`)"),
        (typeof(EraRunner.Engine.Audio.MusicScore), "tune (`audio/music/*.json`)"),
        (typeof(EraRunner.Engine.Audio.Instrument), "instrument (a tune's `instruments`)"),
        (typeof(EraRunner.Engine.Audio.MusicTrack), "tune track (a tune's `tracks`)"),
    ];

    /// <summary>The rules of <paramref name="field"/> of <paramref name="record"/>, if it declares any.</summary>
    public static ContentLimit? For(Type record, string field) => LimitAttribute.Of(record, field);

    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, object Value)[]> DefaultsOf = new();

    /// <summary>The fields of <paramref name="record"/> that declare a default, with it in the field's own type.</summary>
    public static IReadOnlyList<(FieldInfo Field, object Value)> Defaults(Type record)
        => DefaultsOf.GetOrAdd(record, static type => [.. type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => For(type, f.Name)?.Default is not null)
            .Select(f => (f, As(For(type, f.Name)!.Default!.Value, f.FieldType)))]);

    /// <summary>A declared number as a value of the field's type (a float, an int, ...).</summary>
    public static object As(double value, Type fieldType)
        => Convert.ChangeType(value, Nullable.GetUnderlyingType(fieldType) ?? fieldType, CultureInfo.InvariantCulture);

    /// <summary>Every declared limit of the game's records, in the order of <see cref="Records"/> and of their fields.</summary>
    public static IEnumerable<(Type Record, string Field, ContentLimit Limit)> All
        => Declaring().SelectMany(type => type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => f.IsDefined(typeof(LimitAttribute), inherit: false))
            .OrderBy(f => f.MetadataToken)
            .Select(f => (type, f.Name, For(type, f.Name)!)));

    /// <summary>The listed records first, then any other of the game's types that declares a limit.</summary>
    private static IEnumerable<Type> Declaring()
    {
        var listed = Records.Select(r => r.Record).ToList();
        var others = typeof(ContentLimits).Assembly.GetTypes()
            .Where(t => !listed.Contains(t) && t.GetFields(BindingFlags.Instance | BindingFlags.Public).Any(f => f.IsDefined(typeof(LimitAttribute), inherit: false)))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        return listed.Concat(others);
    }

    /// <summary>
    /// The README's table of limits, written from the declarations: one row per record and rule, naming every field
    /// of the record that keeps it.
    /// </summary>
    public static string ReadmeTable()
    {
        var rows = new List<(string Where, List<string> Fields, string Limit)>();
        foreach (var (record, field, limit) in All)
        {
            string where = Records.FirstOrDefault(r => r.Record == record).Where ?? $"`{record.Name}`";
            string rule = Describe(limit);
            if (rows.FindIndex(r => r.Where == where && r.Limit == rule) is int at and >= 0)
            {
                rows[at].Fields.Add(field);
            }
            else
            {
                rows.Add((where, [field], rule));
            }
        }
        var text = new StringBuilder();
        text.Append("| where | field | limit |\n| --- | --- | --- |\n");
        foreach (var (where, fields, rule) in rows)
        {
            text.Append(CultureInfo.InvariantCulture, $"| {where} | {string.Join(", ", fields.Select(f => $"`{f}`"))} | {rule} |\n");
        }
        return text.ToString();
    }

    /// <summary>A limit in words: "1 to 10000", "at most 30 entries", "above 0, at most 20 (1 if missing)".</summary>
    public static string Describe(ContentLimit limit)
    {
        ArgumentNullException.ThrowIfNull(limit);
        var parts = new List<string>();
        if (limit.Min is double min && limit.Max is double max)
        {
            parts.Add($"{Number(min)} to {Number(max)}");
        }
        else if (limit.Max is double most)
        {
            parts.Add($"at most {Number(most)}");
        }
        else if (limit.Min is double least)
        {
            parts.Add($"at least {Number(least)}");
        }
        if (limit.Off is double off)
        {
            parts.Add($"{Number(off)} for none");
        }
        if (limit.MaxCount is int count)
        {
            parts.Add($"at most {Number(count)} entries");
        }
        if (limit.KeepPositions)
        {
            parts.Add("an unreadable entry keeps its place, empty");
        }
        if (limit.Above is double above)
        {
            parts.Add($"must be above {Number(above)}");
        }
        if (limit.AtLeast is double atLeast)
        {
            parts.Add(atLeast == 0 ? "must not be negative" : $"must be at least {Number(atLeast)}");
        }
        if (limit.Default is double fallback)
        {
            parts.Add($"{Number(fallback)} when missing or unreadable");
        }
        var said = string.Join("; ", parts);
        return limit.Why is { } why ? $"{said} ({why})" : said;
    }

    private static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);
}
