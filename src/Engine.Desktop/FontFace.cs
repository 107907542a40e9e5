using System.Numerics;
using Raylib_cs;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// One loaded font with its glyph table copied into managed arrays, so that measuring and drawing text never
/// crosses into native code per character nor allocates.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Pixel height the atlas is rasterised at: big, so large titles stay crisp; mipmaps keep small text smooth.</summary>
    public const int AtlasSize = 112;

    private readonly int[] latin = new int[256];
    private readonly Dictionary<int, int> others = [];
    private readonly Rectangle[] sources;
    private readonly Vector2[] offsets;
    private readonly float[] advances;
    private readonly int fallbackIndex;
    private readonly bool owned;

    internal FontFace(Font font, bool owned, string description)
    {
        Font = font;
        this.owned = owned;
        Description = description;
        int n = font.GlyphCount;
        sources = new Rectangle[n];
        offsets = new Vector2[n];
        advances = new float[n];
        Array.Fill(latin, -1);
        float pad = font.GlyphPadding;
        for (int i = 0; i < n; i++)
        {
            var rec = font.Recs[i];
            var g = font.Glyphs[i];
            sources[i] = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
            offsets[i] = new Vector2(g.OffsetX - pad, g.OffsetY - pad);
            advances[i] = g.AdvanceX != 0 ? g.AdvanceX : rec.Width;
            if (g.Value is >= 0 and < 256)
            {
                latin[g.Value] = i;
            }
            else
            {
                others.TryAdd(g.Value, i);
            }
        }
        fallbackIndex = latin['?'] >= 0 ? latin['?'] : 0;
    }

    public Font Font { get; }

    public Texture2D Texture => Font.Texture;

    /// <summary>Pixel height of a line at the atlas size.</summary>
    public float BaseSize => Font.BaseSize;

    public string Description { get; }

    /// <summary>Codepoints loaded from TTF files: printable Latin-1 and the punctuation and arrows the game writes.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x20AC]);
        return [.. list];
    }

    /// <summary>Loads a TTF file; none if the file is missing or does not load.</summary>
    public static FontFace? TryLoad(string path) => FontRaster.Rasterize(path)?.Upload();

    /// <summary>The small font built into the window library, for machines without a TTF font.</summary>
    public static FontFace BuiltIn() => new(Raylib.GetFontDefault(), owned: false, "the built-in font");

    /// <summary>Glyph index of a character, or of '?' for one the font lacks.</summary>
    public int IndexOf(int codepoint)
    {
        if ((uint)codepoint < 256u)
        {
            int i = latin[codepoint];
            return i >= 0 ? i : fallbackIndex;
        }
        return others.TryGetValue(codepoint, out int j) ? j : fallbackIndex;
    }

    public Rectangle Source(int index) => sources[index];

    /// <summary>Where the glyph's picture starts from the pen position, at the atlas size.</summary>
    public Vector2 Offset(int index) => offsets[index];

    public float Advance(int index) => advances[index];

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
