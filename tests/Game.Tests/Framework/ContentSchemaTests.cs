/*
 * Turns the content records into JSON Schemas by reflection and checks three things: that the
 * schemas and editor settings on disk equal the generated ones, that the shipped content passes,
 * and that typical slips are caught. `Kinds` drives it all. For one of its entries `Schema` starts
 * a definitions table and calls `Object`, which walks the record's fields and calls `Value`;
 * `Value` calls back into `Object` for nested records, and both fill the same table as they go. To
 * validate, `Build` parses the generated schema and `Faults` runs a JSON text through it. The
 * guide must be readable first, since its prose becomes the descriptions.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using EraRunner.Engine.Audio;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Looks.Effects;
using EraRunner.Game.Looks.Expressions;
using EraRunner.Game.Looks.Materials;
using EraRunner.Game.Looks.Parts;
using EraRunner.Game.Looks.Rigs;
using EraRunner.Game.Looks.Themes;
using EraRunner.Game.Scenes;
using EraRunner.Game.Services.Audio;
using EraRunner.Game.Services.Settings;
using Json.Schema;
using _Reusable.ScriptableObjects;
using _Reusable.ScriptableObjects.Level;

namespace EraRunner.Game.Tests.Framework;

/// <summary>
/// A JSON Schema for each kind of content file (schemas/, mapped to the files for editors in .vscode/settings.json),
/// written from the records: the fields, their kinds and declared limits, and the guide's words on each. The shipped
/// content holds to them, and they stay as the records are.
/// </summary>
public sealed class ContentSchemaTests
{
    /// <summary>Each schema, the record it describes and the content files (folder globs, "!" leaves one out) it is for.</summary>
    private static readonly (string Name, Type Record, string[] Files)[] Kinds =
    [
        ("game-config", typeof(GameConfig), ["config/GameConfig.json"]),
        ("runner-touch", typeof(RunnerTouchConfig), ["config/RunnerTouchConfig.json"]),
        ("swipe", typeof(SwipeConfig), ["config/SwipeConfig.json"]),
        ("feedback", typeof(FeedbackConfig), ["config/Feedback.json"]),
        ("prefabs", typeof(PrefabHolder), ["config/PrefabHolder.json"]),
        ("screenshots", typeof(ScreenshotSettings), ["config/Screenshots.json"]),
        ("shell", typeof(ShellConfig), ["config/Shell.json"]),
        ("level", typeof(LevelType1), ["levels/*.json"]),
        ("layout", typeof(Layouts.LevelLayout), ["layouts/*.json"]),
        ("progression", typeof(ProgressionSettings), ["progression.json"]),
        ("scene-names", typeof(StringList), ["lists/SceneNames.json"]),
        ("scene-active", typeof(BooleanList), ["lists/SceneActiveStatus.json"]),
        ("colour-list", typeof(ColorList), ["lists/*Colors.json"]),
        ("theme", typeof(ThemeRecord), ["themes/*.json"]),
        ("part-file", typeof(PropRecord), ["props/*.json", "figures/*.json", "!props/materials.json", "!figures/materials.json"]),
        ("materials", typeof(PaletteRecord), ["props/materials.json", "figures/materials.json"]),
        ("effect", typeof(EffectRecord), ["effects/*.json"]),
        ("canvas", typeof(CanvasRecord), ["canvases/*.json", "!canvases/colours.json"]),
        ("canvas-colours", typeof(CanvasPaletteRecord), ["canvases/colours.json"]),
        ("rig", typeof(RigRecord), ["rigs/level.json"]),
        ("sound", typeof(SoundPatch), ["audio/sounds/*.json"]),
        ("music", typeof(MusicScore), ["audio/music/*.json"]),
        ("mixer", typeof(MixerSettings), ["audio/mixer.json"]),
    ];

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private static string SchemaFolder => Path.Combine(ContentRecords.Root(), "schemas");

    private static string Settings => Path.Combine(ContentRecords.Root(), ".vscode", "settings.json");

    /// <summary>
    /// With ERARUNNER_WRITE_GUIDE set to 1 the test writes the files first and then makes the same
    /// comparisons, so a writing run also proves that what it wrote reads back equal.
    /// </summary>
    [Fact]
    public void The_schemas_for_editors_are_the_ones_the_records_and_the_guide_give()
    {
        // `GuideProse` looks for a mark followed by a bare "\n", so a guide checked out with
        // "\r\n" has to be normalised before it is parsed.
        var prose = ContentRecords.GuideProse(File.ReadAllText(ContentRecords.GuidePath).ReplaceLineEndings("\n"));
        // Keyed by file name, because the same keys serve below to write the files, to compare
        // them and to check the folder's listing.
        var written = Kinds.ToDictionary(k => k.Name + ".schema.json", k => Schema(k.Record, prose).ToJsonString(Indented) + "\n");
        string mapping = Mapping().ToJsonString(Indented) + "\n";
        if (Environment.GetEnvironmentVariable("ERARUNNER_WRITE_GUIDE") == "1")
        {
            Directory.CreateDirectory(SchemaFolder);
            foreach (var (name, text) in written)
            {
                File.WriteAllText(Path.Combine(SchemaFolder, name), text);
            }
            Directory.CreateDirectory(Path.GetDirectoryName(Settings)!);
            File.WriteAllText(Settings, mapping);
        }
        foreach (var (name, text) in written)
        {
            string path = Path.Combine(SchemaFolder, name);
            // The existence test comes first so that a missing schema fails with this message,
            // which says how to write it, and not with an exception from the read.
            Assert.True(File.Exists(path) && File.ReadAllText(path).ReplaceLineEndings("\n") == text,
                $"schemas/{name} is not the one the records give; ERARUNNER_WRITE_GUIDE=1 dotnet test tests/Game.Tests --filter ContentSchema writes it");
        }
        // Compares the whole listing, so a schema left behind after its kind was renamed or
        // dropped fails here; the writing run above deletes nothing. Both sides are sorted because
        // a folder's listing has no promised order.
        Assert.Equal(written.Keys.Order(StringComparer.Ordinal), Directory.GetFiles(SchemaFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(File.ReadAllText(Settings).ReplaceLineEndings("\n") == mapping, ".vscode/settings.json does not map the schemas to the content files as they are");
    }

    /// <summary>
    /// Goes from the files to the schemas, so a new content file that no pattern in `Kinds` covers
    /// fails as well as one that breaks its schema.
    /// </summary>
    [Fact]
    public void Every_shipped_content_file_holds_to_its_one_schema()
    {
        string content = Path.Combine(ContentRecords.Root(), "content");
        var prose = ContentRecords.GuideProse(File.ReadAllText(ContentRecords.GuidePath).ReplaceLineEndings("\n"));
        // Built once for a kind and reused, as many files can share one schema.
        var schemas = Kinds.ToDictionary(k => k.Name, k => Build(Schema(k.Record, prose)));
        // Faults are gathered over all files and asserted once at the end, so a single run shows
        // the full list.
        var faults = new List<string>();
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
        {
            // The patterns in `Kinds` are relative to the content folder and use "/", so the
            // platform's separator is replaced before matching.
            string relative = Path.GetRelativePath(content, file).Replace('\\', '/');
            var matching = Kinds.Where(k => Matches(k.Files, relative)).ToList();
            if (matching.Count != 1)
            {
                faults.Add($"{relative}: {matching.Count} schemas are for it");
                continue;
            }
            faults.AddRange(Faults(schemas[matching[0].Name], File.ReadAllText(file)).Select(f => $"{relative}: {f}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A kind from `Kinds`, a faulty text, and the JSON Pointer at which the fault must be
    /// reported. The first row misspells a field, which fails because objects take no unknown
    /// names; the third gives 1.5 where a whole number is needed.
    /// </summary>
    public static TheoryData<string, string, string> Slips => new()
    {
        { "theme", """{ "scatter": [ { "spacing": [0.1], "kinds": [ { "use": "props/palm", "wieght": 2 } ] } ] }""", "/scatter/0/kinds/0" },
        { "theme", """{ "scatter": [ { "sides": "Middle", "spacing": [6] } ] }""", "/scatter/0/sides" },
        { "level", """{ "levelIndex": 1.5 }""", "/levelIndex" },
        { "part-file", """{ "parts": [ { "name": "A", "position": [0, "h", 0, 1] } ] }""", "/parts/0/position" },
        { "rig", """{ "camera": { "fieldOfView": 200 } }""", "/camera" },
    };

    [Theory]
    [MemberData(nameof(Slips))]
    public void A_slip_a_designer_makes_is_shown_by_the_schema_where_it_is(string kind, string json, string where)
    {
        var prose = ContentRecords.GuideProse(File.ReadAllText(ContentRecords.GuidePath).ReplaceLineEndings("\n"));
        // `Single` throws if a row names a kind that `Kinds` lacks, so a typing error in the test
        // data cannot pass unnoticed.
        var schema = Build(Schema(Kinds.Single(k => k.Name == kind).Record, prose));
        // The location is compared as a prefix, so a fault reported deeper inside the named place
        // also counts, as "/camera/fieldOfView" does for "/camera".
        Assert.Contains(Faults(schema, json), f => f.StartsWith(where, StringComparison.Ordinal));
    }

    /// <summary>
    /// Goes through text because the generator makes plain JSON nodes and the validator needs its
    /// own parsed form. A new registry for this schema keeps it apart from those built before.
    /// </summary>
    private static JsonSchema Build(JsonObject schema)
        => JsonSchema.FromText(schema.ToJsonString(), new BuildOptions { SchemaRegistry = new SchemaRegistry() });

    /// <summary>
    /// Lazy: parsing and evaluation happen when the caller enumerates, and the document stays open
    /// until then. Text that is not JSON throws instead of yielding a fault.
    /// </summary>
    private static IEnumerable<string> Faults(JsonSchema schema, string json)
    {
        // Content files may hold comments and trailing commas, in line with the "jsonc"
        // association that `Mapping` gives them.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The list format gives a flat series of details, each with its own location, so the loop
        // below needs no recursion.
        var results = schema.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        // The verdict on the whole decides first: a value that fails one branch of an anyOf but
        // passes another is valid.
        if (results.IsValid)
        {
            yield break;
        }
        foreach (var detail in results.Details ?? [])
        {
            foreach (var (_, error) in detail.Errors ?? new Dictionary<string, string>())
            {
                yield return $"{detail.InstanceLocation} {error}";
            }
        }
    }

    private static bool Matches(string[] patterns, string relative)
        => patterns.Any(p => !p.StartsWith('!') && Glob(p, relative)) && !patterns.Any(p => p.StartsWith('!') && Glob(p[1..], relative));

    /// <summary>
    /// Handles a single "*", which stands for any run of characters within one folder, an empty run
    /// included. A second star would be taken as a literal character of the tail.
    /// </summary>
    private static bool Glob(string pattern, string relative)
    {
        int star = pattern.IndexOf('*', StringComparison.Ordinal);
        if (star < 0)
        {
            return pattern == relative;
        }
        string head = pattern[..star], tail = pattern[(star + 1)..];
        return relative.Length >= head.Length + tail.Length && relative.StartsWith(head, StringComparison.Ordinal)
            && relative.EndsWith(tail, StringComparison.Ordinal) && !relative[head.Length..^tail.Length].Contains('/', StringComparison.Ordinal);
    }

    /// <summary>The editor's settings: the content files are JSON with comments, each kind under its schema.</summary>
    private static JsonObject Mapping()
    {
        var schemas = new JsonArray();
        foreach (var (name, _, files) in Kinds)
        {
            var match = new JsonArray();
            foreach (var f in files)
            {
                // The "!" has to stay in front of the whole path: "!canvases/colours.json" becomes
                // "!/content/canvases/colours.json".
                match.Add(f.StartsWith('!') ? "!/content/" + f[1..] : "/content/" + f);
            }
            schemas.Add(new JsonObject { ["fileMatch"] = match, ["url"] = $"./schemas/{name}.schema.json" });
        }
        return new JsonObject
        {
            ["files.associations"] = new JsonObject { ["**/content/**/*.json"] = "jsonc" },
            ["json.schemas"] = schemas,
        };
    }

    /// <summary>The schema of a file read into <paramref name="record"/>: the record, and each record it holds under $defs.</summary>
    private static JsonObject Schema(Type record, Dictionary<Type, Dictionary<string, string>> prose)
    {
        // Sorted by name so that the output does not depend on which field first leads to a
        // record; reordering fields would otherwise shuffle $defs as well.
        var defs = new SortedDictionary<string, JsonNode>(StringComparer.Ordinal);
        // Fills `defs` as a side effect, so the table may be read only after this call. The root
        // record is written in place and gets an entry in $defs only if a field leads back to it.
        var root = Object(record, prose, defs);
        // Inserted at 0 and 1 to stand ahead of the keys `Object` has already written.
        root.Insert(0, "$schema", "https://json-schema.org/draft/2020-12/schema");
        root.Insert(1, "title", $"EraRunner {record.Name} (written from the record; see content/README.md)");
        if (defs.Count > 0)
        {
            var all = new JsonObject();
            foreach (var (name, def) in defs)
            {
                all[name] = def;
            }
            root["$defs"] = all;
        }
        return root;
    }

    /// <summary>
    /// Writes one record as an object schema. `prose` is read only, while `defs` collects the
    /// definitions its fields turn out to need.
    /// </summary>
    private static JsonObject Object(Type record, Dictionary<Type, Dictionary<string, string>> prose, SortedDictionary<string, JsonNode> defs)
    {
        var properties = new JsonObject();
        // `said` is null for a record without a table in the guide; its fields then get no
        // description.
        prose.TryGetValue(record, out var said);
        foreach (var field in ContentRecords.Fields(record))
        {
            var value = Value(field.FieldType, ContentLimits.For(record, field.Name), prose, defs);
            // Null is decided here, on the field, because `Value` strips the nullable wrapper and
            // sees just the type beneath it.
            if (ContentRecords.MayBeNull(field))
            {
                value = new JsonObject { ["anyOf"] = new JsonArray(value, new JsonObject { ["type"] = "null" }) };
            }
            if (said is not null && said.TryGetValue(field.Name, out var words) && words.Length > 0)
            {
                // Set after the null wrapping, so the words stand on the outermost node. `Value`
                // returns a new object on every call, so even a field that is a mere $ref gets
                // words of its own without touching the shared definition.
                value["description"] = words.Replace("`", "", StringComparison.Ordinal);
            }
            properties[field.Name] = value;
        }
        // Refusing unknown names is what makes a misspelt field a fault; it would otherwise pass
        // unseen.
        var obj = new JsonObject { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = false };
        // Without the attribute a file may leave out any field; with it all of them are required.
        if (record.IsDefined(typeof(EveryFieldNeededAttribute), inherit: false))
        {
            obj["required"] = new JsonArray(ContentRecords.Fields(record).Select(f => (JsonNode)f.Name).ToArray());
        }
        return obj;
    }

    /// <summary>
    /// Maps a field's type to a schema, calling itself for what lists, dictionaries and vectors
    /// hold. The order of the cases matters at the end: whatever none of them recognises gets an
    /// empty schema, which accepts any value.
    /// </summary>
    private static JsonObject Value(Type type, ContentLimit? limit, Dictionary<Type, Dictionary<string, string>> prose, SortedDictionary<string, JsonNode> defs)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
        {
            // The limit is handed on to the items, so a range declared on a list of numbers holds
            // for each number in it.
            var item = Value(t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0], limit, prose, defs);
            if (limit?.KeepPositions == true)
            {
                // The levels in order of play: an empty place is kept empty.
                item = new JsonObject { ["anyOf"] = new JsonArray(item, new JsonObject { ["type"] = "null" }) };
            }
            var list = new JsonObject { ["type"] = "array", ["items"] = item };
            if (limit?.MaxCount is int most)
            {
                list["maxItems"] = most;
            }
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            // The keys are free names, so the schema of the values goes under
            // additionalProperties. The field's limit is not handed on.
            return new JsonObject { ["type"] = "object", ["additionalProperties"] = Value(t.GetGenericArguments()[1], null, prose, defs) };
        }
        if (t == typeof(float) || t == typeof(double) || t == typeof(int))
        {
            var number = new JsonObject { ["type"] = t == typeof(int) ? "integer" : "number" };
            // Either bound can give the minimum, and the higher one wins if both are declared: Min
            // 0 with AtLeast 2 gives 2, Min 0 alone gives 0, AtLeast 2 alone gives 2.
            if ((limit?.Min ?? limit?.AtLeast) is double min)
            {
                number["minimum"] = Math.Max(min, limit?.AtLeast ?? double.MinValue);
            }
            if (limit?.Max is double max)
            {
                number["maximum"] = max;
            }
            if (limit?.Above is double above)
            {
                number["exclusiveMinimum"] = above;
            }
            // With a minimum of 1 and Off at 0, for example, 0 passes through the second branch
            // while 0.5 fails both.
            if (limit?.Off is double off)
            {
                // The number that means "none" stands outside the range.
                return new JsonObject { ["anyOf"] = new JsonArray(number, new JsonObject { ["const"] = off }) };
            }
            return number;
        }
        if (t == typeof(bool))
        {
            return new JsonObject { ["type"] = "boolean" };
        }
        // A level held by another record is given by name, so it is a string here. It is written
        // out in full only as the root of its own schema, where `Object` is called directly.
        if (t == typeof(string) || ContentRecords.IsReference(t))
        {
            return new JsonObject { ["type"] = "string" };
        }
        if (t.IsEnum)
        {
            // Names are matched with their exact case, and numbers are refused.
            return new JsonObject { ["enum"] = new JsonArray(Enum.GetNames(t).Select(n => (JsonNode)n).ToArray()) };
        }
        if (t == typeof(Colour))
        {
            return Shared("Colour", Colours, defs);
        }
        if (t == typeof(Vector2) || t == typeof(Vector3))
        {
            // The same number sets both the fewest and the most items, so a Vector3 takes exactly
            // three.
            int n = t == typeof(Vector2) ? 2 : 3;
            // Each of its numbers keeps the field's range.
            return new JsonObject { ["type"] = "array", ["items"] = Value(typeof(float), limit, prose, defs), ["minItems"] = n, ["maxItems"] = n };
        }
        if (t == typeof(Expr))
        {
            return Shared("Amount", Amount, defs);
        }
        if (t == typeof(Expr3))
        {
            // `Amount` is called twice on purpose: a JSON node can have one parent, and adding the
            // same node in two places throws.
            return Shared("Amounts", () => new JsonObject { ["anyOf"] = new JsonArray(Amount(), new JsonObject { ["type"] = "array", ["items"] = Amount(), ["minItems"] = 3, ["maxItems"] = 3 }) }, defs);
        }
        if (t == typeof(ColourRef))
        {
            // A colour written out, or a name of the interface's palette ("gold", "panel:0.6").
            return Shared("ColourOrName", () => new JsonObject { ["anyOf"] = new JsonArray(new JsonObject { ["type"] = "string" }, new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "number" }, ["minItems"] = 3, ["maxItems"] = 4 }) }, defs);
        }
        if (ContentRecords.IsRecord(t))
        {
            // The key is the type's short name, so records reachable from one root need distinct
            // names.
            if (!defs.ContainsKey(t.Name))
            {
                // The empty entry goes in before the fields are walked. A record that holds
                // itself, directly or through another, then finds its key and returns a $ref;
                // without the entry the recursion would not end.
                defs[t.Name] = new JsonObject();
                defs[t.Name] = Object(t, prose, defs);
            }
            return new JsonObject { ["$ref"] = $"#/$defs/{t.Name}" };
        }
        // Nothing a designer writes (the template's scene objects): any value.
        return [];
    }

    /// <summary>A value many fields share, written once under $defs.</summary>
    private static JsonObject Shared(string name, Func<JsonObject> make, SortedDictionary<string, JsonNode> defs)
    {
        // `make` runs on the first request for a name within one schema. Names given here share
        // the table with record names, so they must not coincide.
        if (!defs.ContainsKey(name))
        {
            defs[name] = make();
        }
        // A new reference each time, since the caller puts it under its own parent and may add a
        // description to it.
        return new JsonObject { ["$ref"] = $"#/$defs/{name}" };
    }

    /// <summary>
    /// A number or a text; what the text says is not checked by the schema.
    /// </summary>
    private static JsonObject Amount() => new() { ["type"] = new JsonArray("number", "string") };

    /// <summary>
    /// Three ways to write a colour: six or eight hex digits with or without "#", a list of three
    /// or four numbers, or an object. The object needs at least one of r, g and b, so {"a": 0.5}
    /// and {} are refused while {"r": 1} passes.
    /// </summary>
    private static JsonObject Colours() => new()
    {
        ["anyOf"] = new JsonArray(
            new JsonObject { ["type"] = "string", ["pattern"] = "^#?([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$" },
            new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "number" }, ["minItems"] = 3, ["maxItems"] = 4 },
            new JsonObject
            {
                ["type"] = "object",
                ["properties"] = new JsonObject
                {
                    ["r"] = new JsonObject { ["type"] = "number" },
                    ["g"] = new JsonObject { ["type"] = "number" },
                    ["b"] = new JsonObject { ["type"] = "number" },
                    ["a"] = new JsonObject { ["type"] = "number" },
                },
                ["additionalProperties"] = false,
                ["anyOf"] = new JsonArray(new JsonObject { ["required"] = new JsonArray("r") }, new JsonObject { ["required"] = new JsonArray("g") }, new JsonObject { ["required"] = new JsonArray("b") }),
            }),
    };
}
