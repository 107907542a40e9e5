using System.Collections;
using System.Globalization;
using System.Text;
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Tests.Framework;

/// <summary>
/// The content guide (content/README.md) keeps a table of fields for each record a content file is read into: its
/// first columns (the field, what it holds, its default, its limit) are written from the record itself and its
/// declared limits, so the guide cannot miss a field or state a limit the reader does not hold to.
/// </summary>
public sealed class ContentGuideTests
{
    [Fact]
    public void The_guide_lists_every_field_of_every_record_with_its_default_and_its_declared_limit()
    {
        string path = ContentRecords.GuidePath;
        var guide = File.ReadAllText(path).ReplaceLineEndings("\n");
        var listed = new List<Type>();
        var differing = new List<string>();
        var expected = new StringBuilder(guide.Length);
        int at = 0;
        while (guide.IndexOf(ContentRecords.Begin, at, StringComparison.Ordinal) is int from and >= 0)
        {
            int nameEnd = guide.IndexOf(" -->\n", from, StringComparison.Ordinal);
            string name = guide[(from + ContentRecords.Begin.Length)..nameEnd];
            int to = guide.IndexOf(ContentRecords.End, nameEnd, StringComparison.Ordinal);
            Assert.True(to > 0, $"the table of {name} has no end mark");
            var type = ContentRecords.RecordType(name);
            listed.Add(type);
            string table = guide[(nameEnd + 5)..to];
            string written = Table(type, ContentRecords.Prose(table));
            if (written != table)
            {
                differing.Add($"{name}:\n{written}");
            }
            expected.Append(guide, at, nameEnd + 5 - at).Append(written);
            at = to;
        }
        expected.Append(guide, at, guide.Length - at);
        if (Environment.GetEnvironmentVariable("ERARUNNER_WRITE_GUIDE") == "1")
        {
            // A maintainer's way to write the tables after a record changed: the prose column is kept by field.
            File.WriteAllText(path, expected.ToString());
            guide = expected.ToString();
        }
        Assert.True(expected.ToString() == guide,
            "content/README.md's tables of fields differ from the records (ERARUNNER_WRITE_GUIDE=1 dotnet test tests/Game.Tests --filter \"ContentGuide|ContentSchema\" writes them, keeping the last column; then say what each new field is). As the records are:\n"
            + string.Join("\n", differing));

        // Every record reached from a listed one has a table of its own.
        var missing = listed.SelectMany(t => ContentRecords.Nested(t).Where(n => !listed.Contains(n)).Select(n => $"{n.Name} (in {t.Name})")).Distinct().ToList();
        Assert.True(missing.Count == 0, "content/README.md has no table of " + string.Join(", ", missing));
        // And every record that declares a limit is in the guide.
        Assert.All(ContentLimits.Records, r => Assert.Contains(r.Record, listed));
    }

    private static string Table(Type type, Dictionary<string, string> prose)
    {
        var text = new StringBuilder();
        text.Append("| field | holds | default | limit | what it is |\n| --- | --- | --- | --- | --- |\n");
        var blank = Activator.CreateInstance(type);
        foreach (var field in ContentRecords.Fields(type))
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
            _ when ContentRecords.IsRecord(underlying) => underlying.Name,
            _ => "name of " + underlying.Name,
        };
    }

    private static string Default(object? value) => value switch
    {
        null => "none",
        // A table row is one line: a line break in a default text is shown as the file writes it.
        string s => s.Length == 0 ? "empty" : $"`{s.Replace("\n", "\\n", StringComparison.Ordinal).Replace("|", "/", StringComparison.Ordinal)}`",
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
        _ when ContentRecords.IsRecord(value.GetType()) => "its defaults",
        _ => Printable(value),
    };

    private static string Printable(object value) => (Convert.ToString(value, CultureInfo.InvariantCulture) ?? "").Replace("|", "/", StringComparison.Ordinal);
}
