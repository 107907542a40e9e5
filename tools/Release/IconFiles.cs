using System.Buffers.Binary;
using EraRunner.Shell;

namespace EraRunner.Tools.Release;

/// <summary>The game's icon in the files each desktop wants: PNGs by size, a Windows .ico, a macOS .icns.</summary>
internal static class IconFiles
{
    /// <summary>The sizes a Linux desktop looks for under icons/hicolor.</summary>
    public static readonly int[] LinuxSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes of the Windows icon (Explorer's lists, the taskbar, large tiles).</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 256];

    // The .icns types that hold PNG data, by the pixel size they are (two of them are the 2x versions of a smaller one).
    private static readonly (string Type, int Size)[] MacTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
    ];

    private static readonly Dictionary<int, byte[]> Drawn = [];

    public static byte[] Png(int size)
    {
        lock (Drawn)
        {
            if (!Drawn.TryGetValue(size, out var png))
            {
                png = GameIcon.Picture(size).EncodePng();
                Drawn[size] = png;
            }
            return png;
        }
    }

    /// <summary>An .ico file with one PNG image per size (read by every Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<int> sizes)
    {
        var images = sizes.Select(Png).ToArray();
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Length);
        int offset = 6 + (16 * images.Length);
        for (int i = 0; i < images.Length; i++)
        {
            WriteEntryHead(w, sizes[i], images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images)
        {
            w.Write(image);
        }
        w.Flush();
        return file.ToArray();
    }

    /// <summary>
    /// The directory of a Windows icon group resource: the .ico header with each entry's file offset replaced by the
    /// resource number of its image (<paramref name="firstId"/>, then one up for each).
    /// </summary>
    public static byte[] GroupIconDirectory(IReadOnlyList<int> sizes, IReadOnlyList<int> imageLengths, ushort firstId)
    {
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)sizes.Count);
        for (int i = 0; i < sizes.Count; i++)
        {
            WriteEntryHead(w, sizes[i], imageLengths[i]);
            w.Write((ushort)(firstId + i));
        }
        w.Flush();
        return file.ToArray();
    }

    // Width and height 0 mean 256; one plane; 32 bits a pixel.
    private static void WriteEntryHead(BinaryWriter w, int size, int length)
    {
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(length);
    }

    /// <summary>A macOS .icns file: big-endian chunks, each a PNG of one size.</summary>
    public static byte[] Icns()
    {
        var chunks = MacTypes.Select(t => (t.Type, Data: Png(t.Size))).ToArray();
        int total = 8 + chunks.Sum(c => 8 + c.Data.Length);
        var file = new byte[total];
        WriteChunkHead(file, 0, "icns", total);
        int at = 8;
        foreach (var (type, data) in chunks)
        {
            WriteChunkHead(file, at, type, 8 + data.Length);
            data.CopyTo(file, at + 8);
            at += 8 + data.Length;
        }
        return file;
    }

    private static void WriteChunkHead(byte[] file, int at, string type, int length)
    {
        for (int i = 0; i < 4; i++)
        {
            file[at + i] = (byte)type[i];
        }
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), length);
    }
}
