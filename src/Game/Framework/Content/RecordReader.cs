using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using EraRunner.Engine.Prefs;
using EraRunner.Engine.Services;

namespace EraRunner.Game.Framework.Content;

/// <summary>
/// Reads a data file into the public fields of a record. It never throws: a missing file, malformed text, a value
/// of the wrong type or a field the record does not have gives a warning that names the file and the field, and
/// the field keeps its safe value (0, false, empty). A list entry that is null or cannot be read is left out, with a
/// warning (a list whose positions mean something keeps an empty entry in its place). Numbers beyond what a float
/// holds are refused, and the bounds of <see cref="ContentLimits"/> are applied as each field is read.
/// </summary>
public sealed class RecordReader
{
    private readonly Log log;
    /// <summary>
    /// Called from TryConvert with the field's type and the text found there. GameContent passes a
    /// resolver that may itself read a level file through this reader, so a single read can nest
    /// into others.
    /// </summary>
    private readonly Func<Type, string, object?>? resolveReference;

    /// <param name="log">Where the warnings go.</param>
    /// <param name="resolveReference">Turns a name into a referenced record (a level record by file name, say); null if unknown.</param>
    public RecordReader(Log log, Func<Type, string, object?>? resolveReference = null)
    {
        this.log = log;
        this.resolveReference = resolveReference;
    }

    /// <summary>
    /// How many of the warnings so far said a value was held to its limit (a number into its range, a list to its
    /// most entries): the value is still used, unlike one that is refused.
    /// </summary>
    public int Held { get; private set; }

    /// <summary>Reads <paramref name="path"/> into a new T. <paramref name="shownAs"/> is how messages name the file.</summary>
    public T Read<T>(string path, string shownAs) where T : class, new()
    {
        // The result of ReadInto is dropped here: whatever happens to the file, the caller gets a
        // usable record, with the values its class initialises where nothing was read. A caller
        // that must tell a failed read from a good one uses ReadInto, as GameContent.ReloadLayout
        // does.
        var record = new T();
        ReadInto(record, path, shownAs);
        return record;
    }

