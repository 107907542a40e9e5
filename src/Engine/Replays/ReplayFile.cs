/*
 * Turns a replay into the bytes of one file and back, and refuses bytes that do not hold together.
 * Write encodes the whole replay in memory and then puts it on disk; Read loads a file and hands
 * its bytes to Decode. The layout is the text line, a format byte, a four-byte header length, the
 * JSON header, the packed steps and a SHA-256 over all that comes before it. Each step is stored
 * against the position of the step before, so the packing and unpacking loops must keep the same
 * running position and change together.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text.Json;
using EraRunner.Engine.Input;
using EraRunner.Engine.Services;

namespace EraRunner.Engine.Replays;

/// <summary>
/// The replay file. It opens with a line of text that says what it is, then a small JSON header (version, content
/// checksum, seed, starting progress, the number of steps and a checksum of the input), then the input of every
/// step, compressed: a few bytes per step that changes something, less than one for a step that changes nothing.
/// Reading checks everything before anything is played, so that a damaged or cut file is refused, never misplayed.
/// </summary>
public static class ReplayFile
{
    /// <summary>2: one checksum over the whole file, header and input alike (1 covered the input only).</summary>
    public const int Format = 2;

    /// <summary>
    /// The length of a SHA-256 result. Decode cuts this many bytes off the end to separate the
    /// checksum from what it covers.
    /// </summary>
    private const int ChecksumBytes = 32;

    /// <summary>
    /// How far from the window's corner a recorded pointer may stand, in pixels: no screen is this large, and a place
    /// far beyond it would steer the run into numbers the game cannot hold.
    /// </summary>
    public const float FarthestPointer = 1_000_000f;

    /// <summary>Bigger files are not replays of this game: a day of play is a few megabytes.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Steps a replay may hold: a day and a half of play.</summary>
    public const int MaxSteps = 8_000_000;

    /// <summary>
    /// Bounds the header length a file claims before it is used to slice. It also keeps
    /// headerLength + ChecksumBytes far from overflowing an int.
    /// </summary>
    private const int MaxHeaderBytes = 1024 * 1024;

    /// <summary>
    /// Seventeen bytes, newline included, so the format byte stands at offset 17, the header length
    /// at 18 and the header itself at 22.
    /// </summary>
    private static readonly byte[] Magic = "EraRunner replay\n"u8.ToArray();

    /// <summary>
    /// The first byte of every packed step. The values are part of the file format: giving a bit
    /// another meaning makes existing files read wrongly, so it needs a new Format number.
    /// </summary>
    [Flags]
    private enum StepFlags : byte
    {
        None = 0,
        Held = 1,
        Pressed = 2,
        Released = 4,
        /// <summary>
        /// XChanged and YChanged each announce a four-byte float after the flags, X before Y. An
        /// axis without its flag keeps the value of the previous step.
        /// </summary>
        XChanged = 8,
        YChanged = 16,
        Keys = 32,
        /// <summary>
        /// Covers both axes at once: the floats of this step are places, not differences from the
        /// last one.
        /// </summary>
        Absolute = 64,
    }

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> at once and whole: a file is there complete or not at all.</summary>
    public static void Write(string path, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(replay);
        // Encoded before the disk is touched, so a replay that fails to encode leaves an existing
        // file at the path as it was.
        var bytes = Encode(replay);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // Stands in the same folder as the target, so the final move is a rename and not a copy
        // across drives. The process id keeps two running games from sharing one temporary name.
        string temp = $"{full}.{Environment.ProcessId}.tmp";
        try
        {
            // Made anew: whatever stands at the temporary name (a link left there) is removed, never written through.
            File.Delete(temp);
            // CreateNew fails if something has appeared at the name since the delete. The inner
            // block closes the stream before the move, which an open file could block.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            // After a successful move nothing is left here; the file still exists only when
            // writing or moving failed, and then the half-made copy is removed.
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    /// <summary>Reads and checks a replay file; anything wrong with it throws <see cref="ReplayFileException"/>.</summary>
    public static Replay Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string shown = Printable.Text(path);
        byte[] bytes;
        try
        {
            // The kind is looked up before opening, because opening is already what can hang. The
            // exceptions thrown here pass both catch blocks below, since ReplayFileException is
            // not an IOException.
            switch (Prefs.FileKinds.Of(path))
            {
                case Prefs.FileKind.Missing:
                    throw new ReplayFileException($"the replay '{shown}' does not exist");
                case Prefs.FileKind.Folder:
                    throw new ReplayFileException($"the replay '{shown}' is a folder, not a file");
                case Prefs.FileKind.Special:
                    // A pipe would wait for a writer forever, a device read without end.
                    throw new ReplayFileException($"the replay '{shown}' is not a regular file (a pipe, a socket or a device)");
            }
            // A buffer size of 1 turns off the stream's own buffering, which would gain nothing
            // when the file is read in one go.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            long length = stream.Length;
            // Checked before the array is made, so an oversized file costs no memory.
            if (length > MaxFileBytes)
            {
                throw new ReplayFileException($"'{shown}' is not an EraRunner replay: it is far too large ({length} bytes)");
            }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
            // The array is full at this point, so one more byte means the file grew after its
            // length was taken.
            if (stream.ReadByte() >= 0)
            {
                throw new ReplayFileException($"the replay '{shown}' is being written while it is read");
            }
        }
        catch (EndOfStreamException)
        {
            // The opposite case: the file shrank, and ReadExactly ran out of bytes.
            // EndOfStreamException is an IOException, so this catch has to stay ahead of the
            // general one.
            throw new ReplayFileException($"the replay '{shown}' is being written while it is read");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"the replay '{shown}' cannot be read: {Printable.Text(ex.Message)}", ex);
        }
        // The raw path is passed on because Decode makes it printable itself.
        return Decode(bytes, path);
    }

    public static byte[] Encode(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        // Packed first, because the header written next has to state the packed length.
        var input = CompressSteps(replay.Steps);
        var header = new MemoryStream();
        using (var json = new Utf8JsonWriter(header))
        {
            json.WriteStartObject();
            json.WriteString("version", replay.GameVersion);
            json.WriteString("content", replay.ContentChecksum);
            json.WriteNumber("seed", replay.Seed);
            json.WriteNumber("steps", replay.Steps.Count);
            json.WriteStartObject("preferences");
            // Sorted by ordinal key so that the order of the dictionary does not change the bytes
            // of the file.
            foreach (var (key, value) in replay.Preferences.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteNumber(key, value);
            }
            json.WriteEndObject();
            json.WriteNumber("inputBytes", input.Length);
            json.WriteEndObject();
        }
        var file = new MemoryStream();
        file.Write(Magic);
        file.WriteByte(Format);
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, (int)header.Length);
        file.Write(length);
        header.Position = 0;
        header.CopyTo(file);
        file.Write(input);
        // GetBuffer gives the whole backing array, which may be longer than what was written,
        // hence the cut to Length. The hash is worked out before Write appends it, so it does not
        // cover itself.
        file.Write(SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length)));
        return file.ToArray();
    }

    public static Replay Decode(ReadOnlySpan<byte> bytes, string shownAs)
    {
        ArgumentNullException.ThrowIfNull(shownAs);
        shownAs = Printable.Text(shownAs);
        // The checks run from the front of the file to the back, each making sure of the bytes the
        // next one reads, so that no slice runs past the end.
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            throw new ReplayFileException($"'{shownAs}' is not an EraRunner replay");
        }
        var rest = bytes[Magic.Length..];
        if (rest.Length < 1)
        {
            throw Truncated(shownAs, "it ends before its header");
        }
        int format = rest[0];
        if (format is > 0 and < Format)
        {
            throw new ReplayFileException($"'{shownAs}' is a replay of format {format}, an older one that this EraRunner no longer plays (it reads format {Format}, whose checksum covers the header too)");
        }
        if (format != Format)
        {
            throw new ReplayFileException($"'{shownAs}' is a replay of format {format}, which this EraRunner cannot read (it reads format {Format})");
        }
        if (rest.Length < 1 + 4)
        {
            throw Truncated(shownAs, "it ends before its header");
        }
        // Read as a signed number, so a length with its top bit set comes out negative and is
        // refused below with zero.
        int headerLength = BinaryPrimitives.ReadInt32LittleEndian(rest.Slice(1, 4));
        var body = rest[5..];
        if (headerLength <= 0 || headerLength > MaxHeaderBytes)
        {
            throw Damaged(shownAs, "its header has an impossible length");
        }
        if (body.Length < headerLength)
        {
            throw Truncated(shownAs, "it ends inside its header");
        }
        if (body.Length < headerLength + ChecksumBytes)
        {
            throw Truncated(shownAs, "it ends before its checksum");
        }
        // Everything from the first byte to the checksum is covered by it: a seed, a level or a step changed by
        // hand plays another run than the one recorded, so it is refused before any of it is believed.
        var sealedPart = bytes[..^ChecksumBytes];
        if (!SHA256.HashData(sealedPart).AsSpan().SequenceEqual(bytes[^ChecksumBytes..]))
        {
            // A file that ends early is the commonest damage (a copy cut off): said as such where the header shows it.
            long held = body.Length - headerLength - ChecksumBytes;
            // The header is read here only to choose the message. With 500 input bytes and 50 lost
            // from the end, 450 seem to be held once 32 are set aside for the checksum; 450 is
            // less than 500, so the file is reported as cut short.
            if (TryReadHeader(body[..headerLength]) is { } said && held < said.InputBytes)
            {
                throw Truncated(shownAs, $"its input should be {said.InputBytes} bytes, the file holds {Math.Max(held, 0)}");
            }
            throw Damaged(shownAs, "it does not match its checksum (a part of it was changed or lost)");
        }
        var header = ReadHeader(body[..headerLength], shownAs);
        var input = body[headerLength..^ChecksumBytes];
        // A matching checksum shows that the bytes agree with it, not that the header describes
        // them rightly, so the two lengths are still compared.
        if (input.Length != header.InputBytes)
        {
            throw Damaged(shownAs, $"its input is {input.Length} bytes, its header says {header.InputBytes}");
        }
        var steps = DecompressSteps(input, header.Steps, shownAs);
        return new Replay
        {
            GameVersion = header.Version,
            ContentChecksum = header.Content,
            Seed = header.Seed,
            Preferences = header.Preferences,
            Steps = steps,
        };
    }

    private sealed record Header(string Version, string Content, int Seed, int Steps, SortedDictionary<string, int> Preferences, long InputBytes);

    /// <summary>
    /// Gives null instead of throwing, for use on a header whose checksum has already failed.
    /// </summary>
    private static Header? TryReadHeader(ReadOnlySpan<byte> bytes)
    {
        try
        {
            return ReadHeader(bytes, "");
        }
        catch (ReplayFileException)
        {
            return null;
        }
    }

    /// <summary>
    /// Field, Text and WholeNumber report trouble as FormatException; the catch at the end turns
    /// that and the JSON reader's own errors into one "damaged" exception.
    /// </summary>
    private static Header ReadHeader(ReadOnlySpan<byte> bytes, string shownAs)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("it is not a JSON object");
            }
            string version = Text(root, "version");
            string content = Text(root, "content");
            int seed = WholeNumber(root, "seed");
            int steps = WholeNumber(root, "steps");
            // Must be settled here, because DecompressSteps reserves its list and works out its
            // size limit from this count.
            if (steps < 0 || steps > MaxSteps)
            {
                throw new FormatException($"\"steps\" is {steps}, not 0 to {MaxSteps}");
            }
            var preferences = new SortedDictionary<string, int>(StringComparer.Ordinal);
            var saved = Field(root, "preferences", JsonValueKind.Object, "an object");
            foreach (var p in saved.EnumerateObject())
            {
                // The indexer overwrites, so a name that appears twice keeps its last value. A
                // fraction such as 1.5 or a number too large for an int is refused.
                preferences[p.Name] = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int value)
                    ? value
                    : throw new FormatException($"the preference \"{p.Name}\" is not a whole number");
            }
            long inputBytes = Field(root, "inputBytes", JsonValueKind.Number, "a whole number").TryGetInt64(out long n)
                ? n
                : throw new FormatException("\"inputBytes\" is not a whole number");
            if (inputBytes < 0)
            {
                throw new FormatException("a negative input length");
            }
            return new Header(version, content, seed, steps, preferences, inputBytes);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw Damaged(shownAs, $"its header cannot be read ({ex.Message})", ex);
        }
    }

    /// <summary>
    /// The kind is checked before the value is handed out, because the TryGet number methods throw
    /// on an element that is not a number.
    /// </summary>
    private static JsonElement Field(JsonElement root, string name, JsonValueKind kind, string what)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            throw new FormatException($"it has no \"{name}\"");
        }
        return value.ValueKind == kind ? value : throw new FormatException($"\"{name}\" is not {what}");
    }

    /// <summary>
    /// GetString returns null only for a JSON null, and Field has already refused that kind.
    /// </summary>
    private static string Text(JsonElement root, string name) => Field(root, name, JsonValueKind.String, "a text").GetString()!;

    private static int WholeNumber(JsonElement root, string name)
        => Field(root, name, JsonValueKind.Number, "a whole number").TryGetInt32(out int value)
            ? value
            : throw new FormatException($"\"{name}\" is not a whole number from -2147483648 to 2147483647");

    /// <summary>
    /// Writes for each step a flag byte, the changed axes, then a key count and three bytes per
    /// key, and packs the lot with Brotli. From x = 100 to x = 105 with nothing else changed, a
    /// step is the byte 8 and the float 5: five bytes before packing.
    /// </summary>
    private static byte[] CompressSteps(IReadOnlyList<StepInput> steps)
    {
        var raw = new MemoryStream();
        Span<byte> number = stackalloc byte[4];
        // The first step is measured from zero; DecompressSteps has to start from the same place.
        var last = Vector2.Zero;
        foreach (var step in steps)
        {
            var flags = StepFlags.None;
            if (step.Held)
            {
                flags |= StepFlags.Held;
            }
            if (step.Pressed)
            {
                flags |= StepFlags.Pressed;
            }
            if (step.Released)
            {
                flags |= StepFlags.Released;
            }
            // Compared by bits, not with ==, which takes 0 and -0 as equal and would lose the
            // sign, and takes NaN as unequal to itself.
            bool xChanged = BitConverter.SingleToInt32Bits(step.Position.X) != BitConverter.SingleToInt32Bits(last.X);
            bool yChanged = BitConverter.SingleToInt32Bits(step.Position.Y) != BitConverter.SingleToInt32Bits(last.Y);
            if (xChanged)
            {
                flags |= StepFlags.XChanged;
            }
            if (yChanged)
            {
                flags |= StepFlags.YChanged;
            }
            // A finger moves by round amounts far more often than it lands on round places: a move is written as
            // its difference, which packs well, whenever adding the difference back gives the very same place.
            var delta = step.Position - last;
            // Going from 0 to -0 shows the need: the difference is -0, but 0 + -0 gives 0, so the
            // place itself is written. One axis that fails is enough to store both as places.
            if (!SameBits(last.X + delta.X, step.Position.X) || !SameBits(last.Y + delta.Y, step.Position.Y))
            {
                flags |= StepFlags.Absolute;
            }
            // Null and an empty array are written alike, without the Keys flag, and both come back
            // as null.
            var keys = step.Keys ?? [];
            if (keys.Length > 0)
            {
                flags |= StepFlags.Keys;
            }
            raw.WriteByte((byte)flags);
            bool absolute = (flags & StepFlags.Absolute) != 0;
            if (xChanged)
            {
                BinaryPrimitives.WriteSingleLittleEndian(number, absolute ? step.Position.X : delta.X);
                raw.Write(number);
            }
            if (yChanged)
            {
                BinaryPrimitives.WriteSingleLittleEndian(number, absolute ? step.Position.Y : delta.Y);
                raw.Write(number);
            }
            if (keys.Length > 0)
            {
                // The count is a single byte, so at most 255 changes are written per step. The
                // size limit in DecompressSteps relies on the same number.
                raw.WriteByte((byte)Math.Min(keys.Length, byte.MaxValue));
                foreach (var k in keys.AsSpan(0, Math.Min(keys.Length, byte.MaxValue)))
                {
                    BinaryPrimitives.WriteUInt16LittleEndian(number, (ushort)k.Key);
                    raw.Write(number[..2]);
                    // Bit 1 is Held and bit 2 is WentDown, so a key pressed and still held is 3
                    // and a released one is 0.
                    raw.WriteByte((byte)((k.Held ? 1 : 0) | (k.WentDown ? 2 : 0)));
                }
            }
            // The true position, which the check above made sure the reader rebuilds bit for bit,
            // so rounding does not build up from step to step.
            last = step.Position;
        }
        var packed = new MemoryStream();
        // Closing the Brotli stream writes out its last block, so this must end before ToArray;
        // leaveOpen keeps the target usable afterwards.
        using (var brotli = new BrotliStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(brotli);
        }
        return packed.ToArray();
    }

    /// <summary>
    /// Unpacks everything into memory under a size limit, then walks it with one index, at, which
    /// moves past each piece as it is read. It must mirror CompressSteps in order and sizes.
    /// </summary>
    private static List<StepInput> DecompressSteps(ReadOnlySpan<byte> packed, int count, string shownAs)
    {
        byte[] raw;
        try
        {
            using var source = new MemoryStream(packed.ToArray());
            using var brotli = new BrotliStream(source, CompressionMode.Decompress);
            using var target = new MemoryStream();
            // No step takes more than a flag, two numbers and every key: more than that is not our file.
            long limit = (long)(count + 1) * (1 + 8 + 1 + (byte.MaxValue * 3));
            var buffer = new byte[81920];
            int read;
            while ((read = brotli.Read(buffer, 0, buffer.Length)) > 0)
            {
                target.Write(buffer, 0, read);
                // A step takes at most 1 + 8 + 1 + 765 = 775 bytes, and the limit allows for one
                // step more than the count: 2325 bytes for two steps. Checking after each chunk
                // stops a small input that unpacks to something enormous within one buffer of the
                // limit.
                if (target.Length > limit)
                {
                    throw Damaged(shownAs, "its input is longer than its steps can be");
                }
            }
            raw = target.ToArray();
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException)
        {
            // The unpacker says "invalid data" either way, depending on where in the stream it meets it.
            throw Damaged(shownAs, "its input cannot be unpacked", ex);
        }

        var steps = new List<StepInput>(count);
        int at = 0;
        var last = Vector2.Zero;
        for (int i = 0; i < count; i++)
        {
            if (at >= raw.Length)
            {
                throw Damaged(shownAs, $"its input ends after {i} of its {count} steps");
            }
            var flags = (StepFlags)raw[at++];
            // The seven known flags fill the bits up to 64, so this refuses a byte with the 128
            // bit set.
            if ((flags & ~(StepFlags.Held | StepFlags.Pressed | StepFlags.Released | StepFlags.XChanged | StepFlags.YChanged | StepFlags.Keys | StepFlags.Absolute)) != 0)
            {
                throw Damaged(shownAs, $"step {i + 1} has unknown marks");
            }
            bool absolute = (flags & StepFlags.Absolute) != 0;
            float x = last.X, y = last.Y;
            if ((flags & StepFlags.XChanged) != 0)
            {
                float v = ReadSingle(raw, ref at, shownAs, i);
                x = absolute ? v : last.X + v;
            }
            if ((flags & StepFlags.YChanged) != 0)
            {
                float v = ReadSingle(raw, ref at, shownAs, i);
                y = absolute ? v : last.Y + v;
            }
            KeyChange[]? keys = null;
            if ((flags & StepFlags.Keys) != 0)
            {
                if (at >= raw.Length)
                {
                    throw Damaged(shownAs, $"step {i + 1} is cut short");
                }
                int n = raw[at++];
                // One check covers all n keys, so the loop below can read three bytes at a time
                // without looking again.
                if (at + (n * 3) > raw.Length)
                {
                    throw Damaged(shownAs, $"step {i + 1} is cut short");
                }
                keys = new KeyChange[n];
                for (int k = 0; k < n; k++)
                {
                    var key = (Key)BinaryPrimitives.ReadUInt16LittleEndian(raw.AsSpan(at, 2));
                    int state = raw[at + 2];
                    // The number must be a member of Key, since a cast alone accepts any value; a
                    // state above 3 has bits the writer does not set.
                    if (!Enum.IsDefined(key) || state > 3)
                    {
                        throw Damaged(shownAs, $"step {i + 1} names a key this game does not know");
                    }
                    keys[k] = new KeyChange(key, (state & 1) != 0, (state & 2) != 0);
                    at += 3;
                }
            }
            // Tested on the finished position, not on the stored floats, because many small
            // differences can add up to a place out of range.
            if (!float.IsFinite(x) || !float.IsFinite(y) || Math.Abs(x) > FarthestPointer || Math.Abs(y) > FarthestPointer)
            {
                throw Damaged(shownAs, $"step {i + 1} puts the pointer nowhere");
            }
            last = new Vector2(x, y);
            steps.Add(new StepInput(last, (flags & StepFlags.Held) != 0, (flags & StepFlags.Pressed) != 0, (flags & StepFlags.Released) != 0, keys));
        }
        // Bytes left over mean that the step count and the input disagree, even though every step
        // so far could be read.
        if (at != raw.Length)
        {
            throw Damaged(shownAs, $"its input goes on after its {count} steps");
        }
        return steps;
    }

    /// <summary>
    /// Moves at past the four bytes it reads. The step comes in counted from zero and is named from
    /// one in the message.
    /// </summary>
    private static float ReadSingle(byte[] raw, ref int at, string shownAs, int step)
    {
        if (at + 4 > raw.Length)
        {
            throw Damaged(shownAs, $"step {step + 1} is cut short");
        }
        float v = BinaryPrimitives.ReadSingleLittleEndian(raw.AsSpan(at, 4));
        at += 4;
        return v;
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>
    /// Decode has already made shownAs printable, so only the detail is treated here; it may quote
    /// text taken from the file.
    /// </summary>
    private static ReplayFileException Truncated(string shownAs, string what)
        => new($"the replay '{shownAs}' is cut short: {Printable.Text(what)}");

    private static ReplayFileException Damaged(string shownAs, string what, Exception? inner = null)
        => new($"the replay '{shownAs}' is damaged: {Printable.Text(what)}", inner);
}
