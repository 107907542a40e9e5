/*
 * Converts float colour channels to bytes through one shared rounding step; the vector form stays
 * float and drops alpha.
 */
using System.Numerics;
using Raylib_cs;
using EraRunner.Engine.Mathematics;

namespace EraRunner.Engine.Desktop;

/// <summary>Our float colours in the window's byte form.</summary>
internal static class Colours
{
    public static Color ToRaylib(Colour c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Color ToRaylib(Colour c, float alphaFactor) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaFactor));

    public static Vector3 ToVector3(Colour c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Adding a half makes the truncating cast round, so 0.5 gives 128; without the clamp, 1.2
    /// would wrap to 50.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
