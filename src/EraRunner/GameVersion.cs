using System.Globalization;
using System.Reflection;

namespace EraRunner;

/// <summary>
/// The game's version: the last release tag and the commit it was built from, as in "0.3.0+aa19e5c". The build
/// stamps what <c>git describe --tags --long --always</c> said into the assembly; a build from a tree with no tag
/// is "0.0.0+commit", and one made without git at all "0.0.0+unknown". The release tool names its archives with
/// the same text, and a replay carries it, so that a replay from another build is refused.
/// </summary>
public static class GameVersion
{
    /// <summary>The assembly metadata key the build writes git's description under.</summary>
    public const string MetadataKey = "GitDescribe";

    /// <summary>The arguments the build and the release tool give git, so that both get the same description.</summary>
    public static readonly string[] DescribeArguments = ["describe", "--tags", "--long", "--always", "--abbrev=7", "--match", "v[0-9]*", "--match", "[0-9]*"];

    /// <summary>This build's version.</summary>
    public static string Current { get; } = FromDescribe(typeof(GameVersion).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == MetadataKey)?.Value);

    /// <summary>
    /// The version from git's description of a commit: "v0.3.0-5-gaa19e5c" (five commits past the tag v0.3.0) and
    /// "0.3.0-0-gaa19e5c" are "0.3.0+aa19e5c"; a bare commit "aa19e5c" (no tag) is "0.0.0+aa19e5c"; nothing is
    /// "0.0.0+unknown".
    /// </summary>
    public static string FromDescribe(string? describe)
    {
        string text = (describe ?? "").Trim();
        if (text.Length == 0)
        {
            return "0.0.0+unknown";
        }
        // The tag may itself hold dashes ("v1.0.0-beta"), so the count and the commit are read from the end.
        int commitDash = text.LastIndexOf("-g", StringComparison.Ordinal);
        if (commitDash > 0)
        {
            int countDash = text.LastIndexOf('-', commitDash - 1);
            string commit = text[(commitDash + 2)..];
            if (countDash > 0 && IsHex(commit) && int.TryParse(text.AsSpan(countDash + 1, commitDash - countDash - 1), NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                string tag = text[..countDash];
                if (tag.Length > 1 && (tag[0] == 'v' || tag[0] == 'V') && char.IsAsciiDigit(tag[1]))
                {
                    tag = tag[1..];
                }
                return $"{tag}+{commit}";
            }
        }
        return IsHex(text) ? $"0.0.0+{text}" : $"0.0.0+{Sanitized(text)}";
    }

    /// <summary>
    /// The release's number as four parts (major, minor, patch, 0) for the places that want numbers only (a
    /// Windows version resource, a macOS bundle): a part that is not a number, and any beyond the third, reads 0.
    /// </summary>
    public static (ushort Major, ushort Minor, ushort Patch) Numbers(string version)
    {
        ArgumentNullException.ThrowIfNull(version);
        string release = version.Split('+', 2)[0].Split('-', 2)[0];
        string[] parts = release.Split('.');
        ushort Part(int i) => i < parts.Length && ushort.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out ushort n) ? n : (ushort)0;
        return (Part(0), Part(1), Part(2));
    }

    private static bool IsHex(string text) => text.Length > 0 && text.All(char.IsAsciiHexDigit);

    // Whatever git said that is not a description (a message from a missing git, say) must not become a file name.
    private static string Sanitized(string text)
    {
        var kept = new string(text.Where(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-').Take(40).ToArray());
        return kept.Length == 0 ? "unknown" : kept;
    }
}
