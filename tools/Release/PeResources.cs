/*
 * Reads and replaces the resources of a Windows executable held in a byte array. Headers.Of checks
 * the file and finds its header fields and sections; Read walks the three-level resource tree with
 * Children, turning image addresses into file positions through OffsetOf. Write merges the entries
 * it reads with the added ones, has Layout build a fresh tree, and appends that to a copy of the
 * file as a new section before it updates the headers. The caller's array is left unchanged. Each
 * Write adds one more section, so all changes to a file are best passed in a single call.
 */
using System.Buffers.Binary;
using System.Text;

namespace EraRunner.Tools.Release;

/// <summary>
/// The resources of a Windows executable (its icon, its version), read and written without Windows: the SDK only
/// puts them into the game's launcher when it builds on Windows. Writing keeps every resource the launcher already
/// has (its manifest, say), replaces those of the same type and number, and lays the whole resource tree out as a
/// new last section, so that nothing else in the file moves.
/// </summary>
internal static class PeResources
{
    /// <summary>
    /// The numbers by which Windows knows these resource types; they are written into the tree as
    /// they stand.
    /// </summary>
    public const int Icon = 3;
    public const int GroupIcon = 14;
    public const int Version = 16;

    /// <summary>
    /// Slots in the optional header's table of data directories, as the PE format numbers them.
    /// </summary>
    private const int ResourceDirectoryIndex = 2;
    private const int CertificateDirectoryIndex = 4;

    /// <summary>A resource: its type, number and language, and its bytes.</summary>
    public sealed record Entry(int Type, int Id, int Language, byte[] Data);

