/*
 * Writes and reads a version resource as a tree of length-prefixed blocks. Build works from the
 * inside out, because a block's length covers its children and they must be finished first; Read
 * goes from the root down, using the offsets Parse returns. Both directions share one alignment
 * rule, Pad when writing and Aligned when reading, and the two must stay in agreement or children
 * are looked for at the wrong place.
 */
using System.Buffers.Binary;
using System.Text;

namespace EraRunner.Tools.Release;

/// <summary>
/// A Windows version resource (what Explorer's Details tab shows): the fixed numbers, and the strings in US English
/// with Unicode text. Built and read back as the nested blocks the format is: length, value length, type, key, value,
/// children, each aligned to four bytes.
/// </summary>
internal static class VersionResource
{
    /// <summary>
    /// Names the string table. The Translation value in Build holds the same two numbers as
    /// little-endian words, so the two change together.
    /// </summary>
    public const string Language = "040904B0";

    public static byte[] Build(string version, IReadOnlyDictionary<string, string> strings)
    {
        var (major, minor, patch) = GameVersion.Numbers(version);
        // The fixed part is 52 bytes long, the least Read accepts; fields not written below stay
        // zero.
        var fixedInfo = new byte[52];
        var f = fixedInfo.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(f, 0xFEEF04BD);
        BinaryPrimitives.WriteUInt32LittleEndian(f[4..], 0x00010000);
        uint ms = ((uint)major << 16) | minor, ls = (uint)patch << 16;
        BinaryPrimitives.WriteUInt32LittleEndian(f[8..], ms);
        BinaryPrimitives.WriteUInt32LittleEndian(f[12..], ls);
        // The product version repeats the numbers of the file version.
        BinaryPrimitives.WriteUInt32LittleEndian(f[16..], ms);
        BinaryPrimitives.WriteUInt32LittleEndian(f[20..], ls);
        BinaryPrimitives.WriteUInt32LittleEndian(f[24..], 0x3F);
        // An application for 32-bit (and later) Windows.
        BinaryPrimitives.WriteUInt32LittleEndian(f[32..], 0x00040004);
        BinaryPrimitives.WriteUInt32LittleEndian(f[36..], 1);

        // A text value's length is counted in characters with the closing null, not in bytes:
        // "EraRunner" is 10 although it takes 20 bytes. Parse doubles it again for type 1.
        var table = Block(Language, [], 1, strings.Select(s => Block(s.Key, Text(s.Value), 1, [], valueLength: s.Value.Length + 1)).ToArray());
        var stringInfo = Block("StringFileInfo", [], 1, [table]);
        var translation = Block("Translation", [0x09, 0x04, 0xB0, 0x04], 0, []);
        var varInfo = Block("VarFileInfo", [], 1, [translation]);
        return Block("VS_VERSION_INFO", fixedInfo, 0, [stringInfo, varInfo]);
    }

    /// <summary>The numbers (file version) and the strings of a version resource.</summary>
    public static (string FileVersion, Dictionary<string, string> Strings) Read(byte[] resource)
    {
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var (key, value, children) = Parse(resource, 0);
        if (key != "VS_VERSION_INFO" || value.Length < 52 || BinaryPrimitives.ReadUInt32LittleEndian(value) != 0xFEEF04BD)
        {
            throw new InvalidDataException("not a version resource");
        }
        uint ms = BinaryPrimitives.ReadUInt32LittleEndian(value.AsSpan(8));
        uint ls = BinaryPrimitives.ReadUInt32LittleEndian(value.AsSpan(12));
        string numbers = $"{ms >> 16}.{ms & 0xFFFF}.{ls >> 16}.{ls & 0xFFFF}";
        // Children are offsets from the start of the whole resource, so they can go straight back
        // to Parse. Only StringFileInfo is followed; if a name occurs in several tables, the last
        // value stays.
        foreach (int child in children)
        {
            var (childKey, _, tables) = Parse(resource, child);
            if (childKey != "StringFileInfo")
            {
                continue;
            }
            foreach (int t in tables)
            {
                foreach (int s in Parse(resource, t).Children)
                {
                    var (name, text, _) = Parse(resource, s);
                    strings[name] = Encoding.Unicode.GetString(text).TrimEnd('\0');
                }
            }
        }
        return (numbers, strings);
    }

    private static byte[] Text(string value) => Encoding.Unicode.GetBytes(value + "\0");

    /// <summary>
    /// Lengths are 16-bit fields, so a block with all its children has to stay below 65,536 bytes.
    /// </summary>
    private static byte[] Block(string key, byte[] value, ushort type, byte[][] children, int? valueLength = null)
    {
        using var buffer = new MemoryStream();
        using var w = new BinaryWriter(buffer);
        // Holds the place of the total length, which is filled in once the block is complete.
        w.Write((ushort)0);
        w.Write((ushort)(valueLength ?? value.Length));
        w.Write(type);
        w.Write(Text(key));
        // The value starts on a multiple of four. For "VarFileInfo" the 6-byte header and 24-byte
        // key end at 30, so two zero bytes follow.
        Pad(w);
        w.Write(value);
        foreach (var child in children)
        {
            // Padding goes before a child, never after the last one, so it counts in the parent's
            // length but not in that of the child before it.
            Pad(w);
            w.Write(child);
        }
        w.Flush();
        var bytes = buffer.ToArray();
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, (ushort)bytes.Length);
        return bytes;
    }

    private static void Pad(BinaryWriter w)
    {
        while (w.BaseStream.Position % 4 != 0)
        {
            w.Write((byte)0);
        }
    }

    /// <summary>
    /// Reads one block and only locates its direct children; the caller parses those it wants.
    /// Alignment is taken from the start of the data, which fits because blocks themselves begin at
    /// multiples of four.
    /// </summary>
    private static (string Key, byte[] Value, List<int> Children) Parse(byte[] data, int at)
    {
        int length = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at));
        int valueLength = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 2));
        int type = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 4));
        int keyStart = at + 6, keyEnd = keyStart;
        while (BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(keyEnd)) != 0)
        {
            keyEnd += 2;
        }
        string key = Encoding.Unicode.GetString(data, keyStart, keyEnd - keyStart);
        int valueStart = Aligned(keyEnd + 2);
        int valueBytes = type == 1 ? valueLength * 2 : valueLength;
        var children = new List<int>();
        // A child needs at least its 6-byte header inside this block. In a leaf the aligned end of
        // the value already reaches the block's end, so the list stays empty.
        for (int c = Aligned(valueStart + valueBytes); c + 6 <= at + length;)
        {
            int childLength = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(c));
            // A zero length would leave c where it is and the loop would never end.
            if (childLength == 0)
            {
                break;
            }
            children.Add(c);
            c = Aligned(c + childLength);
        }
        return (key, data.AsSpan(valueStart, valueBytes).ToArray(), children);
    }

    /// <summary>
    /// Rounds up to a multiple of four: 30 becomes 32, and 32 stays 32.
    /// </summary>
    private static int Aligned(int offset) => (offset + 3) & ~3;
}
