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
    public static FontSet Load(Log log) => Finish(Start(), log);

    /// <summary>
    /// Finds and rasterises the two faces on worker threads, which needs no window: started before the window
    /// opens, the glyphs are ready by the time it is, and the start of the game does not wait for them.
    /// </summary>
    public static Task<(FontRaster? Bold, FontRaster? Regular)> Start()
    {
        var bold = Task.Run(() => RasterizeFirst(BoldCandidates, "sans:bold"));
        var regular = Task.Run(() => RasterizeFirst(RegularCandidates, "sans"));
        return Task.WhenAll(bold, regular).ContinueWith(_ => (bold.Result, regular.Result), TaskScheduler.Default);
    }

    /// <summary>Puts the rasterised faces on the graphics card: on the window's thread, once it is open.</summary>
    public static FontSet Finish(Task<(FontRaster? Bold, FontRaster? Regular)> started, Log log)
    {
        var (boldRaster, regularRaster) = started.GetAwaiter().GetResult();
        var bold = boldRaster?.Upload();
        var regular = regularRaster?.Upload();
        if (bold is null && regular is null)
        {
            log.Info("No TTF font was found on this machine (looked for DejaVu Sans and asked fc-match); text uses the built-in font.");
            var builtIn = FontFace.BuiltIn();
            return new FontSet(builtIn, builtIn);
        }
        // One face can stand in for the other: bold text in the regular face reads better than the built-in font.
        return new FontSet(regular ?? bold!, bold ?? regular!);
    }

    private static FontRaster? RasterizeFirst(string[] candidates, string pattern)
    {
        foreach (var path in candidates)
        {
            var raster = FontRaster.Rasterize(path);
            if (raster is not null)
            {
                return raster;
            }
        }
        var matched = AskFontConfig(pattern);
        return matched is null ? null : FontRaster.Rasterize(matched);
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

/// <summary>
/// A face's glyphs rasterised into an atlas picture, as the window library's own TTF loading makes them, but without
/// the graphics card: this part runs on any thread, and only <see cref="Upload"/> needs the window's.
/// </summary>
internal sealed unsafe class FontRaster
{
    // The window library's padding around each glyph of a TTF atlas.
    private const int Padding = 4;

    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly int count;
    private readonly string name;
    private Image atlas;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas, string name)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.count = count;
        this.atlas = atlas;
        this.name = name;
    }

    /// <summary>Reads and rasterises a TTF file; none if it is missing or holds no glyphs.</summary>
    public static FontRaster? Rasterize(string path)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = FontFace.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, FontFace.AtlasSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            return null;
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontFace.AtlasSize, Padding, 0);
        // As the library's loading does: each glyph keeps its own picture cut from the atlas.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // The mipmaps are made here too: made by the graphics driver they cost a software renderer a shader of its
        // own to compile, at the start, on the window's thread.
        Raylib.ImageMipmaps(&atlas);
        return new FontRaster(glyphs, recs, codepoints.Length, atlas, Path.GetFileName(path));
    }

    /// <summary>The face on the graphics card, mipmapped so that small text stays smooth; none if the upload failed.</summary>
    public FontFace? Upload()
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        atlas = default;
        var font = new Font
        {
            BaseSize = FontFace.AtlasSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new FontFace(font, owned: true, name);
    }
}
