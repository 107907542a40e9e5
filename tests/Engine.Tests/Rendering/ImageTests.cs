/*
 * Checks the PNG encoder from three sides: pixels survive a round trip through the test decoder,
 * the header and end bytes sit where the PNG format puts them, and each chunk's checksum matches
 * one computed separately. The images are filled with seeded random bytes or a plain colour, so a
 * failure repeats on the next run. The checksum test walks the chunks itself because the decoder
 * does not look at checksums.
 */
using System.Buffers.Binary;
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
        // The seed comes from the size, so a case has the same bytes on each run: 7 x 3 gives 7 ×
        // 31 + 3 = 220.
        var rng = new Random(width * 31 + height);
        var image = new Image(width, height);
        rng.NextBytes(image.Pixels);
        // A smooth gradient in part of it, so that the row filters other than None get chosen too.
        for (int y = 0; y < height; y++)
        {
            // Only the left half is smoothed and the rest stays random. At width 1 the half is 0,
            // so the 1 x 1 image keeps its random pixel.
            for (int x = 0; x < width / 2; x++)
            {
                image.SetPixelBytes(x, y, (byte)(x * 4), (byte)(y * 4), (byte)(x + y), 255);
            }
        }
        var png = image.EncodePng();
        var back = TestPng.Decode(png);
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
        // The 8 signature bytes and a 4-byte length put the chunk type at 12. Width follows at 16,
        // height at 20, bit depth at 24 and colour type at 25, where 6 means RGBA.
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(8, png[24]);
        Assert.Equal(6, png[25]);
        // The end chunk and its well-known checksum close the file.
        Assert.Equal(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
        // 0.5 × 255 is 127.5, so the expected 128 requires rounding up; cutting off the fraction
        // would give 127.
        Assert.Equal((255, 128, 0, 255), TestPng.Decode(png).GetPixelBytes(2, 1));
    }

    [Fact]
    public void Every_chunk_carries_its_right_checksum()
    {
        // The reader the tests use skips checksums; a viewer that checks them must not refuse our files.
        var image = new Image(40, 30);
        new Random(7).NextBytes(image.Pixels);
        var png = image.EncodePng();
        var types = new List<string>();
        for (int pos = 8; pos < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var typeAndData = png.AsSpan(pos + 4, 4 + length).ToArray();
            types.Add(Encoding.ASCII.GetString(typeAndData, 0, 4));
            // The checksum covers the type and the data but not the length field, and it follows
            // the data.
            Assert.Equal(Crc(typeAndData), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length)));
            // The length counts the data alone, so length, type and checksum add 12 bytes; the
            // empty IEND chunk takes exactly 12.
            pos += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
    }

    // A plain bitwise CRC-32, independent of the table the encoder uses.
    private static uint Crc(byte[] bytes)
    {
        // The register starts with all bits set and is inverted at the end, and bits are taken
        // lowest first, which is why the polynomial appears in its reflected form.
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
