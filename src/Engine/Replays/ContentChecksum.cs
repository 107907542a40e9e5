using System.Security.Cryptography;
using System.Text;
using EraRunner.Engine.Prefs;

namespace EraRunner.Engine.Replays;

/// <summary>A fingerprint of a folder of content files: the same files with the same bytes give the same text.</summary>
public static class ContentChecksum
{
    /// <summary>No content file is read past this size, here as where it is read (the largest shipped one is a few kilobytes).</summary>
    public const long LargestFile = 4 << 20;

    /// <summary>
    /// SHA-256 over every file's path (relative, '/'-separated, in ordinal order), length and bytes, in hex. Only
    /// regular files of at most <see cref="LargestFile"/> bytes are read: a pipe would hold the start forever, a
    /// device or a huge stray file exhaust the memory. Such a file counts by its name and kind alone, and
    /// <paramref name="skipped"/> hears of it.
    /// </summary>
    public static string OfFolder(string root, Action<string>? skipped = null)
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
                hash.AppendData(Encoding.UTF8.GetBytes(relative));
                hash.AppendData([0]);
                if (Readable(full) is not { } bytes)
                {
                    skipped?.Invoke(relative);
                    hash.AppendData("not read"u8);
                    continue;
                }
                BitConverter.TryWriteBytes(length, (long)bytes.Length);
                hash.AppendData(length);
                hash.AppendData(bytes);
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static byte[]? Readable(string file)
    {
        if (FileKinds.Of(file) != FileKind.Regular)
        {
            return null;
        }
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.Length > LargestFile)
            {
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
