namespace EraRunner.Engine.Services;

/// <summary>
/// Where preferences, screenshots and reports live: the user's data folder by default, or a folder given
/// on the command line.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string? path = null, bool readOnly = false)
    {
        Path = path ?? DefaultPath();
        ReadOnly = readOnly;
    }

    public string Path { get; }

    /// <summary>True for a run that must leave the folder exactly as it found it (a replay): nothing is made or written.</summary>
    public bool ReadOnly { get; }

    /// <summary>Asked before every write; a reason returned refuses it (the game lost its lock on the folder, say).</summary>
    public Func<string?>? WriteGuard { get; set; }

    public static string DefaultPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return System.IO.Path.Combine(root, "EraRunner");
    }

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public bool Exists(string folder) => Directory.Exists(folder);

    /// <summary>Makes a folder inside the data folder; <see cref="IOException"/> if it may not be made there.</summary>
    public void CreateFolder(string folder)
    {
        MayWrite(folder);
        Directory.CreateDirectory(folder);
    }

    /// <summary>Writes a file inside the data folder; <see cref="IOException"/> if it may not be written there.</summary>
    public void WriteAllBytes(string file, byte[] bytes)
    {
        MayWrite(file);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>Adds text to the end of a file inside the data folder; <see cref="IOException"/> if it may not be written there.</summary>
    public void AppendAllText(string file, string text, System.Text.Encoding encoding)
    {
        MayWrite(file);
        File.AppendAllText(file, text, encoding);
    }

    private void MayWrite(string path)
    {
        if (ReadOnly)
        {
            throw new IOException("this run writes nothing to the data folder");
        }
        if (WriteGuard?.Invoke() is { } stop)
        {
            throw new IOException(stop);
        }
        if (!ContainedPath.IsInside(Path, path))
        {
            // A link planted in the folder would carry the write anywhere the game may write.
            throw new IOException("it leads out of the data folder through a symbolic link, so it is not written");
        }
    }
}
