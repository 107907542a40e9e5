using Raylib_cs;

namespace EraRunner.Engine.Desktop;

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
