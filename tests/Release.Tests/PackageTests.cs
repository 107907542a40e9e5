/*
 * Packs a small made-up publish folder for a runtime and reads the archive back to check its
 * entries, file modes and contents; further tests stamp a Windows launcher and inspect the icon
 * files byte by byte. Build writes the publish folder, lets the test spoil it, then calls
 * Package.Assemble and Package.Pack in that order. Launcher makes the executable that
 * WindowsResources stamps, while Read, ReadBytes and Mode look into the finished archive. What the
 * tests write to disk lies under root, which Dispose deletes.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;

namespace EraRunner.Tools.Release.Tests;

public sealed class PackageTests : IDisposable
{
    private const string Version = "0.3.0+aa19e5c";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own root
    /// and the publish and stage folders of two cases cannot collide.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("erarunner-release-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    public static TheoryData<string> Runtimes => new() { "linux-x64", "win-x64", "osx-x64", "osx-arm64" };

    [Theory]
    [MemberData(nameof(Runtimes))]
    public void A_package_holds_the_game_its_content_icon_readme_and_notices(string runtime)
    {
        var target = Target.Named(runtime)!;
        string archive = Build(target, published => { });

        Assert.Equal($"EraRunner-{Version}-{runtime}{(runtime == "win-x64" ? ".zip" : ".tar.gz")}", Path.GetFileName(archive));
        var entries = Package.List(archive);
        Assert.Empty(Package.Missing(target, Version, entries));
        string top = $"EraRunner-{Version}-{runtime}/";
        string readme = Read(archive, top + "README.txt");
        Assert.Contains(Version, readme, StringComparison.Ordinal);
        Assert.Contains("--data-dir DIR", readme, StringComparison.Ordinal);
        Assert.Contains("F11 or Alt+Enter", readme, StringComparison.Ordinal);
        Assert.Contains(runtime == "win-x64" ? "%APPDATA%" : runtime == "linux-x64" ? "XDG_DATA_HOME" : "Application Support", readme, StringComparison.Ordinal);
        string notices = Read(archive, top + "THIRD-PARTY-NOTICES.txt");
        foreach (string part in (string[])["raylib", "Raylib-cs", "Fonts", "the runtime's license text", "the runtime's notices"])
        {
            Assert.Contains(part, notices, StringComparison.Ordinal);
        }
        switch (target.Os)
        {
            case TargetOs.Windows:
                byte[] exe = ReadBytes(archive, top + "EraRunner.exe");
                // Null means that the check found nothing to report. Build writes the launcher
                // unstamped, so the icon and version found here were added during packaging.
                Assert.Null(WindowsResources.Check(exe, Version));
                // The launcher's own manifest is still there beside the icon and the version.
                Assert.Contains(PeResources.Read(exe), e => e.Type == 24 && e.Data.SequenceEqual(Manifest));
                break;
            case TargetOs.MacOs:
                string plist = Read(archive, top + "EraRunner.app/Contents/Info.plist");
                Assert.Contains("<key>CFBundleExecutable</key><string>EraRunner</string>", plist, StringComparison.Ordinal);
                Assert.Contains("<key>CFBundleShortVersionString</key><string>0.3.0</string>", plist, StringComparison.Ordinal);
                Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(ReadBytes(archive, top + "EraRunner.app/Contents/Resources/EraRunner.icns"), 0, 4));
                Assert.True(Mode(archive, top + "EraRunner.app/Contents/MacOS/EraRunner").HasFlag(UnixFileMode.UserExecute));
                break;
            default:
                Assert.True(Mode(archive, top + "EraRunner").HasFlag(UnixFileMode.OtherExecute));
                Assert.True(Mode(archive, top + "install-desktop-entry.sh").HasFlag(UnixFileMode.UserExecute));
                // The README is the counterpart to the two checks above: execute rights must be
                // given file by file, not to the whole archive.
                Assert.False(Mode(archive, top + "README.txt").HasFlag(UnixFileMode.UserExecute));
                string desktop = Read(archive, top + "erarunner.desktop");
                Assert.Contains("[Desktop Entry]", desktop, StringComparison.Ordinal);
                Assert.Contains("Icon=erarunner", desktop, StringComparison.Ordinal);
                byte[] png = ReadBytes(archive, top + "icons/hicolor/48x48/apps/erarunner.png");
                // A PNG starts with an 8-byte signature, then the 4-byte length and 4-byte type of
                // its IHDR chunk, so the big-endian width is at offset 16.
                Assert.Equal(48, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
                break;
        }
    }

    [Fact]
    public void A_package_that_lacks_the_native_library_or_the_content_is_named_so()
    {
        var target = Target.Named("linux-x64")!;
        // The files are deleted after Build has written them and before the package is assembled,
        // so assembling and packing must get through without them and leave the report to
        // Package.Missing.
        string archive = Build(target, published =>
        {
            File.Delete(Path.Combine(published, "libraylib.so"));
            Directory.Delete(Path.Combine(published, "content"), recursive: true);
        });
        var missing = Package.Missing(target, Version, Package.List(archive));
        Assert.Contains($"EraRunner-{Version}-linux-x64/libraylib.so", missing);
        Assert.Contains($"EraRunner-{Version}-linux-x64/content/progression.json", missing);
    }

    [Fact]
    public void Stamping_a_launcher_twice_keeps_one_icon_group_and_one_version()
    {
        // The first stamp uses another version, so the second has to replace what it finds. If it
        // only added resources, there would be two icon groups, or the old version would still be
        // read.
        byte[] once = WindowsResources.Stamp(Launcher(), "1.2.3+0123abc");
        byte[] twice = WindowsResources.Stamp(once, Version);
        Assert.Null(WindowsResources.Check(twice, Version));
        var entries = PeResources.Read(twice);
        Assert.Single(entries, e => e.Type == PeResources.GroupIcon);
        Assert.Single(entries, e => e.Type == 24);
        var (numbers, strings) = VersionResource.Read(entries.Single(e => e.Type == PeResources.Version).Data);
        // The numeric version has four fields, so 0.3.0 is filled up with a zero.
        Assert.Equal("0.3.0.0", numbers);
        Assert.Equal("EraRunner.exe", strings["OriginalFilename"]);
        Assert.Equal(Version, strings["FileVersion"]);
    }

    [Fact]
    public void A_signed_launcher_or_one_with_bytes_after_its_sections_is_refused()
    {
        byte[] signed = Launcher();
        // The PE signature is at 0x40, and 24 bytes on (4 of signature, 20 of COFF header) the
        // optional header begins. Its data directories start at 112 and take 8 bytes each, so
        // index 4, the certificate table, is at 64 + 24 + 112 + 32 = 232. A non-zero address there
        // marks the file as signed.
        BinaryPrimitives.WriteUInt32LittleEndian(signed.AsSpan(0x40 + 24 + 112 + (8 * 4)), 0x1234);
        Assert.Contains("signed", Assert.Throws<InvalidDataException>(() => WindowsResources.Stamp(signed, Version)).Message, StringComparison.Ordinal);
        // No section header covers these 100 bytes, so they lie past the end of the last section's
        // data.
        byte[] bundled = [.. Launcher(), .. new byte[100]];
        Assert.Contains("after its last section", Assert.Throws<InvalidDataException>(() => WindowsResources.Stamp(bundled, Version)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_icon_files_hold_every_size()
    {
        byte[] ico = IconFiles.Ico(IconFiles.WindowsSizes);
        Assert.Equal(IconFiles.WindowsSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // The icon header takes 6 bytes and each directory entry 16, with the width in the entry's
        // first byte. This reads the width of the last entry, so it needs 256 to stay last in
        // WindowsSizes.
        Assert.Equal(0, ico[6 + (16 * (IconFiles.WindowsSizes.Length - 1))]); // 256 is written as 0
        byte[] icns = IconFiles.Icns();
        // An icns file has its total length, header included, as a big-endian number after the
        // 4-byte magic; the type of its first element follows at offset 8.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.Equal("icp4", System.Text.Encoding.ASCII.GetString(icns, 8, 4));
    }

    private static readonly byte[] Manifest = "<assembly xmlns=\"urn:schemas-microsoft-com:asm.v1\" manifestVersion=\"1.0\"/>"u8.ToArray();

    /// <summary>A small 64-bit Windows executable as a launcher is laid out: code, then a resource section with a manifest.</summary>
    private static byte[] Launcher()
    {
        // The first 0x200 bytes hold the headers and the next 0x200 the one section.
        var file = new byte[0x400];
        file[0] = (byte)'M';
        file[1] = (byte)'Z';
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(0x3C), 0x40);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(0x40), 0x00004550);
        // The COFF header follows the 4-byte signature and is 20 bytes long, which puts the
        // optional header at 0x58.
        int coff = 0x44, optional = coff + 20;
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(coff), 0x8664);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(coff + 2), 1);
        // The size of the optional header: 112 fixed bytes and 16 data directories of 8 bytes give
        // 240. The section table is found by this size, so it must agree with the directory count
        // written below and with the offset of section.
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(coff + 16), 240);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(optional), 0x20B);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(optional + 32), 0x1000);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(optional + 36), 0x200);
        // In memory the headers take the first 0x1000 and the section the next, which makes an
        // image of 0x2000.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(optional + 56), 0x2000);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(optional + 60), 0x200);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(optional + 108), 16);
        int section = optional + 240;
        "text\0\0\0\0"u8.CopyTo(file.AsSpan(section));
        file[section] = (byte)'.';
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(section + 8), 0x10);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(section + 12), 0x1000);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(section + 16), 0x200);
        // Data at 0x200 with a length of 0x200 ends at 0x400, exactly the length of the file. A
        // longer file would have bytes after its last section, which Stamp refuses.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(section + 20), 0x200);
        return PeResources.Write(file, [new PeResources.Entry(24, 1, 0x409, Manifest)]);
    }

    private string Build(Target target, Action<string> spoil)
    {
        string published = Path.Combine(root, "publish-" + target.Runtime);
        Directory.CreateDirectory(Path.Combine(published, "content", "config"));
        Directory.CreateDirectory(Path.Combine(published, "content", "canvases"));
        // These files only have to exist under the right names, so a few characters are enough for
        // the libraries too. The two content subfolders are created first because WriteAllText
        // does not create folders.
        foreach (string name in (string[])["EraRunner.dll", "EraRunner.Engine.dll", "EraRunner.Engine.Desktop.dll", "EraRunner.Game.dll", "Raylib-cs.dll", target.RaylibLibrary,
            "content/progression.json", "content/config/GameConfig.json", "content/canvases/shell-panel.json"])
        {
            File.WriteAllText(Path.Combine(published, name), "{}");
        }
        if (target.Os == TargetOs.Windows)
        {
            // Unlike the other files this one must be a well-formed executable, since its
            // resources are read and rewritten.
            File.WriteAllBytes(Path.Combine(published, "EraRunner.exe"), Launcher());
        }
        else
        {
            // WriteAllText sets no execute bit, so the one the Linux and macOS cases find in the
            // archive comes from the packaging.
            File.WriteAllText(Path.Combine(published, "EraRunner"), "#!/bin/sh\n");
        }
        spoil(published);
        string top = Package.Assemble(target, Version, published, Path.Combine(root, "stage-" + target.Runtime), "the runtime's license text", "the runtime's notices");
        string archive = Path.Combine(root, target.ArchiveName(Version));
        Package.Pack(target, top, archive);
        return archive;
    }

    private static string Read(string archive, string name) => System.Text.Encoding.UTF8.GetString(ReadBytes(archive, name));

    private static byte[] ReadBytes(string archive, string name)
    {
        using var buffer = new MemoryStream();
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            using var entry = (zip.GetEntry(name) ?? throw new FileNotFoundException(name)).Open();
            entry.CopyTo(buffer);
            return buffer.ToArray();
        }
        // The return value only tells whether the entry exists; its bytes arrive in buffer. An
        // empty entry therefore gives an empty array, while a missing one fails the assertion.
        var tarEntry = TarEntryNamed(archive, name, buffer);
        Assert.NotNull(tarEntry);
        return buffer.ToArray();
    }

    /// <summary>
    /// Works for the tar.gz archives only, as it does not branch on the file name as ReadBytes
    /// does.
    /// </summary>
    private static UnixFileMode Mode(string archive, string name)
    {
        var entry = TarEntryNamed(archive, name, null);
        Assert.NotNull(entry);
        return entry.Value;
    }

    /// <summary>
    /// Gives the mode of the first entry with exactly this name, or null when the archive ends
    /// without one, and copies the contents into data if the caller passes a stream.
    /// </summary>
    private static UnixFileMode? TarEntryNamed(string archive, string name, MemoryStream? data)
    {
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.Name == name)
            {
                // The contents must be copied while the reader stands on this entry, because the
                // gzip stream cannot seek back. DataStream is null for an entry without data.
                entry.DataStream?.CopyTo(data ?? Stream.Null);
                return entry.Mode;
            }
        }
        return null;
    }
}
