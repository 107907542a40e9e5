/*
 * Turns a published build of the game into one archive for players and checks such an archive
 * afterwards. Assemble clears a staging folder, copies the build in, adds the texts, icons and
 * metadata of the platform, and returns the top folder, which Pack then writes out as a zip or a
 * tar.gz. List reads the names back from the archive and Missing holds them against Required, so a
 * new file that must ship needs a line in both Assemble and Required. Assemble and Missing must be
 * given the same target and version, since the top folder is named from both.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection;
using System.Text;

namespace EraRunner.Tools.Release;

/// <summary>
/// One platform's package: the published game laid out as that platform expects (a folder with a desktop entry and
/// icons on Linux, an .app bundle on macOS, an executable with its icon and version on Windows), the player's README
/// and the third-party notices beside it, packed into one archive named with the version.
/// </summary>
internal static class Package
{
    /// <summary>
    /// Shared by the icon files and the desktop entry's Icon key: a desktop finds the picture under
    /// icons/hicolor by this bare name, so the two must stay alike.
    /// </summary>
    public const string IconName = "erarunner";
    /// <summary>
    /// macOS tells apps apart by this identifier, so with another value the system sees a different
    /// app.
    /// </summary>
    public const string BundleIdentifier = "org.erarunner.EraRunner";

    /// <summary>What the package must hold, as paths inside the archive (folders end in '/').</summary>
    public static IReadOnlyList<string> Required(Target target, string version)
    {
        // Archive paths use '/' whatever system the tool runs on, so they are joined by hand and
        // not with Path.Combine.
        string top = target.PackageName(version) + "/";
        // With an empty GameFolder the game lies right beside the README; without the test the
        // path would hold a double slash and match no entry.
        string game = top + (target.GameFolder.Length > 0 ? target.GameFolder + "/" : "");
        var files = new List<string>
        {
            top + "README.txt",
            top + "THIRD-PARTY-NOTICES.txt",
            game + target.ExecutableName,
            game + "EraRunner.dll",
            game + "EraRunner.Engine.dll",
            game + "EraRunner.Engine.Desktop.dll",
            game + "EraRunner.Game.dll",
            game + "Raylib-cs.dll",
            game + target.RaylibLibrary,
            game + "content/progression.json",
            game + "content/config/GameConfig.json",
            game + "content/canvases/shell-panel.json",
        };
        switch (target.Os)
        {
            case TargetOs.Linux:
                files.Add(top + IconName + ".png");
                files.Add(top + IconName + ".desktop");
                files.Add(top + "install-desktop-entry.sh");
                // Assemble loops over the same array, so a new size is drawn and required at once,
                // for example icons/hicolor/48x48/apps/erarunner.png.
                files.AddRange(IconFiles.LinuxSizes.Select(s => $"{top}icons/hicolor/{s}x{s}/apps/{IconName}.png"));
                break;
            case TargetOs.Windows:
                files.Add(top + IconName + ".ico");
                break;
            case TargetOs.MacOs:
                files.Add(top + "EraRunner.app/Contents/Info.plist");
                files.Add(top + "EraRunner.app/Contents/PkgInfo");
                files.Add(top + "EraRunner.app/Contents/Resources/EraRunner.icns");
                break;
        }
        return files;
    }

    /// <summary>The required paths that <paramref name="entries"/> (an archive's list) lacks.</summary>
    public static IReadOnlyList<string> Missing(Target target, string version, IEnumerable<string> entries)
    {
        // Brings differing spellings together: "./Game/README.txt" and "Game\README.txt" both
        // become "Game/README.txt". Case still counts, as it does on a Linux disk.
        var have = entries.Select(e => e.Replace('\\', '/').TrimStart('.', '/')).ToHashSet(StringComparer.Ordinal);
        return Required(target, version).Where(r => !have.Contains(r)).ToList();
    }

    /// <summary>
    /// Lays out the package in <paramref name="stage"/> (made afresh) from the published game in
    /// <paramref name="published"/>; the notices name <paramref name="runtimeLicense"/> and
    /// <paramref name="runtimeNotices"/>, the .NET runtime's own texts.
    /// </summary>
    public static string Assemble(Target target, string version, string published, string stage, string runtimeLicense, string runtimeNotices)
    {
        // Everything in the stage folder is lost here. Leftovers would otherwise be packed too,
        // and CopyFolder fails on a file that already exists.
        if (Directory.Exists(stage))
        {
            Directory.Delete(stage, recursive: true);
        }
        string top = Path.Combine(stage, target.PackageName(version));
        string game = target.GameFolder.Length > 0 ? Path.Combine(top, target.GameFolder) : top;
        // Also creates the top folder, which is the game folder or holds it, so this must come
        // before the texts are written there.
        CopyFolder(published, game);

        File.WriteAllText(Path.Combine(top, "README.txt"), PlayerReadme(target, version));
        File.WriteAllText(Path.Combine(top, "THIRD-PARTY-NOTICES.txt"), Notices(target, version, runtimeLicense, runtimeNotices));
        switch (target.Os)
        {
            case TargetOs.Linux:
                File.WriteAllBytes(Path.Combine(top, IconName + ".png"), IconFiles.Png(256));
                foreach (int size in IconFiles.LinuxSizes)
                {
                    string folder = Path.Combine(top, "icons", "hicolor", $"{size}x{size}", "apps");
                    Directory.CreateDirectory(folder);
                    File.WriteAllBytes(Path.Combine(folder, IconName + ".png"), IconFiles.Png(size));
                }
                File.WriteAllText(Path.Combine(top, IconName + ".desktop"), DesktopEntry(version, exec: "EraRunner", icon: IconName));
                // Written as UTF-8 without a byte order mark, which would spoil the first line of
                // a script. Pack gives it the right to run, going by its .sh ending.
                File.WriteAllText(Path.Combine(top, "install-desktop-entry.sh"), Text("install-desktop-entry.sh"));
                break;
            case TargetOs.Windows:
                File.WriteAllBytes(Path.Combine(top, IconName + ".ico"), IconFiles.Ico(IconFiles.WindowsSizes));
                string exe = Path.Combine(game, target.ExecutableName);
                // Stamps the copy in the stage, so the published build stays as it was.
                File.WriteAllBytes(exe, WindowsResources.Stamp(File.ReadAllBytes(exe), version));
                break;
            case TargetOs.MacOs:
                string contents = Path.Combine(top, "EraRunner.app", "Contents");
                Directory.CreateDirectory(Path.Combine(contents, "Resources"));
                File.WriteAllBytes(Path.Combine(contents, "Resources", "EraRunner.icns"), IconFiles.Icns());
                File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(version));
                // The package type, the same APPL as in Info.plist, and a four-character creator
                // code: eight bytes with no line end.
                File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????");
                break;
        }
        return top;
    }

    /// <summary>Packs the laid-out package into <paramref name="archive"/>: tar.gz keeps the executable's mode, zip for Windows.</summary>
    public static void Pack(Target target, string stageTop, string archive)
    {
        // Names are taken relative to the parent of the top folder, so that the archive unpacks
        // into a single folder: stage/Game/README.txt is stored as Game/README.txt.
        string root = Path.GetDirectoryName(stageTop)!;
        // ZipFile throws if the archive already exists.
        if (File.Exists(archive))
        {
            File.Delete(archive);
        }
        if (target.Os == TargetOs.Windows)
        {
            // Keeping the base directory puts the top folder into the names, as the tar branch
            // does and Required expects.
            ZipFile.CreateFromDirectory(stageTop, archive, CompressionLevel.SmallestSize, includeBaseDirectory: true);
            return;
        }
        // These close in reverse order: the tar writes its end into the gzip stream, which then
        // flushes into the file. The archive must lie outside stageTop, or the walk below would
        // come upon the file being written.
        using var file = File.Create(archive);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false);
        foreach (string path in Walk(stageTop))
        {
            string name = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (Directory.Exists(path))
            {
                // Linux and macOS let nobody enter a folder that lacks the execute bit, so folders
                // get the same mode as programs.
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, name + "/") { Mode = Executable });
                continue;
            }
            using var data = File.OpenRead(path);
            // The mode is worked out from the name and not read from disk, so a package made on
            // Windows, which keeps no such bits, can still be started elsewhere. WriteEntry reads
            // the stream, so it must stay open until then.
            var entry = new PaxTarEntry(TarEntryType.RegularFile, name)
            {
                Mode = IsExecutable(target, name) ? Executable : Readable,
                DataStream = data,
                ModificationTime = File.GetLastWriteTimeUtc(path),
            };
            tar.WriteEntry(entry);
        }
    }

    /// <summary>The paths inside an archive, as <see cref="Missing"/> takes them.</summary>
    public static List<string> List(string archive)
    {
        var names = new List<string>();
        // The ending alone decides, in any case of letters; every other name is read as tar.gz.
        if (archive.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
        {
            using var zip = ZipFile.OpenRead(archive);
            names.AddRange(zip.Entries.Select(e => e.FullName));
            return names;
        }
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            names.Add(entry.Name);
        }
        return names;
    }

    /// <summary>
    /// Mode 644: the owner may write, everyone may read.
    /// </summary>
    private const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    /// <summary>
    /// Mode 755: the same, and everyone may run the file or enter the folder.
    /// </summary>
    private const UnixFileMode Executable = Readable | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    private static bool IsExecutable(Target target, string name)
    {
        // Keeps the last part of the path, "Game/EraRunner" giving "EraRunner". Without a slash
        // the index is -1 + 1 = 0 and the whole name is taken.
        string file = name[(name.LastIndexOf('/') + 1)..];
        // createdump is a helper program of the .NET runtime that runs as its own process, so it
        // needs the bit too.
        return file == target.ExecutableName || file == "createdump" || file.EndsWith(".sh", StringComparison.Ordinal);
    }

    // Folders before what they hold, in name order, so that two packs of one build are byte for byte alike but for times.
    private static IEnumerable<string> Walk(string folder)
    {
        yield return folder;
        // The file system promises no order, and ordinal sorting does not depend on the machine's
        // language.
        foreach (string file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            yield return file;
        }
        foreach (string sub in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
        {
            foreach (string inner in Walk(sub))
            {
                yield return inner;
            }
        }
    }

    /// <summary>
    /// Copies the tree depth first, empty folders included, since each folder is made before its
    /// contents are listed. Existing files are not overwritten but make it throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (string sub in Directory.GetDirectories(from))
        {
            CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
        }
    }

    public static string PlayerReadme(Target target, string version)
    {
        string start = target.Os switch
        {
            TargetOs.Windows => "Unpack the zip anywhere and run EraRunner.exe. Nothing else needs installing.",
            TargetOs.MacOs => "Unpack the archive and open EraRunner.app (it is not signed: the first time, right-click it and\nchoose Open). Nothing else needs installing.",
            _ => "Unpack the archive anywhere and run ./EraRunner in its folder. Nothing else needs installing.\n"
                + "./install-desktop-entry.sh adds the game and its icon to your desktop's menu (for you only).",
        };
        // The replacements run in turn over the whole text, so a placeholder inside an inserted
        // text is filled as well if its turn is still to come. The saves folder is described for
        // the target, which may differ from the system the tool runs on.
        return Text("README.txt")
            .Replace("{version}", version, StringComparison.Ordinal)
            .Replace("{start}", start, StringComparison.Ordinal)
            .Replace("{saves}", DataFolders.Describe(target.Os switch
            {
                TargetOs.Windows => DataFolders.Platform.Windows,
                TargetOs.MacOs => DataFolders.Platform.MacOs,
                _ => DataFolders.Platform.Linux,
            }), StringComparison.Ordinal)
            .Replace("{help}", CommandLine.HelpText, StringComparison.Ordinal);
    }

    /// <summary>
    /// Trimming leaves the blank lines around the long texts to the template. The runtime's notices
    /// go in last, so nothing in them is taken for a placeholder.
    /// </summary>
    public static string Notices(Target target, string version, string runtimeLicense, string runtimeNotices) =>
        Text("NOTICES-head.txt")
            .Replace("{version}", version, StringComparison.Ordinal)
            .Replace("{raylib}", target.RaylibLibrary, StringComparison.Ordinal)
            .Replace("{runtimeLicense}", runtimeLicense.Trim(), StringComparison.Ordinal)
            .Replace("{runtimeNotices}", runtimeNotices.Trim(), StringComparison.Ordinal);

    /// <summary>
    /// Version=1.5 is that of the desktop entry format; the game's own goes into the X- key. The
    /// empty last line makes the file end with a line break.
    /// </summary>
    public static string DesktopEntry(string version, string exec, string icon) => $"""
        [Desktop Entry]
        Type=Application
        Version=1.5
        Name=EraRunner
        Comment=A 3D runner: steer her through the doors of the ages, away from the dinosaurs
        Exec={exec}
        Icon={icon}
        Terminal=false
        Categories=Game;ActionGame;
        StartupWMClass=EraRunner
        X-EraRunner-Version={version}

        """;

    public static string InfoPlist(string version)
    {
        // The short version takes bare numbers, so 1, 2 and 3 give "1.2.3", while CFBundleVersion
        // takes the full text, escaped for XML. The executable and icon named below must match the
        // files in the bundle.
        var (major, minor, patch) = GameVersion.Numbers(version);
        string numbers = $"{major}.{minor}.{patch}";
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>CFBundleName</key><string>EraRunner</string>
              <key>CFBundleDisplayName</key><string>EraRunner</string>
              <key>CFBundleIdentifier</key><string>{BundleIdentifier}</string>
              <key>CFBundleExecutable</key><string>EraRunner</string>
              <key>CFBundleIconFile</key><string>EraRunner.icns</string>
              <key>CFBundlePackageType</key><string>APPL</string>
              <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
              <key>CFBundleShortVersionString</key><string>{numbers}</string>
              <key>CFBundleVersion</key><string>{System.Security.SecurityElement.Escape(version)}</string>
              <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
              <key>LSMinimumSystemVersion</key><string>12.0</string>
              <key>NSHighResolutionCapable</key><true/>
            </dict>
            </plist>

            """;
    }

    /// <summary>
    /// Reads a text built into this tool's assembly under exactly this name, case included. A
    /// missing one throws, which stops the packaging instead of shipping an empty file.
    /// </summary>
    private static string Text(string name)
    {
        using var stream = typeof(Package).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the release tool lacks its text '{name}'");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
