using EraRunner.Engine.Rendering;
using StbImageSharp;

namespace EraRunner.Testing;

/// <summary>
/// Reads the PNG files the game writes, for tests that look at their pixels. A decoder of its own (not the game's:
/// the game only writes PNGs) also proves the files are what any reader expects.
/// </summary>
public static class TestPng
{
    public static Image Decode(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        var read = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        var image = new Image(read.Width, read.Height);
        read.Data.AsSpan(0, image.Pixels.Length).CopyTo(image.Pixels);
        return image;
    }
}
