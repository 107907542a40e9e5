/*
 * Keeps a picture as one flat byte array, four bytes per pixel, whose length both constructors
 * hold to width × height × 4. Single-pixel calls go through Offset, which checks the coordinates
 * and gives the index of the red byte, and the Colour setters turn floats into bytes with ToByte.
 * Fill and FlipVertically walk the array directly and rely on that length.
 */
using EraRunner.Engine.Mathematics;

namespace EraRunner.Engine.Rendering;

/// <summary>A picture in memory: 8-bit red, green, blue and alpha per pixel, top row first.</summary>
public sealed class Image
{
    public Image(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"an image needs a positive size, not {width} x {height}");
        }
        Width = width;
        Height = height;
        // New bytes are zero, so the picture starts as transparent black. A size such as 32768 x
        // 16384 needs 2^31 bytes, and checked makes it throw rather than wrap.
        Pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>Wraps existing RGBA bytes (top row first) without copying them.</summary>
    public Image(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"an image needs a positive size, not {width} x {height}");
        }
        // Counted in long, since 65536 x 65536 would wrap to 0 in int and match an empty array.
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"{width} x {height} RGBA needs {(long)width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        }
        Width = width;
        Height = height;
        // The caller's array stays shared, so writes on either side show in both.
        Pixels = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public (byte R, byte G, byte B, byte A) GetPixelBytes(int x, int y)
    {
        int i = Offset(x, y);
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixelBytes(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        int i = Offset(x, y);
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public Colour GetPixel(int x, int y)
    {
        var (r, g, b, a) = GetPixelBytes(x, y);
        return Colour.FromBytes(r, g, b, a);
    }

    public void SetPixel(int x, int y, Colour c) => SetPixelBytes(x, y, ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public void Fill(Colour c)
    {
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <summary>Turns the picture upside down, for backends whose read-back starts at the bottom row.</summary>
    public void FlipVertically()
    {
        int stride = Width * 4;
        var row = new byte[stride];
        // Rows swap in pairs from the outside in; with height 5, row 2 stays put.
        for (int top = 0, bottom = Height - 1; top < bottom; top++, bottom--)
        {
            Buffer.BlockCopy(Pixels, top * stride, row, 0, stride);
            Buffer.BlockCopy(Pixels, bottom * stride, Pixels, top * stride, stride);
            Buffer.BlockCopy(row, 0, Pixels, bottom * stride, stride);
        }
    }

    /// <summary>The picture as a PNG file: 8 bits per channel with alpha.</summary>
    public byte[] EncodePng() => Png.Encode(this);

    private int Offset(int x, int y)
    {
        // The uint casts turn negatives into huge values, so one comparison covers both ends.
        // Unchecked, x = Width would reach into the next row.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside a {Width} x {Height} image");
        }
        return ((y * Width) + x) * 4;
    }

    /// <summary>
    /// Clamping comes before the cast: 1.2 gives 306, which would otherwise wrap to 50 instead of
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
