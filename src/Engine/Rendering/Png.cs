using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// PNG files in pure C#. Writing: RGBA, 8 bits, each row filtered with whichever of the five filters gives the
/// smallest sum, then deflated quickly. Reading: 8-bit grey, grey with alpha, RGB, RGBA and palette images, not interlaced,
/// which covers what we write and what common tools write for us.
/// </summary>
internal static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    // ----- writing -----

    public static byte[] Encode(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(file, "IHDR", header);

        WriteChunk(file, "IDAT", Compress(image));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte[] Compress(Image image)
    {
        int stride = image.Width * 4;
        var px = image.Pixels;
        var prev = new byte[stride];
        var row = new byte[stride];
        var best = new byte[stride];
        var trial = new byte[stride];
        using var packed = new MemoryStream();
        // The fastest deflate: screenshots are written while the game runs, and a stall matters more than size.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < image.Height; y++)
            {
                Buffer.BlockCopy(px, y * stride, row, 0, stride);
                long bestScore = long.MaxValue;
                byte bestFilter = 0;
                for (byte f = 0; f < 5; f++)
                {
                    long score = Filter(f, row, prev, trial);
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestFilter = f;
                        (best, trial) = (trial, best);
                    }
                }
                z.WriteByte(bestFilter);
                z.Write(best, 0, stride);
                (prev, row) = (row, prev);
            }
        }
        return packed.ToArray();
    }

    /// <summary>Filters one row into <paramref name="output"/> and scores it by the sum of its bytes read as signed.</summary>
    private static long Filter(byte type, byte[] row, byte[] prev, byte[] output)
    {
        // One loop per filter, not a choice per byte: a screenshot has millions of bytes to filter five ways.
        int n = row.Length;
        const int Bpp = 4;
        long score = 0;
        switch (type)
        {
            case 0:
                for (int i = 0; i < n; i++)
                {
                    output[i] = row[i];
                }
                break;
            case 1:
                for (int i = 0; i < n; i++)
                {
                    output[i] = (byte)(row[i] - (i >= Bpp ? row[i - Bpp] : 0));
                }
                break;
            case 2:
                for (int i = 0; i < n; i++)
                {
                    output[i] = (byte)(row[i] - prev[i]);
                }
                break;
            case 3:
                for (int i = 0; i < n; i++)
                {
                    int a = i >= Bpp ? row[i - Bpp] : 0;
                    output[i] = (byte)(row[i] - ((a + prev[i]) >> 1));
                }
                break;
            default:
                for (int i = 0; i < n; i++)
                {
                    int a = i >= Bpp ? row[i - Bpp] : 0;
                    int c = i >= Bpp ? prev[i - Bpp] : 0;
                    output[i] = (byte)(row[i] - Paeth(a, prev[i], c));
                }
                break;
        }
        for (int i = 0; i < n; i++)
        {
            byte v = output[i];
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = UpdateCrc(0xFFFFFFFFu, typeBytes);
        crc = UpdateCrc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    // ----- reading -----

    public static Image Decode(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (png.Length < Signature.Length || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file: the signature is missing");
        }
        int pos = Signature.Length;
        int width = 0, height = 0, colourType = -1, bitDepth = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var data = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            if (pos + 8 > png.Length)
            {
                throw new InvalidDataException("PNG file ends in the middle of a chunk header");
            }
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = Encoding.ASCII.GetString(png, pos + 4, 4);
            if (length < 0 || pos + 12L + length > png.Length)
            {
                throw new InvalidDataException($"PNG chunk '{type}' runs past the end of the file");
            }
            var body = png.AsSpan(pos + 8, length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            uint actual = UpdateCrc(0xFFFFFFFFu, png.AsSpan(pos + 4, 4 + length)) ^ 0xFFFFFFFFu;
            if (stored != actual)
            {
                throw new InvalidDataException($"PNG chunk '{type}' is damaged: its checksum does not match");
            }
            switch (type)
            {
                case "IHDR":
                    if (length != 13)
                    {
                        throw new InvalidDataException("PNG header has the wrong length");
                    }
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8];
                    colourType = body[9];
                    if (body[12] != 0)
                    {
                        throw new InvalidDataException("interlaced PNG files are not supported");
                    }
                    if (bitDepth != 8)
                    {
                        throw new InvalidDataException($"PNG files of {bitDepth} bits per channel are not supported, only 8");
                    }
                    if (colourType is not (0 or 2 or 3 or 4 or 6))
                    {
                        throw new InvalidDataException($"PNG colour type {colourType} is not valid");
                    }
                    if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
                    {
                        throw new InvalidDataException($"PNG size {width} x {height} is not usable");
                    }
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = body.ToArray();
                    break;
                case "IDAT":
                    data.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            pos += 12 + length;
        }
        if (colourType < 0)
        {
            throw new InvalidDataException("PNG file has no header chunk");
        }
        if (colourType == 3 && palette is null)
        {
            throw new InvalidDataException("palette PNG file has no palette");
        }
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        var raw = Inflate(data, (long)(stride + 1) * height);
        Unfilter(raw, stride, channels, height);
        return Expand(raw, width, height, stride, colourType, palette, paletteAlpha);
    }

    private static byte[] Inflate(MemoryStream data, long expected)
    {
        data.Position = 0;
        var raw = new byte[expected];
        try
        {
            using var z = new ZLibStream(data, CompressionMode.Decompress);
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0)
                {
                    throw new InvalidDataException($"PNG image data is short: {read} of {expected} bytes");
                }
                read += n;
            }
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception ex) when (ex is IOException)
        {
            throw new InvalidDataException($"PNG image data cannot be unpacked: {ex.Message}", ex);
        }
        return raw;
    }

    private static void Unfilter(byte[] raw, int stride, int bpp, int height)
    {
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            byte type = raw[start];
            int cur = start + 1;
            int prev = cur - (stride + 1);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? raw[cur + i - bpp] : 0;
                int b = y > 0 ? raw[prev + i] : 0;
                int c = i >= bpp && y > 0 ? raw[prev + i - bpp] : 0;
                int predicted = type switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG row {y} has an unknown filter {type}"),
                };
                raw[cur + i] = (byte)(raw[cur + i] + predicted);
            }
        }
    }

    private static Image Expand(byte[] raw, int width, int height, int stride, int colourType, byte[]? palette, byte[]? alpha)
    {
        var image = new Image(width, height);
        var px = image.Pixels;
        for (int y = 0; y < height; y++)
        {
            int src = (y * (stride + 1)) + 1;
            int dst = y * width * 4;
            for (int x = 0; x < width; x++, dst += 4)
            {
                switch (colourType)
                {
                    case 0:
                        px[dst] = px[dst + 1] = px[dst + 2] = raw[src + x];
                        px[dst + 3] = 255;
                        break;
                    case 2:
                        px[dst] = raw[src + (x * 3)];
                        px[dst + 1] = raw[src + (x * 3) + 1];
                        px[dst + 2] = raw[src + (x * 3) + 2];
                        px[dst + 3] = 255;
                        break;
                    case 3:
                        {
                            int index = raw[src + x];
                            if ((index * 3) + 2 >= palette!.Length)
                            {
                                throw new InvalidDataException($"PNG pixel ({x}, {y}) uses colour {index}, beyond the palette");
                            }
                            px[dst] = palette[index * 3];
                            px[dst + 1] = palette[(index * 3) + 1];
                            px[dst + 2] = palette[(index * 3) + 2];
                            px[dst + 3] = alpha is not null && index < alpha.Length ? alpha[index] : (byte)255;
                            break;
                        }
                    case 4:
                        px[dst] = px[dst + 1] = px[dst + 2] = raw[src + (x * 2)];
                        px[dst + 3] = raw[src + (x * 2) + 1];
                        break;
                    default:
                        Buffer.BlockCopy(raw, src + (x * 4), px, dst, 4);
                        break;
                }
            }
        }
        return image;
    }

    // ----- shared -----

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }

    internal static uint UpdateCrc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    /// <summary>The CRC-32 of PNG chunks over <paramref name="bytes"/>.</summary>
    internal static uint Crc32(ReadOnlySpan<byte> bytes) => UpdateCrc(0xFFFFFFFFu, bytes) ^ 0xFFFFFFFFu;
}