    /// <summary>Every resource of the executable <paramref name="file"/>.</summary>
    public static List<Entry> Read(byte[] file)
    {
        var pe = Headers.Of(file);
        var (rva, size) = pe.Directory(ResourceDirectoryIndex);
        var entries = new List<Entry>();
        // An executable without resources gives an empty list, so Write can still add the first
        // ones.
        if (rva == 0 || size == 0)
        {
            return entries;
        }
        int root = pe.OffsetOf(rva);
        // The tree has a fixed depth: type, then number, then language, whose target is a 16-byte
        // data entry. Offsets inside the tree count from its root, which is why root goes along at
        // each level.
        foreach (var (type, typeDir) in Children(file, root, root))
        {
            foreach (var (id, idDir) in Children(file, root, typeDir))
            {
                foreach (var (language, dataEntry) in Children(file, root, idDir))
                {
                    // Unlike the offsets in the tree, this address counts from the start of the
                    // loaded image, so it must go through the section table to give a file
                    // position.
                    uint dataRva = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(dataEntry));
                    int dataSize = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(dataEntry + 4));
                    int at = pe.OffsetOf(dataRva);
                    entries.Add(new Entry(type, id, language, file.AsSpan(at, dataSize).ToArray()));
                }
            }
        }
        return entries;
    }

    /// <summary>
    /// The executable with <paramref name="added"/> among its resources: an added resource takes the place of one of
    /// the same type and number in any language.
    /// </summary>
    public static byte[] Write(byte[] file, IReadOnlyList<Entry> added)
    {
        var pe = Headers.Of(file);
        if (pe.Directory(CertificateDirectoryIndex).Rva != 0)
        {
            throw new InvalidDataException("the executable is signed; its resources cannot change without breaking the signature");
        }
        // Language is left out of the comparison: an added icon 1 in one language removes icon 1
        // in all others. The added entries are not compared with one another, so they must not
        // repeat a type, number and language.
        var kept = Read(file).Where(e => !added.Any(a => a.Type == e.Type && a.Id == e.Id)).ToList();
        // The PE format wants the children of each directory in rising order, and Layout keeps the
        // order it is given.
        var all = kept.Concat(added).OrderBy(e => e.Type).ThenBy(e => e.Id).ThenBy(e => e.Language).ToList();

        int sectionTable = pe.SectionTable;
        // Section headers are 40 bytes each and the new one goes right after the last. With the
        // table at 0x188 and 6 sections it starts at 0x278 and ends at 0x2A0, which must not pass
        // the end of the headers or the first section's bytes.
        int newHeader = sectionTable + (pe.SectionCount * 40);
        // Sections without bytes in the file are skipped, as their offset may be 0 and would make
        // the limit 0.
        int firstRaw = pe.Sections.Where(s => s.RawSize > 0).Min(s => s.RawOffset);
        if (newHeader + 40 > Math.Min(pe.SizeOfHeaders, firstRaw))
        {
            throw new InvalidDataException("the executable's headers have no room for one more section");
        }
        // The file ends where its last section's bytes end: anything after that (an appended bundle) would be cut off.
        int end = pe.Sections.Max(s => s.RawOffset + s.RawSize);
        if (end != file.Length)
        {
            throw new InvalidDataException($"the executable holds {file.Length - end} bytes after its last section");
        }
        // The new section starts at the first aligned address after all others. If the last one
        // starts at 0x5000 and takes 0x1234 bytes, with an alignment of 0x1000, that is 0x7000.
        // Layout needs the address beforehand, because the data entries hold image addresses.
        uint newRva = Align(pe.Sections.Max(s => s.Rva + Math.Max(s.VirtualSize, (uint)s.RawSize)), pe.SectionAlignment);
        byte[] tree = Layout(all, newRva);
        // In the file, both size and start are rounded up to the file alignment: 0x1234 bytes take
        // 0x1400 at an alignment of 0x200. The gaps stay zero, as the new array is.
        int rawSize = (int)Align((uint)tree.Length, pe.FileAlignment);
        int rawOffset = (int)Align((uint)file.Length, pe.FileAlignment);

        var result = new byte[rawOffset + rawSize];
        file.CopyTo(result, 0);
        tree.CopyTo(result, rawOffset);
        var h = result.AsSpan(newHeader, 40);
        // A section name fills exactly eight bytes, padded with zeros. The fields after it are the
        // size in memory, the address, the size in the file and the file offset.
        Encoding.ASCII.GetBytes(".rsrc\0\0\0").CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[8..], (uint)tree.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(h[12..], newRva);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], rawSize);
        BinaryPrimitives.WriteInt32LittleEndian(h[20..], rawOffset);
        // Initialized data, readable.
        BinaryPrimitives.WriteUInt32LittleEndian(h[36..], 0x40000040);
        // The old resource section stays where it was, renamed, and no longer pointed at.
        foreach (var s in pe.Sections)
        {
            if (s.Name == ".rsrc")
            {
                // The header offset was read from the old file but holds here too, since the old
                // bytes were copied to the same place.
                Encoding.ASCII.GetBytes(".rsrc0\0\0").CopyTo(result.AsSpan(s.HeaderOffset));
            }
        }
        BinaryPrimitives.WriteUInt16LittleEndian(result.AsSpan(pe.CoffHeader + 2), (ushort)(pe.SectionCount + 1));
        // The size of the whole image must take in the new section and be a multiple of the
        // section alignment: 0x7000 + 0x1234 gives 0x9000.
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(pe.OptionalHeader + 56), Align(newRva + (uint)tree.Length, pe.SectionAlignment));
        // This directory entry is what leads Windows to the new tree instead of the old one.
        int directory = pe.DirectoryOffset(ResourceDirectoryIndex);
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(directory), newRva);
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(directory + 4), tree.Length);
        // Must stay the last change, since the sum covers every byte written above.
        WriteChecksum(result, pe.OptionalHeader + 64);
        return result;
    }

    /// <summary>The resource tree (type, number, language) with its data, for a section at <paramref name="rva"/>.</summary>
    private static byte[] Layout(List<Entry> all, uint rva)
    {
        // GroupBy keeps the order of first appearance, so the sorting done in Write carries
        // through to each level.
        var types = all.GroupBy(e => e.Type).ToList();
        // Directories first (each a 16-byte head and 8 bytes a child), then the 16-byte data entries, then the data.
        int directories = 16 + (8 * types.Count);
        foreach (var type in types)
        {
            var ids = type.GroupBy(e => e.Id).ToList();
            directories += 16 + (8 * ids.Count);
            directories += ids.Sum(id => 16 + (8 * id.Count()));
        }
        int dataEntries = directories;
        // For a single resource the three directories take 3 * 24 = 72 bytes, so its data entry
        // lies at 72 and its bytes at 88. Ten bytes of data are padded to 16, for a total of 104.
        int data = dataEntries + (16 * all.Count);
        int total = data + all.Sum(e => (int)Align((uint)e.Data.Length, 8));
        var tree = new byte[total];

        int nextDirectory = 0;
        int nextDataEntry = dataEntries;
        int nextData = data;
        // Hands out the next free directory and notes its number of children. The count of
        // children named by text, just before it, stays zero, as do the other fields of the head.
        int Directory(int count)
        {
            int at = nextDirectory;
            BinaryPrimitives.WriteUInt16LittleEndian(tree.AsSpan(at + 14), (ushort)count);
            nextDirectory += 16 + (8 * count);
            return at;
        }
        // Fills one 8-byte child slot. The target counts from the start of the tree, and its top
        // bit tells a further directory from a data entry.
        void Child(int directory, int index, int name, int target, bool isDirectory)
        {
            int at = directory + 16 + (8 * index);
            BinaryPrimitives.WriteUInt32LittleEndian(tree.AsSpan(at), (uint)name);
            BinaryPrimitives.WriteUInt32LittleEndian(tree.AsSpan(at + 4), (uint)target | (isDirectory ? 0x80000000u : 0));
        }

        // The root must be the first directory handed out, because the header points at the start
        // of the section.
        int root = Directory(types.Count);
        for (int t = 0; t < types.Count; t++)
        {
            var ids = types[t].GroupBy(e => e.Id).ToList();
            int typeDirectory = Directory(ids.Count);
            Child(root, t, types[t].Key, typeDirectory, isDirectory: true);
            for (int i = 0; i < ids.Count; i++)
            {
                var languages = ids[i].ToList();
                int idDirectory = Directory(languages.Count);
                Child(typeDirectory, i, ids[i].Key, idDirectory, isDirectory: true);
                for (int l = 0; l < languages.Count; l++)
                {
                    var entry = languages[l];
                    Child(idDirectory, l, entry.Language, nextDataEntry, isDirectory: false);
                    // The data entry holds an image address and not a tree offset: with the
                    // section at 0x7000 and the data at 88, it is 0x7058.
                    BinaryPrimitives.WriteUInt32LittleEndian(tree.AsSpan(nextDataEntry), rva + (uint)nextData);
                    BinaryPrimitives.WriteInt32LittleEndian(tree.AsSpan(nextDataEntry + 4), entry.Data.Length);
                    entry.Data.CopyTo(tree, nextData);
                    nextDataEntry += 16;
                    // Advances by the padded length, in step with the total above, so that each
                    // resource starts on a multiple of 8.
                    nextData += (int)Align((uint)entry.Data.Length, 8);
                }
            }
        }
        return tree;
    }

    /// <summary>
    /// Gives each child's number and the file position it leads to. The top bit of the target is
    /// masked off, so 0x80000018 becomes root + 24; the caller knows from the depth whether a
    /// directory or a data entry lies there. As an iterator it throws during the loop over it, not
    /// at the call.
    /// </summary>
    private static IEnumerable<(int Name, int Target)> Children(byte[] file, int root, int directory)
    {
        int named = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(directory + 12));
        int numbered = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(directory + 14));
        for (int i = 0; i < named + numbered; i++)
        {
            int at = directory + 16 + (8 * i);
            uint name = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
            uint target = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
            if ((name & 0x80000000) != 0)
            {
                // Resources named by text are not ones a launcher has; saying so beats dropping them.
                throw new InvalidDataException("the executable has a resource named by text, which this writer does not keep");
            }
            yield return ((int)name, root + (int)(target & 0x7FFFFFFF));
        }
    }

    /// <summary>The Windows image checksum: 16-bit one's-complement sum of the file (without the field), plus its length.</summary>
    private static void WriteChecksum(byte[] file, int fieldOffset)
    {
        // Cleared first, so that the old checksum does not count towards the new one.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(fieldOffset), 0);
        ulong sum = 0;
        for (int i = 0; i + 1 < file.Length; i += 2)
        {
            sum += BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(i));
            // Adds the carry back in at the low end: 0xFFFF + 2 = 0x10001 becomes 2.
            sum = (sum & 0xFFFF) + (sum >> 16);
        }
        if ((file.Length & 1) != 0)
        {
            // A last odd byte counts as a word whose high byte is zero.
            sum += file[^1];
            sum = (sum & 0xFFFF) + (sum >> 16);
        }
        sum = (sum & 0xFFFF) + (sum >> 16);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(fieldOffset), (uint)sum + (uint)file.Length);
    }

    /// <summary>
    /// Rounds up to a multiple of the alignment; 0 and exact multiples stay as they are. An
    /// alignment of 0 makes it throw.
    /// </summary>
    private static uint Align(uint value, uint alignment) => (value + alignment - 1) / alignment * alignment;

    /// <summary>
    /// Rva and VirtualSize describe the section in memory, RawOffset and RawSize in the file;
    /// either size may be the larger. HeaderOffset is where its 40-byte header starts in the file.
    /// </summary>
    private sealed record Section(string Name, uint VirtualSize, uint Rva, int RawSize, int RawOffset, int HeaderOffset);

    /// <summary>
    /// The header fields the rest needs, with CoffHeader, OptionalHeader and SectionTable as file
    /// positions. It keeps the caller's array, not a copy, and Directory reads from it on each
    /// call.
    /// </summary>
    private sealed class Headers
    {
        public int CoffHeader { get; private init; }
        public int OptionalHeader { get; private init; }
        public int SectionTable { get; private init; }
        public int SectionCount { get; private init; }
        public uint SectionAlignment { get; private init; }
        public uint FileAlignment { get; private init; }
        public int SizeOfHeaders { get; private init; }
        public bool Pe32Plus { get; private init; }
        public List<Section> Sections { get; } = [];
        private byte[] File { get; init; } = [];

        public static Headers Of(byte[] file)
        {
            // 0x40 is the length of the old DOS header, so the field at 0x3C, which tells where
            // the PE header starts, can be read after this test.
            if (file.Length < 0x40 || file[0] != 'M' || file[1] != 'Z')
            {
                throw new InvalidDataException("not a Windows executable (no MZ header)");
            }
            int pe = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C));
            // The 24 bytes are the signature and the COFF header behind it. The range tests come
            // first, so the signature, "PE" and two zeros, is read only when it lies inside the
            // file.
            if (pe < 0 || pe + 24 > file.Length || BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(pe)) != 0x00004550)
            {
                throw new InvalidDataException("not a Windows executable (no PE header)");
            }
            int coff = pe + 4;
            int optional = coff + 20;
            ushort magic = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(optional));
            // 0x10B marks a 32-bit image (PE32) and 0x20B a 64-bit one (PE32+).
            if (magic is not (0x10B or 0x20B))
            {
                throw new InvalidDataException("not a Windows executable (unknown optional header)");
            }
            int sizeOfOptional = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(coff + 16));
            // The section table follows an optional header whose length the file itself states.
            // The fields at 32, 36 and 60, like those at 56 and 64 that Write changes, lie at the
            // same offsets in both formats.
            var headers = new Headers
            {
                File = file,
                CoffHeader = coff,
                OptionalHeader = optional,
                SectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(coff + 2)),
                SectionTable = optional + sizeOfOptional,
                SectionAlignment = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(optional + 32)),
                FileAlignment = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(optional + 36)),
                SizeOfHeaders = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(optional + 60)),
                Pe32Plus = magic == 0x20B,
            };
            for (int i = 0; i < headers.SectionCount; i++)
            {
                int at = headers.SectionTable + (40 * i);
                var s = file.AsSpan(at, 40);
                headers.Sections.Add(new Section(
                    Encoding.ASCII.GetString(s[..8]).TrimEnd('\0'),
                    BinaryPrimitives.ReadUInt32LittleEndian(s[8..]),
                    BinaryPrimitives.ReadUInt32LittleEndian(s[12..]),
                    BinaryPrimitives.ReadInt32LittleEndian(s[16..]),
                    BinaryPrimitives.ReadInt32LittleEndian(s[20..]),
                    at));
            }
            return headers;
        }

        /// <summary>
        /// The 64-bit format widens four earlier size fields from 4 to 8 bytes, hence 112 instead
        /// of 96. The resource entry of such a file lies at 112 + 2 * 8 = 128.
        /// </summary>
        public int DirectoryOffset(int index) => OptionalHeader + (Pe32Plus ? 112 : 96) + (8 * index);

        /// <summary>
        /// For certificates the first number is a file offset and not an image address; Write just
        /// tests it against zero.
        /// </summary>
        public (uint Rva, int Size) Directory(int index)
        {
            int at = DirectoryOffset(index);
            return (BinaryPrimitives.ReadUInt32LittleEndian(File.AsSpan(at)), BinaryPrimitives.ReadInt32LittleEndian(File.AsSpan(at + 4)));
        }

        /// <summary>
        /// Turns an image address into a file position: with a section at address 0x5000 and file
        /// offset 0x3E00, 0x5010 gives 0x3E10.
        /// </summary>
        public int OffsetOf(uint rva)
        {
            foreach (var s in Sections)
            {
                if (rva >= s.Rva && rva < s.Rva + Math.Max(s.VirtualSize, (uint)s.RawSize))
                {
                    return s.RawOffset + (int)(rva - s.Rva);
                }
            }
            throw new InvalidDataException($"the address 0x{rva:X} lies in no section");
        }
    }
}
