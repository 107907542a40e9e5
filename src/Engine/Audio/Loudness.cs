namespace EraRunner.Engine.Audio;

/// <summary>
/// How loud a stereo signal is heard, the way broadcasters and game platforms measure it: integrated loudness
/// (K-weighted, over 400 ms blocks overlapping by three quarters, gated at -70 LUFS and then 10 LU under the
/// ungated mean), and the true peak (the largest value between the samples, found at four times the rate).
/// </summary>
public static class Loudness
{
    private const double BlockSeconds = 0.4;
    private const double HopSeconds = 0.1;
    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>The gated integrated loudness in LUFS; negative infinity for silence.</summary>
    public static double Integrated(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int rate = AudioFormat.SampleRate)
    {
        var blocks = BlockPowers(left, right, rate);
        return Gated(blocks);
    }

    /// <summary>The mean square of each 400 ms block (every 100 ms) after K-weighting, both channels summed.</summary>
    public static double[] BlockPowers(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int rate = AudioFormat.SampleRate)
    {
        if (left.Length != right.Length)
        {
            throw new ArgumentException("both channels must have the same length", nameof(right));
        }
        int n = left.Length;
        int hop = (int)Math.Round(HopSeconds * rate);
        int block = 4 * hop;
        if (n < block)
        {
            return [];
        }
        // Squares of the weighted signal, summed over each 100 ms quarter; a block is four quarters.
        int quarters = n / hop;
        var quarter = new double[quarters];
        var l = KWeighting(rate);
        var r = KWeighting(rate);
        for (int i = 0; i < quarters * hop; i++)
        {
            double a = l[1].Process(l[0].Process(left[i]));
            double b = r[1].Process(r[0].Process(right[i]));
            quarter[i / hop] += (a * a) + (b * b);
        }
        var powers = new double[quarters - 3];
        for (int j = 0; j < powers.Length; j++)
        {
            powers[j] = (quarter[j] + quarter[j + 1] + quarter[j + 2] + quarter[j + 3]) / block;
        }
        return powers;
    }

    /// <summary>The integrated loudness of block powers from <see cref="BlockPowers"/>.</summary>
    public static double Gated(IReadOnlyList<double> powers)
    {
        ArgumentNullException.ThrowIfNull(powers);
        double absolute = Power(AbsoluteGate);
        double sum = 0;
        int count = 0;
        foreach (var p in powers)
        {
            if (p > absolute)
            {
                sum += p;
                count++;
            }
        }
        if (count == 0)
        {
            return double.NegativeInfinity;
        }
        double relative = Power(Lufs(sum / count) + RelativeGate);
        double gatedSum = 0;
        int gatedCount = 0;
        foreach (var p in powers)
        {
            if (p > absolute && p > relative)
            {
                gatedSum += p;
                gatedCount++;
            }
        }
        return Lufs(gatedSum / gatedCount);
    }

    /// <summary>The loudness of a mean square (K-weighted, channels summed).</summary>
    public static double Lufs(double power) => power <= 0 ? double.NegativeInfinity : -0.691 + (10 * Math.Log10(power));

    private static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    /// <summary>The K-weighting: a high shelf of about +4 dB above 1.5 kHz (the head), then a high-pass near 38 Hz.</summary>
    public static Biquad[] KWeighting(int rate = AudioFormat.SampleRate)
    {
        // Both filters from their analogue prototypes, so that any rate gets the same curve.
        const double shelfHz = 1681.974450955533, shelfDb = 3.999843853973347, shelfQ = 0.7071752369554196;
        double k = Math.Tan(Math.PI * shelfHz / rate);
        double vh = Math.Pow(10, shelfDb / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + (k / shelfQ) + (k * k);
        var shelf = new Biquad(
            (vh + (vb * k / shelfQ) + (k * k)) / a0,
            2 * ((k * k) - vh) / a0,
            (vh - (vb * k / shelfQ) + (k * k)) / a0,
            2 * ((k * k) - 1) / a0,
            (1 - (k / shelfQ) + (k * k)) / a0);

        const double passHz = 38.13547087602444, passQ = 0.5003270373238773;
        k = Math.Tan(Math.PI * passHz / rate);
        a0 = 1 + (k / passQ) + (k * k);
        var pass = new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / passQ) + (k * k)) / a0);
        return [shelf, pass];
    }

    /// <summary>The true peak in dBTP: the largest magnitude of either channel, four times oversampled.</summary>
    public static double TruePeakDb(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        double peak = Math.Max(TruePeak(left), TruePeak(right));
        return peak <= 0 ? double.NegativeInfinity : 20 * Math.Log10(peak);
    }

    // A windowed-sinc interpolator of 12 taps a side: three in-between points for every sample.
    private const int Taps = 12;
    private static readonly double[][] Phases = MakePhases();

    private static double[][] MakePhases()
    {
        var phases = new double[3][];
        for (int p = 0; p < 3; p++)
        {
            double frac = (p + 1) / 4.0;
            var h = new double[2 * Taps];
            for (int t = 0; t < h.Length; t++)
            {
                double x = t - Taps + 1 - frac;
                double sinc = Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double window = 0.5 * (1 + Math.Cos(Math.PI * x / Taps));
                h[t] = sinc * window;
            }
            phases[p] = h;
        }
        return phases;
    }

    private static double TruePeak(ReadOnlySpan<float> x)
    {
        double peak = 0;
        int n = x.Length;
        for (int i = 0; i < n; i++)
        {
            peak = Math.Max(peak, Math.Abs(x[i]));
            foreach (var h in Phases)
            {
                // The point a fraction of the way from sample i to i + 1.
                double v = 0;
                for (int t = 0; t < h.Length; t++)
                {
                    int at = i - Taps + 1 + t;
                    if (at >= 0 && at < n)
                    {
                        v += h[t] * x[at];
                    }
                }
                peak = Math.Max(peak, Math.Abs(v));
            }
        }
        return peak;
    }
}
