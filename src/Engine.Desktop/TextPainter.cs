using System.Numerics;
using Raylib_cs;
using EraRunner.Engine.Widgets;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// Lays out and draws text with a <see cref="FontFace"/>, glyph by glyph, in whatever space the current transform
/// puts it: the play area for canvases, or a plane in the world for labels and signs (x right, y down, in the
/// units of the font size). Strings are walked in place: nothing is split or allocated.
/// </summary>
internal static class TextPainter
{
    /// <summary>Distance between the tops of two lines, as a share of the font size.</summary>
    public const float LineSpacing = 1.12f;

    /// <summary>Width of one line of <paramref name="text"/> (from <paramref name="start"/>, <paramref name="length"/> characters) at <paramref name="size"/>.</summary>
    public static float LineWidth(FontFace face, string text, int start, int length, float size)
    {
        float scale = size / face.BaseSize;
        float width = 0f;
        for (int i = start; i < start + length; i++)
        {
            width += face.Advance(face.IndexOf(CodepointAt(text, ref i))) * scale;
        }
        return width;
    }

    public static int LineCount(string text)
    {
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }
        return lines;
    }

    /// <summary>The widest line and the height of all lines.</summary>
    public static Vector2 Measure(FontFace face, string text, float size)
    {
        float widest = 0f;
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                widest = MathF.Max(widest, LineWidth(face, text, lineStart, i - lineStart, size));
                lineStart = i + 1;
            }
        }
        return new Vector2(widest, BlockHeight(text, size));
    }

    public static float BlockHeight(string text, float size) => size + ((LineCount(text) - 1) * size * LineSpacing);

    /// <summary>
    /// Draws <paramref name="text"/> in the box from <paramref name="topLeft"/> of <paramref name="boxSize"/>:
    /// centred vertically, each line aligned as asked.
    /// </summary>
    public static void DrawInBox(FontFace face, string text, Vector2 topLeft, Vector2 boxSize, float size, TextAlign align, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || color.A == 0)
        {
            return;
        }
        float y = topLeft.Y + ((boxSize.Y - BlockHeight(text, size)) * 0.5f);
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                int length = i - lineStart;
                float w = LineWidth(face, text, lineStart, length, size);
                float x = align switch
                {
                    TextAlign.Left => topLeft.X,
                    TextAlign.Right => topLeft.X + boxSize.X - w,
                    _ => topLeft.X + ((boxSize.X - w) * 0.5f),
                };
                DrawLine(face, text, lineStart, length, new Vector2(x, y), size, color);
                y += size * LineSpacing;
                lineStart = i + 1;
            }
        }
    }

    /// <summary>Draws one line with its pen starting at <paramref name="position"/> (top left of the line).</summary>
    public static void DrawLine(FontFace face, string text, int start, int length, Vector2 position, float size, Color color)
    {
        float scale = size / face.BaseSize;
        float x = position.X;
        for (int i = start; i < start + length; i++)
        {
            int cp = CodepointAt(text, ref i);
            int g = face.IndexOf(cp);
            if (cp is not (' ' or '\t' or '\r'))
            {
                var src = face.Source(g);
                var off = face.Offset(g);
                var dst = new Rectangle(x + (off.X * scale), position.Y + (off.Y * scale), src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(face.Texture, src, dst, Vector2.Zero, 0f, color);
            }
            x += face.Advance(g) * scale;
        }
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    private static int CodepointAt(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }
}
