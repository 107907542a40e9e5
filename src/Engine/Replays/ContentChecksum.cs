using System.Security.Cryptography;
using System.Text;

namespace EraRunner.Engine.Replays;

/// <summary>A fingerprint of a folder of content files: the same files with the same bytes give the same text.</summary>
public static class ContentChecksum
{
    /// <summary>SHA-256 over every file's path (relative, '/'-separated, in ordinal order), length and bytes, in hex.</summary>
    public static string OfFolder(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(root))
        {
            var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
                .Select(f => (Full: f, Relative: Path.GetRelativePath(root, f).Replace('\\', '/')))
                .OrderBy(f => f.Relative, StringComparer.Ordinal);
            Span<byte> length = stackalloc byte[8];
            foreach (var (full, relative) in files)
            {
                var bytes = File.ReadAllBytes(full);
                hash.AppendData(Encoding.UTF8.GetBytes(relative));
                hash.AppendData([0]);
                BitConverter.TryWriteBytes(length, (long)bytes.Length);
                hash.AppendData(length);
                hash.AppendData(bytes);
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
