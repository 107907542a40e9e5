namespace EraRunner.Engine.Rendering;

/// <summary>
/// Smooth one- and two-dimensional gradient noise: a random slope at every whole number, blended with a quintic
/// fade, so values and their rates change without jumps. Results lie in about [-1, 1].
/// </summary>
public static class GradientNoise
{
    public static float Sample(float x)
    {
        float fx = MathF.Floor(x);
        int i = (int)fx;
        float t = x - fx;
        float g0 = Slope(Hash(i));
        float g1 = Slope(Hash(i + 1));
        float a = g0 * t;
        float b = g1 * (t - 1f);
        // The extreme of a single cell is 0.5 for slopes of ±1; scale it up to reach about ±1.
        return (a + ((b - a) * Fade(t))) * 2f;
    }

    public static float Sample(float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int ix = (int)fx, iy = (int)fy;
        float tx = x - fx, ty = y - fy;
        float n00 = Dot(Hash(ix, iy), tx, ty);
        float n10 = Dot(Hash(ix + 1, iy), tx - 1f, ty);
        float n01 = Dot(Hash(ix, iy + 1), tx, ty - 1f);
        float n11 = Dot(Hash(ix + 1, iy + 1), tx - 1f, ty - 1f);
        float u = Fade(tx), v = Fade(ty);
        float nx0 = n00 + ((n10 - n00) * u);
        float nx1 = n01 + ((n11 - n01) * u);
        return (nx0 + ((nx1 - nx0) * v)) * 1.41421356f;
    }

    /// <summary>Several octaves added, each at twice the frequency and half the weight of the last.</summary>
    public static float Fractal(float x, int octaves)
    {
        float sum = 0f, weight = 1f, total = 0f, f = 1f;
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += Sample((x * f) + (o * 17.3f)) * weight;
            total += weight;
            weight *= 0.5f;
            f *= 2f;
        }
        return sum / total;
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static float Slope(uint h) => ((h & 0xFFFF) / 32767.5f) - 1f;

    private static float Dot(uint h, float x, float y)
    {
        // Eight gradient directions round the circle.
        return (h & 7) switch
        {
            0 => x + y,
            1 => x - y,
            2 => -x + y,
            3 => -x - y,
            4 => x * 1.41421356f,
            5 => -x * 1.41421356f,
            6 => y * 1.41421356f,
            _ => -y * 1.41421356f,
        } * 0.70710678f;
    }

    private static uint Hash(int i)
    {
        uint h = (uint)i * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        h *= 0xC2B2AE3Du;
        h ^= h >> 16;
        return h;
    }

    private static uint Hash(int x, int y) => Hash(x + (int)Hash(y));
}
