using System.Globalization;
using System.Text;
using System.Text.Json;
using EraRunner.Engine.Services;

namespace EraRunner.Engine.Prefs;

/// <summary>
/// The persistent key-value store of integers, kept in one JSON file. Writes stay in memory until
/// <see cref="Save"/>, which replaces the file atomically: a crash at any moment leaves either the old file
/// or the new one. A file that cannot be read is kept aside as a backup, with a warning, and play goes on
/// from defaults, so a broken file never wipes progress silently.
/// </summary>
public sealed class PreferenceStore
{
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Log log;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; with no path it lives only in memory.</summary>
    public PreferenceStore(string? filePath, Log log)
    {
        FilePath = filePath;
        this.log = log;
        Load();
    }

    /// <summary>A store that lives only in memory: tests and runs without a data folder.</summary>
    public static PreferenceStore InMemory(Log log) => new(null, log);

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Where the last unreadable file was kept, if one was met.</summary>
    public string? BackupPath { get; private set; }

    /// <summary>True while there are writes that <see cref="Save"/> has not put on disk yet.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Called between writing the new file and moving it into place; tests use it to play a crash.</summary>
    internal Action<string>? BeforeCommit { get; set; }

    public IReadOnlyDictionary<string, int> All => values;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (!values.TryGetValue(key, out int old) || old != value)
        {
            values[key] = value;
            HasUnsavedChanges = true;
        }
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            HasUnsavedChanges = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            HasUnsavedChanges = true;
        }
    }

    /// <summary>Writes the store to permanent storage. Returns false, with a warning, if the disk refused.</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            HasUnsavedChanges = false;
            return true;
        }
        string temp = FilePath + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeCommit?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences could not be saved to '{FilePath}': {ex.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WriteNumber(key, value);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        if (FilePath is null)
        {
            return;
        }
        // A temporary file left by a save that never finished is not the store: the real file still is.
        TryDelete(FilePath + ".tmp");
        if (!File.Exists(FilePath))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preference file '{FilePath}' could not be read ({ex.Message}); play goes on from defaults.");
            return;
        }

        var problems = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the file does not hold a JSON object");
            }
            else
            {
                foreach (var prop in doc.RootElement.EnumerateObject())
                {
                    if (prop.Value.ValueKind == JsonValueKind.Number && prop.Value.TryGetInt32(out int v))
                    {
                        values[prop.Name] = v;
                    }
                    else
                    {
                        problems.Add($"key '{prop.Name}' holds {Describe(prop.Value)}, not a whole number");
                    }
                }
            }
        }
        catch (JsonException ex)
        {
            values.Clear();
            problems.Add($"it is not valid JSON ({ex.Message})");
        }
        if (problems.Count > 0)
        {
            KeepBackup(string.Join("; ", problems));
        }
    }

    private void KeepBackup(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var backup = $"{FilePath}.broken-{stamp}";
        for (int i = 1; File.Exists(backup); i++)
        {
            backup = $"{FilePath}.broken-{stamp}-{i}";
        }
        try
        {
            File.Copy(FilePath!, backup);
            BackupPath = backup;
            var kept = values.Count > 0 ? $" {values.Count} readable value(s) were kept;" : "";
            log.Warning($"Preference file '{FilePath}' is damaged: {reason}.{kept} the file was kept as '{backup}' and play goes on from defaults for the rest.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preference file '{FilePath}' is damaged: {reason}. A backup could not be written ({ex.Message}); play goes on from defaults.");
        }
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Truncate(e.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        _ => $"a {e.ValueKind.ToString().ToLowerInvariant()}",
    };

    private static string Truncate(string s) => s.Length <= 24 ? s : new StringBuilder(s, 0, 24, 27).Append("...").ToString();

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file))
            {
                File.Delete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing is lost if a stale temporary file stays; the next save replaces it.
        }
    }
}
