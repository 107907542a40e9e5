using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using EraRunner.Engine.Services;

namespace EraRunner.Engine.Prefs;

/// <summary>
/// Reads a preference file as leniently as it can, because it holds a player's progress: a byte-order mark,
/// comments and trailing commas are read as if they were not there, and from a damaged file every key with a
/// whole number that can still be read is kept. Whatever had to be passed over is listed as a problem.
/// </summary>
internal static class PreferenceReader
{
    /// <summary>Problems listed in one warning; a file that has more is named as having more.</summary>
    private const int ProblemLimit = 8;

    /// <summary>How often reading starts again after a fault; a file that is garbage through and through stops here.</summary>
    private const int RestartLimit = 1000;

    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    public sealed class Result
    {
        public SortedDictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

        public List<string> Problems { get; } = [];

        /// <summary>Keys that stood in the file with a value that could not be read as a whole number.</summary>
        public SortedSet<string> Unreadable { get; } = new(StringComparer.Ordinal);

        public int MoreProblems { get; set; }

        public void Problem(string text)
        {
            if (Problems.Contains(text))
            {
                return;
            }
            if (Problems.Count < ProblemLimit)
            {
                Problems.Add(text);
            }
            else
            {
                MoreProblems++;
            }
        }

        public string Describe()
        {
            var text = string.Join("; ", Problems);
            return MoreProblems > 0 ? $"{text}; and {MoreProblems} more problem(s)" : text;
        }
    }

    public static Result Read(ReadOnlySpan<byte> bytes)
    {
        var result = new Result();
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        int start = SkipBlank(bytes, 0);
        if (start >= bytes.Length)
        {
            result.Problem(bytes.IndexOfAnyExcept(" \t\r\n"u8) < 0 ? "the file is empty" : "the file holds comments but no JSON object");
            return result;
        }
        if (bytes[start] != (byte)'{')
        {
            result.Problem("the file does not hold a JSON object");
            return result;
        }

        // After a fault, reading starts again just past the next comma, as if a new object began there: the keys
        // behind a broken entry are as much the player's as those before it.
        ReadOnlySpan<byte> rest = bytes[start..];
        bool first = true;
        for (int restarts = 0; restarts <= RestartLimit; restarts++)
        {
            long failedAt = ReadObject(rest, first, result);
            first = false;
            if (failedAt < 0)
            {
                return result;
            }
            int comma = rest[(int)failedAt..].IndexOf((byte)',');
            if (comma < 0)
            {
                return result;
            }
            int next = (int)failedAt + comma + 1;
            var restarted = new byte[rest.Length - next + 1];
            restarted[0] = (byte)'{';
            rest[next..].CopyTo(restarted.AsSpan(1));
            rest = restarted;
        }
        result.Problem("reading gave up after too many faults");
        return result;
    }

    /// <summary>Reads one flat object of keys and whole numbers; returns -1 when it ends well, else where it broke off.</summary>
    private static long ReadObject(ReadOnlySpan<byte> bytes, bool whole, Result result)
    {
        var reader = new Utf8JsonReader(bytes, isFinalBlock: true, new JsonReaderState(Options));
        try
        {
            reader.Read(); // the '{' that the caller has seen
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    if (whole && !EndsHere(ref reader))
                    {
                        // Every key in the object stands; what follows it is a fault of its own.
                        result.Problem("there is more text after its closing brace");
                    }
                    return -1;
                }
                string? key = KeyOf(ref reader);
                reader.Read();
                if (key is null)
                {
                    result.Problem("a key that is not valid text (bytes that are not UTF-8) was passed over");
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType == JsonTokenType.Number && WholeNumber(ref reader) is int value)
                {
                    result.Values[key] = value;
                }
                else if (NumberInText(ref reader) is int written)
                {
                    // "7" typed by hand for 7: the progress is plain to read, so it is kept; the file still goes aside.
                    result.Values[key] = written;
                    result.Problem($"key '{Shown(key)}' holds the number {written} written as text; it is read as {written}");
                }
                else
                {
                    result.Problem($"key '{Shown(key)}' holds {Describe(ref reader)}, not a whole number from -2147483648 to 2147483647");
                    result.Unreadable.Add(key);
                    reader.Skip();
                }
            }
            result.Problem("the file ends before its closing brace");
            return -1;
        }
        catch (JsonException ex)
        {
            result.Problem(EndedEarly(bytes, reader.BytesConsumed)
                ? "the file is cut short"
                : $"it is not valid JSON at byte {reader.BytesConsumed} ({FirstSentence(ex.Message)})");
            return Math.Max(reader.BytesConsumed, 1);
        }
    }

    private static string? KeyOf(ref Utf8JsonReader reader)
    {
        var raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan;
        if (!Utf8.IsValid(raw))
        {
            return null;
        }
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null; // an escape that names half a character
        }
    }

    /// <summary>A whole number in range, also when written as 5.0 or 5e0.</summary>
    private static int? WholeNumber(ref Utf8JsonReader reader)
    {
        if (reader.TryGetInt32(out int v))
        {
            return v;
        }
        if (reader.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            return (int)d;
        }
        return null;
    }

    private static int? NumberInText(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            return null;
        }
        try
        {
            return int.TryParse(reader.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : null;
        }
        catch (InvalidOperationException)
        {
            return null; // text that is not valid UTF-8
        }
    }

    private static string Describe(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                var raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray();
                // A text that is not valid UTF-8 is shown with stand-in characters rather than refused outright.
                return $"the text \"{Shown(Encoding.UTF8.GetString(raw))}\"";
            case JsonTokenType.Number:
                return $"the number {Shown(Encoding.UTF8.GetString(reader.ValueSpan))}";
            case JsonTokenType.True or JsonTokenType.False:
                return "a true/false value";
            case JsonTokenType.Null:
                return "null";
            case JsonTokenType.StartArray:
                return "a list";
            default:
                return "an object";
        }
    }

    // A file cut short has lost its closing brace; a fault with one still ahead is damage in the middle.
    private static bool EndedEarly(ReadOnlySpan<byte> bytes, long consumed) => bytes[(int)consumed..].IndexOf((byte)'}') < 0;

    /// <summary>True if nothing but blanks and comments follow the object.</summary>
    private static bool EndsHere(ref Utf8JsonReader reader)
    {
        try
        {
            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Past blanks and comments (a "// my save" line above the object is read as the rest of the file is).</summary>
    private static int SkipBlank(ReadOnlySpan<byte> bytes, int from)
    {
        while (from < bytes.Length)
        {
            if (bytes[from] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            {
                from++;
            }
            else if (bytes[from..].StartsWith("//"u8))
            {
                int end = bytes[from..].IndexOf((byte)'\n');
                from = end < 0 ? bytes.Length : from + end + 1;
            }
            else if (bytes[from..].StartsWith("/*"u8))
            {
                int end = bytes[(from + 2)..].IndexOf("*/"u8);
                // An unclosed comment hides everything after it, as the reader would say of one inside the object.
                from = end < 0 ? bytes.Length : from + 2 + end + 2;
            }
            else if (bytes[from..].StartsWith("\uFEFF"u8))
            {
                from += 3;
            }
            else
            {
                break;
            }
        }
        return from;
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// <summary>A key or text from the file as a warning shows it: at most 24 characters, control characters escaped.</summary>
    private static string Shown(string s) => Printable.Text(s, 24);
}
