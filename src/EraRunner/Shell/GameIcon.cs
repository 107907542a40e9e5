using Image = EraRunner.Engine.Rendering.Image;
using Raylib_cs;

namespace EraRunner.Shell;

/// <summary>
/// The game's icon, drawn by the game: an orange sun over a green hill with a running figure's head and a dinosaur's
/// back. The window takes it at 64 pixels; the release tool draws it at every size a desktop asks for, from the same
/// shapes, so the packages' icons and the window's are one picture.
/// </summary>
public static class GameIcon
{
    private const int WindowSize = 64;

    // The shapes on a 64-unit square, in drawing order: circles (x, y, radius) and one rectangle (her hair).
    private static readonly (float X, float Y, float R, uint Colour)[] Circles =
    [
        (32, 32, 31, 0x3AA0FFFF),
        (44, 20, 9, 0xFFC93CFF),
        (32, 78, 40, 0x3CC864FF),
        (18, 40, 10, 0x6E8C3CFF),
        (36, 34, 7, 0xFFE0C2FF),
    ];

    private static readonly (float X, float Y, float W, float H, uint Colour) Hair = (31, 26, 11, 5, 0x462814FF);

    public static void Apply()
    {
        byte[] png = Picture(WindowSize).EncodePng();
        var image = Raylib.LoadImageFromMemory(".png", png);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The icon as a square picture of <paramref name="size"/> pixels, its edges smoothed.</summary>
    public static Image Picture(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        const int Samples = 4;
        var image = new Image(size, size);
        float unit = 64f / size;
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float x = (px + ((sx + 0.5f) / Samples)) * unit;
                        float y = (py + ((sy + 0.5f) / Samples)) * unit;
                        if (ColourAt(x, y) is uint c)
                        {
                            // Summed premultiplied, so that a half-covered edge pixel keeps its colour and halves its alpha.
                            r += c >> 24;
                            g += (c >> 16) & 0xFF;
                            b += (c >> 8) & 0xFF;
                            a += 1;
                        }
                    }
                }
                if (a > 0)
                {
                    image.SetPixelBytes(px, py, (byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)MathF.Round(255f * a / (Samples * Samples)));
                }
            }
        }
        return image;
    }

    private static uint? ColourAt(float x, float y)
    {
        uint? colour = null;
        foreach (var (cx, cy, radius, c) in Circles)
        {
            float dx = x - cx, dy = y - cy;
            if ((dx * dx) + (dy * dy) <= radius * radius)
            {
                colour = c;
            }
        }
        if (x >= Hair.X && x < Hair.X + Hair.W && y >= Hair.Y && y < Hair.Y + Hair.H)
        {
            colour = Hair.Colour;
        }
        return colour;
    }
}
