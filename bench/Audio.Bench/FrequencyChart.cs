using EraRunner.Engine.Audio;
using EraRunner.Engine.Rendering;

namespace EraRunner.Audio.Bench;

/// <summary>
/// A picture of a sound, to look at what cannot be listened to here: time to the right, pitch upward on a
/// logarithmic scale from 40 Hz to 16 kHz, loudness as brightness over 60 dB. Clicks show as thin vertical
/// lines, harshness as light high up, mud as a smear at the bottom.
/// </summary>
internal static class FrequencyChart
{
    private const int Bins = 160;
    private const int Window = 2048;
    private const int Hop = 441;

    /// <summary>The clips in a grid of <paramref name="perRow"/> cells, each <paramref name="cellColumns"/> hundredths of a second wide.</summary>
    public static Image Of(IReadOnlyList<(string Name, AudioClip Clip)> clips, int perRow = 5, int cellColumns = 300)
    {
        var cells = clips.Select(c => Columns(c.Clip)).ToList();
        if (cells.Count == 1)
        {
            perRow = 1;
            cellColumns = cells[0].GetLength(0);
        }
        int rows = (cells.Count + perRow - 1) / perRow;
        int cellWidth = cellColumns + 4;
        int cellHeight = Bins + 4;
        var image = new Image(perRow * cellWidth, rows * cellHeight);
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                image.SetPixelBytes(x, y, 255, 255, 255, 255);
            }
        }
        for (int k = 0; k < cells.Count; k++)
        {
            var m = cells[k];
            int ox = (k % perRow) * cellWidth;
            int oy = (k / perRow) * cellHeight;
            for (int x = 0; x < cellColumns; x++)
            {
                for (int b = 0; b < Bins; b++)
                {
                    float level = x < m.GetLength(0) ? m[x, b] : 0f;
                    byte v = (byte)(255 * level);
                    // Warm colours for loud, dark blue for silence.
                    image.SetPixelBytes(ox + x, oy + (Bins - 1 - b), v, (byte)(v * v / 255), (byte)(64 + (v / 4)), 255);
                }
            }
        }
        return image;
    }

    private static float[,] Columns(AudioClip clip)
    {
        int columns = Math.Max(1, (clip.Length - Window) / Hop + 1);
        var result = new float[columns, Bins];
        var hann = new float[Window];
        for (int i = 0; i < Window; i++)
        {
            hann[i] = 0.5f - (0.5f * MathF.Cos(2f * MathF.PI * i / (Window - 1)));
        }
        var cos = new float[Bins][];
        var sin = new float[Bins][];
        for (int b = 0; b < Bins; b++)
        {
            double f = 40 * Math.Pow(16000.0 / 40, b / (double)(Bins - 1));
            cos[b] = new float[Window];
            sin[b] = new float[Window];
            for (int i = 0; i < Window; i++)
            {
                double a = 2 * Math.PI * f * i / AudioFormat.SampleRate;
                cos[b][i] = (float)Math.Cos(a) * hann[i];
                sin[b][i] = (float)Math.Sin(a) * hann[i];
            }
        }
        var frame = new float[Window];
        Parallel.For(0, columns, () => new float[Window], (c, _, local) =>
        {
            int start = c * Hop;
            for (int i = 0; i < Window; i++)
            {
                int at = start + i;
                local[i] = at < clip.Length ? 0.5f * (clip.Left[at] + clip.Right[at]) : 0f;
            }
            for (int b = 0; b < Bins; b++)
            {
                float re = 0, im = 0;
                var cb = cos[b];
                var sb = sin[b];
                for (int i = 0; i < Window; i++)
                {
                    re += local[i] * cb[i];
                    im += local[i] * sb[i];
                }
                float magnitude = MathF.Sqrt((re * re) + (im * im)) / (Window / 4f);
                float db = 20f * MathF.Log10(magnitude + 1e-9f);
                result[c, b] = Math.Clamp((db + 60f) / 60f, 0f, 1f);
            }
            return local;
        }, _ => { });
        return result;
    }
}
