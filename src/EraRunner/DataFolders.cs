namespace EraRunner;

/// <summary>
/// Where the game keeps the player's files when no --data-dir is given, by each system's custom: on Linux the
/// settings go under $XDG_CONFIG_HOME/EraRunner (~/.config/EraRunner), the progress and the screenshots under
/// $XDG_DATA_HOME/EraRunner (~/.local/share/EraRunner); on Windows both under %APPDATA%\EraRunner, on macOS both
/// under ~/Library/Application Support/EraRunner. Builds before these rules kept everything in the configuration
/// folder (~/.config/EraRunner, or $XDG_CONFIG_HOME/EraRunner, on Linux and macOS alike); the first start under the
/// rules moves that folder's files over once, and says so; the settings file the configuration folder now holds
/// is never part of that move.
/// </summary>
public static class DataFolders
{
    public const string AppFolder = "EraRunner";

    /// <summary>The settings' own file, in <see cref="Config"/> (beside the progress with --data-dir).</summary>
    public const string SettingsFile = "settings.json";

    public enum Platform
    {
        Linux,
        Windows,
        MacOs,
    }

    public static Platform Current => OperatingSystem.IsWindows() ? Platform.Windows
        : OperatingSystem.IsMacOS() ? Platform.MacOs
        : Platform.Linux;

    /// <summary>The data folder on <paramref name="platform"/>, with the environment read through <paramref name="env"/>.</summary>
    public static string Default(Platform platform, Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        return platform switch
        {
            Platform.Windows => Path.Join(NotEmpty(env("APPDATA")) ?? Path.Join(Home(env), "AppData", "Roaming"), AppFolder),
            Platform.MacOs => Path.Join(Home(env), "Library", "Application Support", AppFolder),
            _ => Path.Join(Absolute(env("XDG_DATA_HOME")) ?? Path.Join(Home(env), ".local", "share"), AppFolder),
        };
    }

    /// <summary>The settings folder on <paramref name="platform"/>: Linux's configuration folder; the data folder elsewhere.</summary>
    public static string Config(Platform platform, Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        return platform == Platform.Linux
            ? Path.Join(Absolute(env("XDG_CONFIG_HOME")) ?? Path.Join(Home(env), ".config"), AppFolder)
            : Default(platform, env);
    }

    /// <summary>The folder older builds kept everything in, where it differs from <see cref="Default"/>; none on Windows.</summary>
    public static string? Old(Platform platform, Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (platform == Platform.Windows)
        {
            return null;
        }
        string old = Path.Join(Absolute(env("XDG_CONFIG_HOME")) ?? Path.Join(Home(env), ".config"), AppFolder);
        return old == Default(platform, env) ? null : old;
    }

    /// <summary>The player's README's words on where the files live.</summary>
    public static string Describe(Platform platform) => platform switch
    {
        Platform.Windows => "Your progress, the settings and the screenshots are kept in %APPDATA%\\EraRunner\n(preferences.json, settings.json, and Screenshots\\).",
        Platform.MacOs => "Your progress, the settings and the screenshots are kept in\n~/Library/Application Support/EraRunner (preferences.json, settings.json, and Screenshots/).\nAn older version's ~/.config/EraRunner is moved there at the first start.",
        _ => "Your settings are kept in $XDG_CONFIG_HOME/EraRunner/settings.json (~/.config/EraRunner when\nXDG_CONFIG_HOME is not set); your progress and the screenshots in $XDG_DATA_HOME/EraRunner, which is\n~/.local/share/EraRunner when XDG_DATA_HOME is not set (preferences.json, and Screenshots/). An\nolder version's files in ~/.config/EraRunner are moved there at the first start, its settings into\nsettings.json.",
    };

    /// <summary>What <see cref="MoveOld"/> did.</summary>
    public enum MoveResult
    {
        /// <summary>No old folder with anything in it, or the new folder already holds the player's files.</summary>
        NothingToMove,

        /// <summary>The old folder's files are in the new folder now.</summary>
        Moved,

        /// <summary>Moved, but the old copy could not be removed: both folders hold the files.</summary>
        MovedOldKept,

        /// <summary>Nothing was moved; the old folder is as it was and is the one to use this time.</summary>
        Failed,
    }

