using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Engine.Tests.Rendering;

public sealed class ImageTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 48)]
    public void Png_round_trips_every_pixel(int width, int height)
    {
        var rng = new Random(width * 31 + height);
        var image = new Image(width, height);
        rng.NextBytes(image.Pixels);
        // A smooth gradient in part of it, so that the row filters other than None get chosen too.
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width / 2; x++)
            {
                image.SetPixelBytes(x, y, (byte)(x * 4), (byte)(y * 4), (byte)(x + y), 255);
            }
        }
        var png = image.EncodePng();
        var back = Image.DecodePng(png);
        Assert.Equal(width, back.Width);
        Assert.Equal(height, back.Height);
        Assert.Equal(image.Pixels, back.Pixels);
    }

    [Fact]
    public void The_file_is_a_standard_rgba_png()
    {
        var image = new Image(3, 2);
        image.Fill(new Colour(1, 0.5f, 0, 1));
        var png = image.EncodePng();
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(8, png[24]);
        Assert.Equal(6, png[25]);
        // The end chunk and its well-known checksum close the file.
        Assert.Equal(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
        Assert.Equal((255, 128, 0, 255), Image.DecodePng(png).GetPixelBytes(2, 1));
    }

    [Fact]
    public void Rgb_and_grey_files_read_as_opaque_rgba()
    {
        // An RGB file of one red and one green pixel, written by hand.
        var rgb = Build(2, 1, colourType: 2, [0, 255, 0, 0, 0, 255, 0]);
        var image = Image.DecodePng(rgb);
        Assert.Equal((255, 0, 0, 255), image.GetPixelBytes(0, 0));
        Assert.Equal((0, 255, 0, 255), image.GetPixelBytes(1, 0));

        var grey = Build(1, 2, colourType: 0, [0, 10, 2, 5]);
        image = Image.DecodePng(grey);
        Assert.Equal((10, 10, 10, 255), image.GetPixelBytes(0, 0));
        Assert.Equal((15, 15, 15, 255), image.GetPixelBytes(0, 1));
    }

    public static TheoryData<string, string> Broken => new()
    {
        { "signature", "signature" },
        { "checksum", "checksum" },
        { "truncated", "end" },
        { "sixteen bits", "16 bits" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_with_a_message_that_says_why(string damage, string expected)
    {
        var png = new Image(4, 4).EncodePng();
        switch (damage)
        {
            case "signature":
                png[1] = (byte)'X';
                break;
            case "checksum":
                png[20] ^= 0xFF;
                break;
            case "truncated":
                png = png[..40];
                break;
            case "sixteen bits":
                png = Build(1, 1, colourType: 6, [0, 0, 0, 0, 0, 0, 0, 0, 0], bitDepth: 16);
                break;
        }
        var ex = Assert.Throws<InvalidDataException>(() => Image.DecodePng(png));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    private static byte[] Build(int width, int height, byte colourType, byte[] filteredRows, byte bitDepth = 8)
    {
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = colourType;
        Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(filteredRows);
        }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeAndData));
        s.Write(word);
    }

    // A plain bitwise CRC-32, independent of the table the encoder uses.
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }
        return c ^ 0xFFFFFFFFu;
    }
}
