/*
 * Holds an immutable RGBA colour and builds others from it by blending, by changing alpha, or from
 * bytes and hex text; hex parsing goes through FromBytes, and nothing here clamps the channels
 * themselves.
 */
using System.Numerics;

namespace EraRunner.Engine.Mathematics;

/// <summary>A colour as four floats r, g, b, a in [0, 1], the form the designer fills in.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0, 1);
    public static readonly Colour Clear = new(0, 0, 0, 0);
    public static readonly Colour Red = new(1, 0, 0, 1);
    public static readonly Colour Green = new(0, 1, 0, 1);
    public static readonly Colour Blue = new(0, 0, 1, 1);

    public Colour WithAlpha(float a) => this with { A = a };

    /// <summary>Straight per-channel interpolation with t clamped to [0, 1].</summary>
    public static Colour Lerp(Colour a, Colour b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// Since t is not clamped, channels can leave [0, 1]: from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Colour LerpUnclamped(Colour a, Colour b, float t)
        => new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex text such as "#3A7BD5" or "3A7BD5CC".</summary>
    public static Colour FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // Strips every leading '#', so the length check counts only what follows.
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8))
        {
            throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        }
        // Reads the two hex digits at i: "3A" gives 58, which FromBytes turns into about 0.227. A
        // letter such as G throws FormatException from Convert.ToByte.
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    public Vector4 ToVector4() => new(R, G, B, A);

    public override string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
