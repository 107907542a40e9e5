using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Tests.Framework;

/// <summary>
/// The content guide (content/README.md) keeps a table of fields for each record a content file is read into: its
/// first columns (the field, what it holds, its default, its limit) are written from the record itself and its
/// declared limits, so the guide cannot miss a field or state a limit the reader does not hold to.
/// </summary>
public sealed partial class ContentGuideTests
{
    private const string Begin = "<!-- fields: ";
    private const string End = "<!-- end of fields -->";

    [Fact]
    public void The_guide_lists_every_field_of_every_record_with_its_default_and_its_declared_limit()
    {
        string path = Path.Combine(Root(), "content", "README.md");
        var guide = File.ReadAllText(path).ReplaceLineEndings("\n");
        var listed = new List<Type>();
        var expected = new StringBuilder(guide.Length);
        int at = 0;
        while (guide.IndexOf(Begin, at, StringComparison.Ordinal) is int from and >= 0)
        {
            int nameEnd = guide.IndexOf(" -->\n", from, StringComparison.Ordinal);
            string name = guide[(from + Begin.Length)..nameEnd];
            int to = guide.IndexOf(End, nameEnd, StringComparison.Ordinal);
            Assert.True(to > 0, $"the table of {name} has no end mark");
            var type = RecordType(name);
            listed.Add(type);
            string table = guide[(nameEnd + 5)..to];
            expected.Append(guide, at, nameEnd + 5 - at).Append(Table(type, Prose(table)));
            at = to;
        }
        expected.Append(guide, at, guide.Length - at);
        if (Environment.GetEnvironmentVariable("ERARUNNER_WRITE_GUIDE") == "1")
        {
            // A maintainer's way to write the tables after a record changed: the prose column is kept by field.
            File.WriteAllText(path, expected.ToString());
            guide = expected.ToString();
        }
        Assert.True(expected.ToString() == guide, "content/README.md's tables of fields differ from the records; this is the guide with its tables written anew:\n" + expected);

        // Every record reached from a listed one has a table of its own.
        var missing = listed.SelectMany(t => Nested(t).Where(n => !listed.Contains(n)).Select(n => $"{n.Name} (in {t.Name})")).Distinct().ToList();
        Assert.True(missing.Count == 0, "content/README.md has no table of " + string.Join(", ", missing));
        // And every record that declares a limit is in the guide.
        Assert.All(ContentLimits.Records, r => Assert.Contains(r.Record, listed));
    }

    private static string Root()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "EraRunner.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        return root.FullName;
    }

    private static readonly Assembly[] Assemblies = [typeof(ContentLimits).Assembly, typeof(EraRunner.Engine.Audio.SoundPatch).Assembly];

    private static Type RecordType(string name)
    {
        var found = Assemblies.SelectMany(a => a.GetTypes()).Where(t => t.Name == name && t.IsClass).ToList();
        Assert.True(found.Count == 1, $"content/README.md names the record {name}, which is {(found.Count == 0 ? "no" : "more than one")} type of the game");
        return found[0];
    }

    private static FieldInfo[] Fields(Type type)
        => type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).OrderBy(f => f.MetadataToken).ToArray();

    /// <summary>The records a record's fields hold (in lists and named sets too).</summary>
    private static IEnumerable<Type> Nested(Type type)
    {
        foreach (var field in Fields(type))
        {
            if (Element(field.FieldType) is { } inner && IsRecord(inner))
            {
                yield return inner;
            }
        }
    }

    private static Type? Element(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t.IsArray)
        {
            return Element(t.GetElementType()!);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Element(t.GetGenericArguments()[0]);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            return Element(t.GetGenericArguments()[1]);
        }
        return t;
    }

    private static bool IsRecord(Type t)
        => t.IsClass && t != typeof(string) && !typeof(IContentValue).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null
           && Fields(t).Length > 0 && Assemblies.Contains(t.Assembly);

    /// <summary>The hand-written last column of each row, by field.</summary>
    private static Dictionary<string, string> Prose(string table)
    {
        var prose = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in table.Split('\n'))
        {
            var m = RowPattern().Match(line);
            if (m.Success)
            {
                prose[m.Groups[1].Value] = m.Groups[2].Value;
            }
        }
        return prose;
    }

    [GeneratedRegex(@"^\| `([^`]+)` \|.*\| ([^|]*) \|$")]
    private static partial Regex RowPattern();

    private static string Table(Type type, Dictionary<string, string> prose)
    {
        var text = new StringBuilder();
        text.Append("| field | holds | default | limit | what it is |\n| --- | --- | --- | --- | --- |\n");
        var blank = Activator.CreateInstance(type);
        foreach (var field in Fields(type))
        {
            var limit = ContentLimits.For(type, field.Name);
            string rule = limit is null ? "" : ContentLimits.Describe(limit).Replace("|", "/", StringComparison.Ordinal);
            string said = prose.TryGetValue(field.Name, out var p) ? p : "";
            text.Append(CultureInfo.InvariantCulture, $"| `{field.Name}` | {Holds(field.FieldType)} | {Default(field.GetValue(blank))} | {rule} | {said} |\n");
        }
        return text.ToString();
    }

    private static string Holds(Type t)
    {
        var underlying = Nullable.GetUnderlyingType(t) ?? t;
        if (underlying.IsArray || (underlying.IsGenericType && underlying.GetGenericTypeDefinition() == typeof(List<>)))
        {
            return "list of " + Holds(underlying.IsArray ? underlying.GetElementType()! : underlying.GetGenericArguments()[0]);
        }
        if (underlying.IsGenericType && underlying.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            return "names to " + Holds(underlying.GetGenericArguments()[1]);
        }
        if (underlying.IsEnum)
        {
            return string.Join(" / ", Enum.GetNames(underlying).Select(n => $"`{n}`"));
        }
        return underlying.Name switch
        {
            "Single" or "Double" => "number",
            "Int32" => "whole number",
            "Boolean" => "true / false",
            "String" => "text",
            "Colour" => "colour",
            "Vector2" => "[x, y]",
            "Vector3" => "[x, y, z]",
            "Expr" => "amount",
            "Expr3" => "three amounts",
            "ColourRef" => "colour or its name",
            // Read by name and looked up among the level files.
            "LevelType1" => "level name (`levels/NAME`)",
            _ when IsRecord(underlying) => underlying.Name,
            _ => "name of " + underlying.Name,
        };
    }

    private static string Default(object? value) => value switch
    {
        null => "none",
        string s => s.Length == 0 ? "empty" : $"`{s}`",
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        Enum e => $"`{e}`",
        IList { Count: 0 } or IDictionary { Count: 0 } => "empty",
        IList list => "[" + string.Join(", ", list.Cast<object?>().Select(Default)) + "]",
        EraRunner.Engine.Mathematics.Colour c => string.Create(CultureInfo.InvariantCulture, $"[{c.R:0.###}, {c.G:0.###}, {c.B:0.###}, {c.A:0.###}]"),
        System.Numerics.Vector3 v => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]"),
        System.Numerics.Vector2 v => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}]"),
        IContentValue c => $"`{c}`",
        _ when IsRecord(value.GetType()) => "its defaults",
        _ => Printable(value),
    };

    private static string Printable(object value) => (Convert.ToString(value, CultureInfo.InvariantCulture) ?? "").Replace("|", "/", StringComparison.Ordinal);
}
