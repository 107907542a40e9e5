using System.Reflection;
using System.Text.RegularExpressions;
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Tests.Framework;

/// <summary>The records content files are read into, as the content guide and the editors' schemas see them.</summary>
internal static partial class ContentRecords
{
    public const string Begin = "<!-- fields: ";
    public const string End = "<!-- end of fields -->";

    public static readonly Assembly[] Assemblies = [typeof(ContentLimits).Assembly, typeof(EraRunner.Engine.Audio.SoundPatch).Assembly];

    /// <summary>The repository's root folder.</summary>
    public static string Root()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "EraRunner.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        return root.FullName;
    }

    public static string GuidePath => Path.Combine(Root(), "content", "README.md");

    public static Type RecordType(string name)
    {
        var found = Assemblies.SelectMany(a => a.GetTypes()).Where(t => t.Name == name && t.IsClass).ToList();
        Assert.True(found.Count == 1, $"content/README.md names the record {name}, which is {(found.Count == 0 ? "no" : "more than one")} type of the game");
        return found[0];
    }

    /// <summary>The fields a file may give, in the order the record declares them.</summary>
    public static FieldInfo[] Fields(Type type)
        => type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).OrderBy(f => f.MetadataToken).ToArray();

    /// <summary>What a list, a named set or a nullable holds, down to its single values.</summary>
    public static Type Element(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t.IsArray)
        {
            return Element(t.GetElementType()!);
        }
        if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) || t.GetGenericTypeDefinition() == typeof(Dictionary<,>)))
        {
            return Element(t.GetGenericArguments()[^1]);
        }
        return t;
    }

    /// <summary>A nested record, read from a JSON object field by field (a level named by its file is not).</summary>
    public static bool IsRecord(Type t)
        => t.IsClass && t != typeof(string) && !typeof(IContentValue).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null
           && Fields(t).Length > 0 && Assemblies.Contains(t.Assembly) && !IsReference(t);

    /// <summary>Records a file names rather than writes out: a level by its file's name.</summary>
    public static bool IsReference(Type t) => t == typeof(_Reusable.ScriptableObjects.Level.LevelType1);

    /// <summary>The records a record's fields hold.</summary>
    public static IEnumerable<Type> Nested(Type type) => Fields(type).Select(f => Element(f.FieldType)).Where(IsRecord);

    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>True if a file may give null for the field: a nullable number, or a field the record lets name nothing.</summary>
    public static bool MayBeNull(FieldInfo field)
    {
        if (field.FieldType.IsValueType)
        {
            return Nullable.GetUnderlyingType(field.FieldType) is not null;
        }
        lock (Nullability)
        {
            return Nullability.Create(field).WriteState == NullabilityState.Nullable;
        }
    }

    /// <summary>The guide's last column, "what it is", of each record's table, by field.</summary>
    public static Dictionary<Type, Dictionary<string, string>> GuideProse(string guide)
    {
        var all = new Dictionary<Type, Dictionary<string, string>>();
        int at = 0;
        while (guide.IndexOf(Begin, at, StringComparison.Ordinal) is int from and >= 0)
        {
            int nameEnd = guide.IndexOf(" -->\n", from, StringComparison.Ordinal);
            int to = guide.IndexOf(End, nameEnd, StringComparison.Ordinal);
            all[RecordType(guide[(from + Begin.Length)..nameEnd])] = Prose(guide[(nameEnd + 5)..to]);
            at = to;
        }
        return all;
    }

    public static Dictionary<string, string> Prose(string table)
    {
        var prose = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in table.Split('\n'))
        {
            var m = RowPattern().Match(line);
            if (m.Success)
            {
                prose[m.Groups[1].Value] = m.Groups[2].Value.Trim();
            }
        }
        return prose;
    }

    [GeneratedRegex(@"^\| `([^`]+)` \|.*\| ([^|]*) \|$")]
    private static partial Regex RowPattern();
}
