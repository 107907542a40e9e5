/*
 * Stamp renders the icon images, adds the group that lists them and a version resource, and has
 * PeResources write them into the launcher's bytes. It then runs Check on the result and throws if
 * anything fails to read back, so a caller gets a verified launcher or an exception. Check works
 * from the bytes alone and can also be used on a launcher stamped earlier.
 */
namespace EraRunner.Tools.Release;

/// <summary>The game's icon and version put into its Windows launcher, and read back to prove they are there.</summary>
internal static class WindowsResources
{
    /// <summary>
    /// Images are numbered upward from here, and the group directory receives the same start; the
    /// two must match for the group to find its images.
    /// </summary>
    private const ushort FirstIconId = 1;
    private const int GroupId = 1;
    private const int English = 0x0409;

    /// <summary>
    /// The fixed block holds only numbers, so a suffix as in "0.3.0+aa19e5c" is kept only in these
    /// strings.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Strings(string version) => new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["CompanyName"] = "EraRunner",
        ["FileDescription"] = "EraRunner",
        ["FileVersion"] = version,
        ["InternalName"] = "EraRunner",
        ["OriginalFilename"] = "EraRunner.exe",
        ["ProductName"] = "EraRunner",
        ["ProductVersion"] = version,
    };

    public static byte[] Stamp(byte[] exe, string version)
    {
        // Images, their lengths and their ids all follow the order of this list.
        var sizes = IconFiles.WindowsSizes;
        var images = sizes.Select(IconFiles.Png).ToArray();
        var added = new List<PeResources.Entry>();
        for (int i = 0; i < images.Length; i++)
        {
            added.Add(new PeResources.Entry(PeResources.Icon, FirstIconId + i, English, images[i]));
        }
        added.Add(new PeResources.Entry(PeResources.GroupIcon, GroupId, English,
            IconFiles.GroupIconDirectory(sizes, images.Select(p => p.Length).ToArray(), FirstIconId)));
        added.Add(new PeResources.Entry(PeResources.Version, 1, English, VersionResource.Build(version, Strings(version))));
        byte[] stamped = PeResources.Write(exe, added);
        string? problem = Check(stamped, version);
        return problem is null ? stamped : throw new InvalidDataException($"the stamped launcher does not read back: {problem}");
    }

    /// <summary>What is wrong with the launcher's icon and version, or null when both are there and say <paramref name="version"/>.</summary>
    public static string? Check(byte[] exe, string version)
    {
        var all = PeResources.Read(exe);
        var group = all.FirstOrDefault(e => e.Type == PeResources.GroupIcon);
        if (group is null)
        {
            return "no icon group";
        }
        int count = BitConverter.ToUInt16(group.Data, 4);
        for (int i = 0; i < count; i++)
        {
            // Group entries are 14 bytes each after a 6-byte header, with the image length at
            // offset 8 and its id at 12. For i = 1 the length is at 28 and the id at 32.
            int id = BitConverter.ToUInt16(group.Data, 6 + (14 * i) + 12);
            var icon = all.FirstOrDefault(e => e.Type == PeResources.Icon && e.Id == id);
            // The second byte of a PNG's signature is the letter P.
            if (icon is null || icon.Data.Length != BitConverter.ToInt32(group.Data, 6 + (14 * i) + 8) || icon.Data[1] != 'P')
            {
                return $"the icon image {id} is missing or not the PNG its group names";
            }
        }
        var versions = all.Where(e => e.Type == PeResources.Version).ToList();
        if (versions.Count != 1)
        {
            return $"{versions.Count} version resources";
        }
        var (numbers, strings) = VersionResource.Read(versions[0].Data);
        var (major, minor, patch) = GameVersion.Numbers(version);
        // The last number is 0 because Build leaves the low half of that field empty.
        if (numbers != $"{major}.{minor}.{patch}.0")
        {
            return $"the file version reads {numbers}";
        }
        return strings.GetValueOrDefault("ProductVersion") == version ? null : $"the product version reads '{strings.GetValueOrDefault("ProductVersion")}'";
    }
}