    /// <summary>
    /// Moves the files of <paramref name="oldFolder"/> into <paramref name="newFolder"/>, once: only when the new
    /// folder holds nothing yet. They are copied beside the new folder first and that copy renamed into place, so a
    /// move cut short leaves no half-filled data folder; the old files are deleted only once the new folder holds
    /// them all. A game still running on the old folder (it holds the lock) is left alone. <paramref name="line"/>
    /// says what happened, for the player.
    /// </summary>
    public static MoveResult MoveOld(string oldFolder, string newFolder, out string? line)
    {
        ArgumentNullException.ThrowIfNull(oldFolder);
        ArgumentNullException.ThrowIfNull(newFolder);
        line = null;
        if (!Directory.Exists(oldFolder) || !HoldsFiles(oldFolder) || (Directory.Exists(newFolder) && HoldsFiles(newFolder)) || File.Exists(newFolder))
        {
            return MoveResult.NothingToMove;
        }
        string oldFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(oldFolder));
        string newFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(newFolder));
        if (Inside(newFull, oldFull) || Inside(oldFull, newFull))
        {
            // One inside the other: a copy would run into itself.
            line = $"EraRunner: the saves stay in '{oldFolder}': the data folder '{newFolder}' lies inside it or around it, so they cannot be moved there.";
            return MoveResult.Failed;
        }
        if (IsLink(oldFull))
        {
            // A folder the player linked elsewhere (a synced folder, another disk) was put there on purpose.
            line = $"EraRunner: the saves stay in '{oldFolder}': it is a link the game does not move; move its files to '{newFolder}', or start with --data-dir, to keep them there.";
            return MoveResult.Failed;
        }
        string staging = newFolder.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar) + ".moving";
        using var held = InstanceLock.Take(oldFolder, out bool heldElsewhere, out string? lockProblem);
        if (held is null)
        {
            line = heldElsewhere
                ? $"EraRunner: the saves stay in '{oldFolder}' this time: another game is running on it (they move to '{newFolder}' at a start without it)."
                : $"EraRunner: the saves stay in '{oldFolder}' this time: it cannot be locked for the move ({lockProblem}).";
            return MoveResult.Failed;
        }
        try
        {
            if (Directory.Exists(staging))
            {
                Directory.Delete(staging, recursive: true);
            }
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(staging))!);
            Copy(oldFolder, staging, top: true);
            if (Directory.Exists(newFolder))
            {
                // Empty (or holding only a lock file), as checked above.
                Directory.Delete(newFolder, recursive: true);
            }
            Directory.Move(staging, newFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(staging);
            line = $"EraRunner: the saves could not be moved from '{oldFolder}' to '{newFolder}' ({ex.Message}); nothing was changed, and they are used from '{oldFolder}' this time.";
            return MoveResult.Failed;
        }
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(oldFolder).ToList())
            {
                if (Stays(Path.GetFileName(entry)))
                {
                    continue;
                }
                if (Directory.Exists(entry) && !IsLink(entry))
                {
                    Directory.Delete(entry, recursive: true);
                }
                else
                {
                    File.Delete(entry);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            line = $"EraRunner: the saves moved from '{oldFolder}' to '{newFolder}', but the old copy could not all be removed ({ex.Message}); the game uses the new folder from now on.";
            return MoveResult.MovedOldKept;
        }
        held.Dispose();
        try
        {
            File.Delete(Path.Combine(oldFolder, InstanceLock.FileName));
            Directory.Delete(oldFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An empty folder left behind costs nothing.
        }
        line = $"EraRunner: the saves and screenshots moved from '{oldFolder}' to '{newFolder}', where this system keeps a game's files.";
        return MoveResult.Moved;
    }

    /// <summary>True if <paramref name="folder"/> holds an older build's files (not only a lock or this build's settings).</summary>
    public static bool HoldsOldFiles(string folder) => Directory.Exists(folder) && HoldsFiles(folder);

    // A folder "holds files" when anything but a lock file or the settings' own file is in it.
    private static bool HoldsFiles(string folder) =>
        Directory.EnumerateFileSystemEntries(folder).Any(e => !Stays(Path.GetFileName(e)));

    // What the old folder keeps when its files move: the lock, and the settings file (with its backups and
    // temporary files) that this build writes there, the old folder being Linux's configuration folder.
    private static bool Stays(string name) =>
        name == InstanceLock.FileName || name == SettingsFile || name.StartsWith(SettingsFile + ".", StringComparison.Ordinal);

    private static void Copy(string from, string to, bool top)
    {
        Directory.CreateDirectory(to);
        foreach (string entry in Directory.EnumerateFileSystemEntries(from))
        {
            string name = Path.GetFileName(entry);
            string target = Path.Combine(to, name);
            if (top ? Stays(name) : name == InstanceLock.FileName)
            {
                continue;
            }
            if (IsLink(entry))
            {
                // A link the player made (to a preference file kept elsewhere, say) moves as the link it is.
                var info = new FileInfo(entry);
                if (Directory.Exists(entry))
                {
                    Directory.CreateSymbolicLink(target, info.LinkTarget!);
                }
                else
                {
                    File.CreateSymbolicLink(target, info.LinkTarget!);
                }
            }
            else if (Directory.Exists(entry))
            {
                Copy(entry, target, top: false);
            }
            else
            {
                File.Copy(entry, target);
                File.SetLastWriteTimeUtc(target, File.GetLastWriteTimeUtc(entry));
            }
        }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    private static bool Inside(string path, string folder) =>
        path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || path == folder;

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A staging copy left behind is deleted by the next try.
        }
    }

    private static string Home(Func<string, string?> env) =>
        Absolute(env("HOME")) ?? Absolute(env("USERPROFILE")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string? NotEmpty(string? path) => string.IsNullOrWhiteSpace(path) ? null : path;

    // The base-directory rules ignore a relative or empty value, as if it were not set.
    private static string? Absolute(string? path) => string.IsNullOrWhiteSpace(path) || !Path.IsPathRooted(path) ? null : path;
}
