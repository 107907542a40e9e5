using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using EraRunner.Engine.Services;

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

    private FontFace(Font font, bool owned, string description)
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
    public static FontFace? TryLoad(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            return null;
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return new FontFace(font, owned: true, Path.GetFileName(path));
    }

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

/// <summary>The regular and bold faces the window draws text with.</summary>
internal sealed class FontSet : IDisposable
{
    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    ];

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
    ];

    private FontSet(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    public FontFace For(bool bold) => bold ? Bold : Regular;

    public bool IsBuiltIn => Regular.Description == "the built-in font";

    /// <summary>Finds TTF fonts on the machine; falls back to the built-in font with a note in the log.</summary>
    public static FontSet Load(Log log)
    {
        var bold = LoadFirst(BoldCandidates, "sans:bold");
        var regular = LoadFirst(RegularCandidates, "sans");
        if (bold is null && regular is null)
        {
            log.Info("No TTF font was found on this machine (looked for DejaVu Sans and asked fc-match); text uses the built-in font.");
            var builtIn = FontFace.BuiltIn();
            return new FontSet(builtIn, builtIn);
        }
        // One face can stand in for the other: bold text in the regular face reads better than the built-in font.
        return new FontSet(regular ?? bold!, bold ?? regular!);
    }

    private static FontFace? LoadFirst(string[] candidates, string pattern)
    {
        foreach (var path in candidates)
        {
            var face = FontFace.TryLoad(path);
            if (face is not null)
            {
                return face;
            }
        }
        var matched = AskFontConfig(pattern);
        return matched is null ? null : FontFace.TryLoad(matched);
    }

    /// <summary>The file fontconfig picks for a pattern, if fc-match is there and answers in time.</summary>
    private static string? AskFontConfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000) || process.ExitCode != 0)
            {
                return null;
            }
            var file = output.Trim();
            return file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fc-match is not installed
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular))
        {
            Bold.Dispose();
        }
    }
}