    /// <summary>Reads <paramref name="path"/> into the fields of an existing object; returns false if the file could not be used at all.</summary>
    public bool ReadInto(object record, string path, string shownAs)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (FileKinds.Of(path) == FileKind.Missing)
        {
            log.Warning($"{shownAs}: the file is missing; {Describe(record.GetType())} keeps its empty values (0 and empty).");
            return false;
        }
        if (!TryReadText(path, out var text, out var problem))
        {
            log.Warning($"{shownAs}: {problem}; {Describe(record.GetType())} keeps its empty values.");
            return false;
        }
        return ReadText(record, text, shownAs);
    }

    /// <summary>
    /// The text of a content file, read only if it is a regular file of at most <see cref="ContentLimits.LargestFile"/>
    /// bytes: a pipe (or a link to one) would hold the game forever, a device or a huge file exhaust its memory.
    /// Otherwise false, with what is wrong as a message says it.
    /// </summary>
    public static bool TryReadText(string path, out string text, out string problem)
    {
        text = "";
        problem = "";
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                problem = "the file is missing";
                return false;
            case FileKind.Folder:
                problem = "it is a folder, not a file";
                return false;
            case FileKind.Special:
                problem = "it is not a regular file (a pipe, a socket or a device), so it is not read";
                return false;
            case FileKind.Unknown:
                problem = "it cannot be looked at";
                return false;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            long length = stream.Length;
            if (length > ContentLimits.LargestFile)
            {
                problem = $"the file is {length} bytes, more than a content file may hold ({ContentLimits.LargestFile})";
                return false;
            }
            var bytes = new byte[length];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            text = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(bytes, 0, read);
            if (text.Length > 0 && text[0] == '\uFEFF')
            {
                text = text[1..];
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"the file could not be read ({Printable.Text(ex.Message)})";
            return false;
        }
    }

    /// <summary>Reads JSON text into the fields of an existing object.</summary>
    public bool ReadText(object record, string json, string shownAs)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are let through, which the parser refuses by default.
            // Empty text is not valid JSON and takes the warning path.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            // JsonException counts lines and positions from 0, so 1 is added to match what a text
            // editor shows.
            log.Warning($"{shownAs}: the text is not valid JSON (line {(ex.LineNumber ?? 0) + 1}, position {(ex.BytePositionInLine ?? 0) + 1}); {Describe(record.GetType())} keeps its empty values.");
            return false;
        }
        // The elements read below belong to the document and stop working once it is disposed, so
        // every value must be turned into an object of its own inside this block. An IContentValue
        // must likewise copy what it needs rather than keep the JsonElement.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{shownAs}: the file must hold one JSON object {{ ... }} of fields, not {Kind(doc.RootElement)}; {Describe(record.GetType())} keeps its empty values.");
                return false;
            }
            ReadObject(record, doc.RootElement, shownAs, "");
        }
        // True means the text was a JSON object, not that its fields were good: even if each one
        // was refused with a warning, the result is true. On false the record has not been
        // touched.
        return true;
    }

    private void ReadObject(object record, JsonElement obj, string file, string prefix)
    {
        var type = record.GetType();
        foreach (var prop in obj.EnumerateObject())
        {
            var field = type.GetField(prop.Name, BindingFlags.Instance | BindingFlags.Public);
            // A name from the file is shown escaped: an unknown field spelled with terminal codes must not reach the terminal.
            var fieldName = prefix + Printable.Text(prop.Name, 64);
            if (field is null || field.IsInitOnly)
            {
                log.Warning($"{file}: unknown field '{fieldName}' (ignored); {Describe(type)} has {string.Join(", ", type.GetFields(BindingFlags.Instance | BindingFlags.Public).Select(f => f.Name))}.");
                continue;
            }
            if (prop.Value.ValueKind == JsonValueKind.Null && !field.FieldType.IsValueType && field.GetValue(record) is { } kept && !MayBeNull(field))
            {
                // A list, a text or a nested record the game counts on: null would reach it as a missing object.
                log.Warning($"{file}: field '{fieldName}' should be {ExpectHolder(field.FieldType)} but holds null; it keeps its default.");
                continue;
            }
            var limit = ContentLimits.For(type, prop.Name);
            // A number that cannot be read keeps what a missing one would: the declared default, or the record's own.
            // (Said only when it is refused: most values are read well, and the saying is the dear part.)
            if (TryConvert(prop.Value, field.FieldType, file, fieldName, out var value, limit, keeps: () => Shown(Fallback(field, limit, record))))
            {
                field.SetValue(record, value);
            }
            else if (limit?.Default is not null)
            {
                field.SetValue(record, Fallback(field, limit, record));
            }
        }
        foreach (var (field, missing) in ContentLimits.Defaults(type))
        {
            if (!obj.TryGetProperty(field.Name, out _))
            {
                field.SetValue(record, missing);
            }
        }
        if (type.IsDefined(typeof(EveryFieldNeededAttribute), inherit: false))
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (!field.IsInitOnly && !obj.TryGetProperty(field.Name, out _))
                {
                    log.Warning($"{file}: field '{prefix}{field.Name}' is missing; it keeps {Shown(field.GetValue(record))}.");
                }
            }
        }
    }

    private static object? Fallback(FieldInfo field, ContentLimit? limit, object record)
        => limit?.Default is double d ? ContentLimits.As(d, field.FieldType) : field.GetValue(record);

    private static string Shown(object? value) => value switch
    {
        Colour c => c.ToString(),
        float f => f.ToString(CultureInfo.InvariantCulture),
        System.Numerics.Vector3 v => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]"),
        IList { Count: 0 } => "no entries",
        bool b => b ? "true" : "false",
        null or "" => "empty",
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => "its default",
    };

    /// <param name="limit">The field's bounds, if it has any; for a list, they hold for its entries too.</param>
    /// <param name="entry">True for an entry of a list, which is left out when it cannot be read.</param>
    /// <param name="keeps">What the field keeps if the value is refused, as the warning says it.</param>
    private bool TryConvert(JsonElement e, Type type, string file, string field, out object? value, ContentLimit? limit = null, bool entry = false, Func<string>? keeps = null)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (entry)
            {
                log.Warning($"{file}: field '{field}' is null; the entry is left out.");
                return false;
            }
            if (!underlying.IsValueType || Nullable.GetUnderlyingType(type) is not null)
            {
                return true;
            }
            return Fail(file, field, underlying, e, entry, keeps);
        }
        if (underlying == typeof(float) || underlying == typeof(double))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d))
            {
                if (underlying == typeof(float) && Math.Abs(d) > float.MaxValue)
                {
                    // It would read as infinity, which passes every "above 0" check and breaks everything after.
                    log.Warning($"{file}: field '{field}' is {e.GetRawText()}, beyond the largest number the game holds (3.4e38); {(entry ? "the entry is left out" : $"it keeps {keeps?.Invoke() ?? "0"}")}.");
                    return false;
                }
                d = Bounded(d, limit, file, field);
                value = underlying == typeof(float) ? (object)(float)d : d;
                return true;
            }
            return Fail(file, field, underlying, e, entry, keeps);
        }
        if (underlying == typeof(int))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i))
            {
                value = (int)Bounded(i, limit, file, field);
                return true;
            }
            return Fail(file, field, underlying, e, entry, keeps);
        }
        if (underlying == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = e.GetBoolean();
                return true;
            }
            return Fail(file, field, underlying, e, entry, keeps);
        }
        if (underlying == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String)
            {
                value = e.GetString();
                return true;
            }
            return Fail(file, field, underlying, e, entry, keeps);
        }
        if (underlying.IsEnum)
        {
            if (e.ValueKind == JsonValueKind.String && Enum.TryParse(underlying, e.GetString(), ignoreCase: false, out var named) && Enum.IsDefined(underlying, named))
            {
                value = named;
                return true;
            }
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n) && Enum.IsDefined(underlying, n))
            {
                value = Enum.ToObject(underlying, n);
                return true;
            }
            return Fail(file, field, underlying, e, entry, keeps);
        }
        if (underlying == typeof(Colour))
        {
            return TryColour(e, file, field, out value, entry, keeps);
        }
        if (underlying == typeof(Vector2))
        {
            if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 && e.EnumerateArray().All(IsFloat))
            {
                var a = Components(e, limit, file, field);
                value = new Vector2(a[0], a[1]);
                return true;
            }
            return Fail(file, field, underlying, e, entry, keeps);
        }
        if (underlying == typeof(Vector3))
        {
            if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3 && e.EnumerateArray().All(IsFloat))
            {
                var a = Components(e, limit, file, field);
                value = new Vector3(a[0], a[1], a[2]);
                return true;
            }
            return Fail(file, field, underlying, e, entry, keeps);
        }
        if (typeof(IContentValue).IsAssignableFrom(underlying) && underlying.GetConstructor(Type.EmptyTypes) is not null)
        {
            var own = (IContentValue)Activator.CreateInstance(underlying)!;
            if (own.TryRead(e, out var expected))
            {
                value = own;
                return true;
            }
            log.Warning($"{file}: field '{field}' should be {expected} but holds {Kind(e)}; {(entry ? "the entry is left out" : $"it keeps {keeps?.Invoke() ?? Safe(underlying)}")}.");
            return false;
        }
        if (underlying.IsGenericType && underlying.GetGenericTypeDefinition() == typeof(Dictionary<,>) && underlying.GetGenericArguments()[0] == typeof(string))
        {
            return TryNamed(e, underlying, file, field, out value);
        }
        if (underlying.IsArray)
        {
            var elementType = underlying.GetElementType()!;
            if (!TryItems(e, elementType, file, field, limit, out var items))
            {
                return false;
            }
            var array = Array.CreateInstance(elementType, items.Count);
            for (int k = 0; k < items.Count; k++)
            {
                array.SetValue(items[k], k);
            }
            value = array;
            return true;
        }
        if (underlying.IsGenericType && underlying.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = underlying.GetGenericArguments()[0];
            if (!TryItems(e, elementType, file, field, limit, out var items))
            {
                return false;
            }
            var list = (IList)Activator.CreateInstance(underlying)!;
            foreach (var item in items)
            {
                list.Add(item);
            }
            value = list;
            return true;
        }
        if (e.ValueKind == JsonValueKind.String && resolveReference is not null)
        {
            var name = e.GetString()!;
            var resolved = resolveReference(underlying, name);
            if (resolved is not null)
            {
                value = resolved;
                return true;
            }
            log.Warning($"{file}: field '{field}' names \"{Printable.Text(name, 64)}\", but there is no {Describe(underlying)} of that name; {(entry ? "the entry is left empty" : "it stays empty")}.");
            return false;
        }
        if (e.ValueKind == JsonValueKind.Object && underlying.IsClass && underlying.GetConstructor(Type.EmptyTypes) is not null)
        {
            var nested = Activator.CreateInstance(underlying)!;
            ReadObject(nested, e, file, field + ".");
            value = nested;
            return true;
        }
        return Fail(file, field, underlying, e, entry, keeps);
    }

    /// <summary>A JSON object read as names and values, in the order the file gives them.</summary>
    private bool TryNamed(JsonElement e, Type dictionaryType, string file, string field, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            log.Warning($"{file}: field '{field}' should be an object {{ \"name\": ... }} but holds {Kind(e)}; it stays empty.");
            return false;
        }
        var valueType = dictionaryType.GetGenericArguments()[1];
        var named = (IDictionary)Activator.CreateInstance(dictionaryType, StringComparer.Ordinal)!;
        foreach (var prop in e.EnumerateObject())
        {
            if (named.Contains(prop.Name))
            {
                log.Warning($"{file}: field '{field}' names \"{Printable.Text(prop.Name, 64)}\" twice; the last one is kept.");
            }
            if (TryConvert(prop.Value, valueType, file, $"{field}.{Printable.Text(prop.Name, 64)}", out var v))
            {
                named[prop.Name] = v;
            }
        }
        value = named;
        return true;
    }

    private bool TryItems(JsonElement e, Type elementType, string file, string field, ContentLimit? limit, out List<object?> items)
    {
        items = [];
        if (e.ValueKind != JsonValueKind.Array)
        {
            log.Warning($"{file}: field '{field}' should be a list [ ... ] but holds {Kind(e)}; it stays empty.");
            return false;
        }
        int count = e.GetArrayLength();
        if (limit?.MaxCount is int most && count > most)
        {
            Held++;
            log.Warning($"{file}: field '{field}' lists {count} entries, more than the {most} it may hold; only the first {most} are used.");
            count = most;
        }
        bool keepPositions = limit?.KeepPositions == true;
        int index = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (index == count)
            {
                break;
            }
            if (keepPositions && item.ValueKind == JsonValueKind.Null)
            {
                // The levels in order of play: an entry that names nothing stays empty rather than shifting the rest.
                log.Warning($"{file}: field '{field}[{index}]' is null; its place in the list is kept empty.");
                items.Add(null);
            }
            else if (TryConvert(item, elementType, file, $"{field}[{index}]", out var v, limit, entry: !keepPositions))
            {
                items.Add(v);
            }
            else if (keepPositions)
            {
                items.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
            }
            index++;
        }
        return true;
    }

    /// <summary>
    /// Shared by all readers, and NullabilityInfoContext is not safe for use by several threads at
    /// once, hence the lock around its use.
    /// </summary>
    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>True if the record declares the field as one that may name nothing (a <c>?</c> type).</summary>
    private static bool MayBeNull(FieldInfo field)
    {
        lock (Nullability)
        {
            // A field from code compiled without nullable annotations has the state Unknown, not
            // Nullable, and so counts as one that must not be null.
            return Nullability.Create(field).WriteState == NullabilityState.Nullable;
        }
    }

    /// <summary>
    /// Guards GetSingle, which would turn a number such as 1e39 into infinity.
    /// </summary>
    private static bool IsFloat(JsonElement x)
        => x.ValueKind == JsonValueKind.Number && x.TryGetDouble(out double d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue;

    /// <summary>A vector's numbers, each held inside the field's bounds (named by its place, as [0], [1], [2]).</summary>
    private float[] Components(JsonElement e, ContentLimit? limit, string file, string field)
    {
        var a = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        if (limit is not null)
        {
            for (int i = 0; i < a.Length; i++)
            {
                a[i] = (float)Bounded(a[i], limit, file, $"{field}[{i}]");
            }
        }
        return a;
    }

    /// <summary>The number held inside the field's bounds, with a warning if it had to move.</summary>
    private double Bounded(double value, ContentLimit? limit, string file, string field)
    {
        if (limit?.Off is double off && value == off)
        {
            return value;
        }
        if (limit?.Max is double max && value > max)
        {
            Held++;
            log.Warning($"{file}: field '{field}' is {Invariant(value)}, above its limit {Invariant(max)}; {Invariant(max)} is used.");
            return max;
        }
        if (limit?.Min is double min && value < min)
        {
            Held++;
            log.Warning($"{file}: field '{field}' is {Invariant(value)}, below its limit {Invariant(min)}; {Invariant(min)} is used.");
            return min;
        }
        return value;
    }

    private bool TryColour(JsonElement e, string file, string field, out object? value, bool entry, Func<string>? keeps = null)
    {
        value = null;
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    value = Colour.FromHex(e.GetString()!);
                    return true;
                case JsonValueKind.Array when e.GetArrayLength() is 3 or 4 && e.EnumerateArray().All(IsFloat):
                    {
                        var a = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                        value = new Colour(a[0], a[1], a[2], a.Length == 4 ? a[3] : 1f);
                        return true;
                    }
                case JsonValueKind.Object when IsChannels(e):
                    {
                        float Channel(string name, float fallback) => e.TryGetProperty(name, out var c) ? c.GetSingle() : fallback;
                        value = new Colour(Channel("r", 0), Channel("g", 0), Channel("b", 0), Channel("a", 1));
                        return true;
                    }
            }
        }
        catch (FormatException)
        {
        }
        log.Warning($"{file}: field '{field}' should be a colour (\"#RRGGBB\", [r, g, b, a] or {{\"r\":..}}) but holds {Kind(e)}; {(entry ? "the entry is left out" : $"it stays {keeps?.Invoke() ?? Colour.Clear.ToString()}")}.");
        return false;
    }

    /// <summary>An object of colour channels: only r, g, b and a, each a number, and at least one of r, g and b.</summary>
    private static bool IsChannels(JsonElement e)
    {
        bool any = false;
        foreach (var channel in e.EnumerateObject())
        {
            if (channel.Name is not ("r" or "g" or "b" or "a") || !IsFloat(channel.Value))
            {
                return false;
            }
            any |= channel.Name != "a";
        }
        return any;
    }

    private bool Fail(string file, string field, Type expected, JsonElement e, bool entry, Func<string>? keeps = null)
    {
        log.Warning($"{file}: field '{field}' should be {Expect(expected)} but holds {Kind(e)}; {(entry ? "the entry is left out" : $"it keeps {keeps?.Invoke() ?? Safe(expected)}")}.");
        return false;
    }

    private static string Expect(Type t) =>
        t == typeof(float) || t == typeof(double) ? "a number" :
        t == typeof(int) ? "a whole number" :
        t == typeof(bool) ? "true or false" :
        t == typeof(string) ? "a text" :
        t.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(t))}" :
        t == typeof(Vector2) ? "two numbers [x, y]" :
        t == typeof(Vector3) ? "three numbers [x, y, z]" :
        $"a {t.Name}";

    /// <summary>
    /// Covers lists and dictionaries, whose .NET names (List`1, for one) would mean little in a
    /// warning; the rest goes to Expect.
    /// </summary>
    private static string ExpectHolder(Type t) =>
        t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) ? "a list [ ... ]" :
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) ? "an object { \"name\": ... }" :
        Expect(t);

    /// <summary>
    /// Only supplies words for the warning and sets nothing. Enum.GetNames sorts by value, taken as
    /// unsigned, so the first name is that of the 0 member where the enum has one.
    /// </summary>
    private static string Safe(Type t) =>
        t == typeof(bool) ? "false" :
        t.IsEnum ? Enum.GetNames(t).FirstOrDefault() ?? "0" :
        t.IsValueType ? "0" : "empty";

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Short(e.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {Printable.Text(e.GetRawText(), 40)}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };

    private static string Short(string s) => Printable.Text(s, 30);

    private static string Describe(Type t) => t.Name;

    /// <summary>
    /// Has its own overload because a float widened to double shows extra digits: 0.1f would print
    /// as 0.10000000149011612. The invariant culture keeps the decimal point, as in JSON, whatever
    /// the computer's language.
    /// </summary>
    internal static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);

    internal static string Invariant(double d) => d.ToString(CultureInfo.InvariantCulture);
}
