namespace EraRunner.Engine.Services;

/// <summary>
/// Where a path really leads, symbolic links followed one part at a time, and whether that stays inside a folder.
/// The game writes only inside its data folder: a link planted there (by a user, a tool, another account) must not
/// turn a save into a write over a system file, or a read of one into a copy beside the preferences.
/// </summary>
public static class ContainedPath
{
    // As many links as the system itself follows before it calls the path a loop.
    private const int MostLinks = 40;

    /// <summary>
    /// The full path <paramref name="path"/> leads to, every link followed, also when its last parts do not exist
    /// yet (a file about to be made). Throws <see cref="IOException"/> for a loop of links.
    /// </summary>
    public static string Resolve(string path)
    {
        int links = 0;
        return Resolve(Path.GetFullPath(path), ref links);
    }

    /// <summary>True if <paramref name="path"/>, links followed, is <paramref name="folder"/> (links followed) or inside it.</summary>
    public static bool IsInside(string folder, string path)
    {
        try
        {
            string root = Resolve(folder).TrimEnd(Path.DirectorySeparatorChar);
            string target = Resolve(path);
            return target == root || target.StartsWith(root + Path.DirectorySeparatorChar, PathComparison);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    private static StringComparison PathComparison => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? StringComparison.OrdinalIgnoreCase
        : StringComparison.Ordinal;

    private static string Resolve(string full, ref int links)
    {
        string? parent = Path.GetDirectoryName(full);
        if (parent is null)
        {
            return full; // the root
        }
        string here = Path.Combine(Resolve(parent, ref links), Path.GetFileName(full));
        string? link = new FileInfo(here).LinkTarget;
        if (link is null)
        {
            return here;
        }
        if (++links > MostLinks)
        {
            throw new IOException($"'{full}' is a loop of symbolic links");
        }
        // A relative link is read from the folder it stands in, which is already a real one here.
        return Resolve(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, link)), ref links);
    }
}
