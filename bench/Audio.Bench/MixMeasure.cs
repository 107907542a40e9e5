using System.Globalization;
using EraRunner.Engine.Audio;

namespace EraRunner.Audio.Bench;

/// <summary>
/// The figures a finished mix is held to: loudness and true peak of the whole, the share of the music's energy
/// under 60 Hz (the mud a small speaker cannot play and a big one booms with), and what survives a phone
/// speaker (a 300 Hz high-pass).
/// </summary>
internal static class MixMeasure
{
    public const double TargetLufs = -16, LufsTolerance = 1, TruePeakCeiling = -1, LimiterShareCeiling = 0.01, LowShareCeiling = 0.15;

    /// <summary>The share of the signal's energy below <paramref name="hz"/> (a steep low-pass against the whole).</summary>
    public static double ShareBelow(ReadOnlySpan<float> left, ReadOnlySpan<float> right, double hz)
    {
        double all = Energy(left) + Energy(right);
        if (all <= 0)
        {
            return 0;
        }
        var (l, r) = Biquad.Filter(left, right, Biquad.LowPass4(hz));
        return (Energy(l) + Energy(r)) / all;
    }

    /// <summary>Integrated loudness through a phone speaker: a fourth-order high-pass at 300 Hz first.</summary>
    public static double PhoneLufs(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        var (l, r) = Biquad.Filter(left, right, Biquad.HighPass4(300));
        return Loudness.Integrated(l, r);
    }

    /// <summary>The loudness of a short sound: K-weighted mean square over its loudest 400 ms (the whole, if shorter).</summary>
    public static double ShortLufs(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        var k = Loudness.KWeighting();
        var (l, r) = Biquad.Filter(left, right, k);
        return Loudness.Lufs(LoudestWindow(l, r, (int)(0.4 * AudioFormat.SampleRate)));
    }

    /// <summary>The largest mean square (both channels summed) over any window of <paramref name="window"/> frames.</summary>
    public static double LoudestWindow(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int window)
    {
        int n = left.Length;
        window = Math.Clamp(window, 1, Math.Max(1, n));
        double sum = 0, best = 0;
        for (int i = 0; i < n; i++)
        {
            sum += (left[i] * left[i]) + (right[i] * right[i]);
            if (i >= window)
            {
                sum -= (left[i - window] * left[i - window]) + (right[i - window] * right[i - window]);
            }
            best = Math.Max(best, sum);
        }
        return best / window;
    }

    public static double Energy(ReadOnlySpan<float> x)
    {
        double e = 0;
        foreach (var v in x)
        {
            e += v * v;
        }
        return e;
    }

    public static double Db(double power) => power <= 0 ? double.NegativeInfinity : 10 * Math.Log10(power);

    public static string F(double v, string format = "0.0") => double.IsNegativeInfinity(v) ? "-inf" : v.ToString(format, CultureInfo.InvariantCulture);

    public static string Mark(bool ok) => ok ? "ok" : "MISS";
}
