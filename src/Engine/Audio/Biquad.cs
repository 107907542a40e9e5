namespace EraRunner.Engine.Audio;

/// <summary>
/// A second-order filter section (direct form I, in doubles), for measuring sound rather than making it: the
/// loudness weighting, a phone speaker's high-pass, the bands a sound is compared in.
/// </summary>
public struct Biquad
{
    private readonly double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        this.b0 = b0;
        this.b1 = b1;
        this.b2 = b2;
        this.a1 = a1;
        this.a2 = a2;
        x1 = x2 = y1 = y2 = 0;
    }

    public double Process(double x)
    {
        double y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    public static Biquad LowPass(double hz, double q, double rate = AudioFormat.SampleRate)
    {
        var (cos, alpha) = Corner(hz, q, rate);
        double a0 = 1 + alpha;
        return new Biquad((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public static Biquad HighPass(double hz, double q, double rate = AudioFormat.SampleRate)
    {
        var (cos, alpha) = Corner(hz, q, rate);
        double a0 = 1 + alpha;
        return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    /// <summary>A band-pass of unit gain at its centre.</summary>
    public static Biquad BandPass(double hz, double q, double rate = AudioFormat.SampleRate)
    {
        var (cos, alpha) = Corner(hz, q, rate);
        double a0 = 1 + alpha;
        return new Biquad(alpha / a0, 0, -alpha / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    /// <summary>The two sections of a fourth-order Butterworth high-pass (24 dB an octave) at <paramref name="hz"/>.</summary>
    public static Biquad[] HighPass4(double hz) => [HighPass(hz, 0.5412), HighPass(hz, 1.3066)];

    public static Biquad[] LowPass4(double hz) => [LowPass(hz, 0.5412), LowPass(hz, 1.3066)];

    /// <summary>An octave-wide band around <paramref name="hz"/>, two sections steep.</summary>
    public static Biquad[] Octave(double hz) => [BandPass(hz, 1.414), BandPass(hz, 1.414)];

    /// <summary>Both channels through a chain of sections (a fresh copy for each channel).</summary>
    public static (float[] Left, float[] Right) Filter(ReadOnlySpan<float> left, ReadOnlySpan<float> right, Biquad[] chain)
    {
        return (Run(left, chain), Run(right, chain));

        static float[] Run(ReadOnlySpan<float> x, Biquad[] chain)
        {
            var sections = (Biquad[])chain.Clone();
            var y = new float[x.Length];
            for (int i = 0; i < x.Length; i++)
            {
                double v = x[i];
                for (int k = 0; k < sections.Length; k++)
                {
                    v = sections[k].Process(v);
                }
                y[i] = (float)v;
            }
            return y;
        }
    }

    private static (double Cos, double Alpha) Corner(double hz, double q, double rate)
    {
        double w = 2 * Math.PI * hz / rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
