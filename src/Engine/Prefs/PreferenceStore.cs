using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using EraRunner.Engine.Services;

namespace EraRunner.Engine.Prefs;

/// <summary>
/// The persistent key-value store of integers, kept in one JSON file that holds the player's progress. Writes stay
/// in memory until <see cref="Save"/>, which replaces the file atomically: a crash at any moment leaves either the
/// old file or the new one.
/// <para>
/// Readable progress is never lost and the start never waits: the file is read leniently (see
/// <see cref="PreferenceReader"/>); a damaged file is copied aside whole before anything is written over it; and a
/// file that cannot be read at all (no permission, a folder or a pipe in its place, a copy that cannot be made) is
/// left exactly as it is, while the session plays on with its progress in memory and saves nothing. Each of these
/// is said once, as a warning. A symbolic link in the file's place is read through, and the file it points to is
/// the one replaced, only while it stays inside the data folder (the file's own folder): a link that leads out of
/// it is left alone, and the session saves nothing, as with a file that cannot be read.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>A preference file holds a few dozen keys; one far larger than this is not read at all.</summary>
    public const int LargestFile = 1 << 20;

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly SortedSet<string> unreadable = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly Func<string, byte[]> readBytes;
    private string? lastSaveFailure;

    /// <summary>
    /// Opens the store kept in <paramref name="filePath"/>; with no path it lives only in memory. A read-only store
    /// reads the file and never writes anything beside it (a second instance, a run asked not to save).
    /// </summary>
    public PreferenceStore(string? filePath, Log log, bool readOnly = false)
        : this(filePath, log, readOnly, File.ReadAllBytes)
    {
    }

    /// <summary>Tests hand in a reader that fails, to play a file the system will not give (no permission).</summary>
    internal PreferenceStore(string? filePath, Log log, bool readOnly, Func<string, byte[]> readBytes)
    {
        this.readBytes = readBytes;
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
        TargetPath = FilePath;
        this.log = log;
        ReadOnly = readOnly;
        Load();
    }

    /// <summary>A store that lives only in memory: tests and runs without a data folder.</summary>
    public static PreferenceStore InMemory(Log log) => new(null, log);

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>The file that is read and replaced: <see cref="FilePath"/>, or where its symbolic link leads.</summary>
    public string? TargetPath { get; private set; }

    /// <summary>True if the store was opened not to write.</summary>
    public bool ReadOnly { get; }

    /// <summary>Why this session's progress stays in memory only, if the file could not be read; none otherwise.</summary>
    public string? NotSavedBecause { get; private set; }

    /// <summary>True if <see cref="Save"/> puts the values on disk.</summary>
    public bool SavesToDisk => FilePath is not null && !ReadOnly && NotSavedBecause is null;

    /// <summary>Where the last damaged file was kept, if one was met.</summary>
    public string? BackupPath { get; private set; }

    /// <summary>True while there are writes that <see cref="Save"/> has not put on disk yet.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Called between writing the new file and moving it into place; tests use it to play a crash.</summary>
    internal Action<string>? BeforeCommit { get; set; }

    /// <summary>The temporary file of this process's saves: unique per process, so two never share one.</summary>
    internal string? TempPath => TargetPath is null ? null : TempFor(TargetPath, Environment.ProcessId);

    public IReadOnlyDictionary<string, int> All => values;

    /// <summary>Keys the file held with a value that could not be read; their progress is not known.</summary>
    public IReadOnlySet<string> UnreadableKeys => unreadable;

    /// <summary>True if the file was read with problems (its readable keys kept, the file copied aside).</summary>
    public bool WasDamaged { get; private set; }

    /// <summary>
    /// Asked before every save; a reason returned stops this and every later save of the session, with one warning
    /// (the game's lock on its data folder was lost to another game, say).
    /// </summary>
    public Func<string?>? SaveGuard { get; set; }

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

    /// <summary>
    /// Writes the store to permanent storage. Returns false if nothing was written: with a warning if the disk
    /// refused, silently if the store does not save (read-only, or a file it could not read, as said at the start).
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            HasUnsavedChanges = false;
            return true;
        }
        if (!SavesToDisk)
        {
            return false;
        }
        if (SaveGuard?.Invoke() is { } stop)
        {
            NotSavedBecause = stop;
            log.Warning($"Preferences are no longer saved to '{FilePath}': {stop}. This session's progress is kept in memory only.");
            return false;
        }
        string target = TargetPath!;
        string temp = TempPath!;
        try
        {
            if (target == FilePath && Path.GetDirectoryName(target) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
            // Made anew, never opened through whatever stands at its name: a link planted there is not written through.
            TryDelete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            KeepMode(target, temp);
            BeforeCommit?.Invoke(temp);
            File.Move(temp, target, overwrite: true);
            HasUnsavedChanges = false;
            lastSaveFailure = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk or a folder that cannot be written refuses every save of the session alike: said once, not
            // at every win and setting, until a save gets through or the disk says something else.
            if (ex.Message != lastSaveFailure)
            {
                lastSaveFailure = ex.Message;
                log.Warning($"Preferences could not be saved to '{FilePath}': {ex.Message}. The progress is kept in memory and each later save tries again (failing alike, without another warning).");
            }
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
        try
        {
            if (new FileInfo(FilePath).LinkTarget is not null)
            {
                TargetPath = ContainedPath.Resolve(FilePath);
                string folder = Path.GetDirectoryName(FilePath)!;
                if (!ContainedPath.IsInside(folder, TargetPath))
                {
                    // Read, it could copy a system file (or the environment) beside the preferences; written, replace it.
                    TargetPath = FilePath;
                    Refuse("is a symbolic link that leads out of the data folder; it is not followed");
                    return;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Refuse($"is a link that cannot be followed ({ex.Message})");
            return;
        }
        if (!ReadOnly)
        {
            CleanStaleTemps();
        }

        switch (FileKinds.Of(FilePath))
        {
            case FileKind.Missing:
                return;
            case FileKind.Folder:
                Refuse("is a folder, not a file");
                return;
            case FileKind.Special:
                Refuse("is not a regular file (a pipe, a socket or a device)");
                return;
            case FileKind.Unknown:
                Refuse("cannot be looked at");
                return;
        }

        byte[] bytes;
        try
        {
            long length = new FileInfo(TargetPath!).Length;
            if (length > LargestFile)
            {
                Refuse($"is {length.ToString("N0", CultureInfo.InvariantCulture)} bytes long, far more than a preference file holds");
                return;
            }
            bytes = readBytes(TargetPath!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Refuse($"cannot be read ({ex.Message})");
            return;
        }

        var read = PreferenceReader.Read(bytes);
        foreach (var (key, value) in read.Values)
        {
            values[key] = value;
        }
        unreadable.UnionWith(read.Unreadable);
        if (read.Problems.Count > 0)
        {
            WasDamaged = true;
            KeepBackup(read.Describe());
        }
    }

    /// <summary>The file stays as it is and the session's progress lives in memory; said once, here.</summary>
    private void Refuse(string why)
    {
        NotSavedBecause = why;
        string after = ReadOnly ? "it is left as it is" : "it is left as it is, and this session's progress is kept in memory only, not saved";
        log.Warning($"Preference file '{FilePath}' {why}; {after}.");
    }

    private void KeepBackup(string reason)
    {
        var kept = values.Count > 0 ? $" {values.Count} readable value(s) were kept;" : "";
        if (ReadOnly)
        {
            log.Warning($"Preference file '{FilePath}' is damaged: {reason}.{kept} this run saves nothing, so the file stays as it is.");
            return;
        }
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var backup = $"{FilePath}.broken-{stamp}";
        for (int i = 1; Path.Exists(backup); i++)
        {
            backup = $"{FilePath}.broken-{stamp}-{i}";
        }
        try
        {
            File.Copy(TargetPath!, backup);
            BackupPath = backup;
            log.Warning($"Preference file '{FilePath}' is damaged: {reason}.{kept} the file was kept as '{backup}' and play goes on from defaults for the rest.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a copy, writing over the file could lose what a closer look might still recover from it.
            NotSavedBecause = $"is damaged and could not be copied aside ({ex.Message})";
            log.Warning($"Preference file '{FilePath}' is damaged: {reason}.{kept} no copy of it could be written ({ex.Message}), so it is left as it is, and this session's progress is kept in memory only, not saved.");
        }
    }

    private static string TempFor(string target, int process) => $"{target}.{process.ToString(CultureInfo.InvariantCulture)}.tmp";

    /// <summary>
    /// Removes temporary files that saves of this store left behind when their process died mid-save: those named
    /// for this process or for one that no longer runs, and the single shared name older builds used. Another
    /// running process's temporary file is never touched.
    /// </summary>
    private void CleanStaleTemps()
    {
        string target = TargetPath!;
        string? folder = Path.GetDirectoryName(target);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return;
        }
        string name = Path.GetFileName(target);
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, name + ".*tmp"))
            {
                string middle = Path.GetFileName(file)[name.Length..];
                if (middle == ".tmp")
                {
                    TryDelete(file);
                }
                else if (middle.EndsWith(".tmp", StringComparison.Ordinal)
                    && int.TryParse(middle.AsSpan(1, middle.Length - 5), NumberStyles.None, CultureInfo.InvariantCulture, out int process)
                    && (process == Environment.ProcessId || !IsRunning(process)))
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its leftovers; they never stand in for the real file.
        }
    }

    private static bool IsRunning(int process)
    {
        try
        {
            using var p = Process.GetProcessById(process);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The new file keeps the permissions the player gave the old one.</summary>
    private static void KeepMode(string target, string temp)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(target))
        {
            return;
        }
        try
        {
            File.SetUnixFileMode(temp, File.GetUnixFileMode(target));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The default permissions of a new file are a fine second best.
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            // A link is removed itself, whatever it points to (or whether it points anywhere).
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing is lost if a stale temporary file stays; it never stands in for the real file.
        }
    }
}
