using EraRunner.Engine.Audio;

namespace EraRunner.Engine.Tests.Audio;

public sealed class LoudnessTests
{
    private const int Rate = AudioFormat.SampleRate;

    private static float[] Sine(double hz, double seconds, double amplitude, double phase = 0)
    {
        var x = new float[(int)(seconds * Rate)];
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = (float)(amplitude * Math.Sin((2 * Math.PI * hz * i / Rate) + phase));
        }
        return x;
    }

    [Fact]
    public void A_full_scale_997_hz_sine_reads_minus_3_01_lufs_in_one_channel_and_0_in_both()
    {
        var sine = Sine(997, 5, 1);
        var silence = new float[sine.Length];
        Assert.Equal(-3.01, Loudness.Integrated(sine, silence), 2);
        Assert.Equal(0.0, Loudness.Integrated(sine, sine), 2);
        // 20 dB down reads 20 LU down; a low tone reads quieter than its level (the weighting's high-pass).
        Assert.Equal(-23.01, Loudness.Integrated(Sine(997, 5, 0.1), silence), 2);
        Assert.True(Loudness.Integrated(Sine(30, 5, 1), silence) < -5);
    }

    [Fact]
    public void The_gates_leave_out_silence_and_the_quiet_passages_under_the_loud_ones()
    {
        var loud = Sine(997, 4, 0.5);
        var quiet = Sine(997, 4, 0.5 * Math.Pow(10, -30 / 20.0));
        var silence = new float[Rate * 8];
        var both = loud.Concat(silence).Concat(quiet).ToArray();
        var none = new float[both.Length];
        // Silence is under the absolute gate, and the passage 30 dB down under the relative one (only the blocks
        // that straddle the loud passage's end pull it down a little).
        double alone = Loudness.Integrated(loud, new float[loud.Length]);
        Assert.InRange(Loudness.Integrated(both, none), alone - 0.3, alone);
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(silence, silence));
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(new float[100], new float[100]));
    }

    [Fact]
    public void The_true_peak_finds_the_crest_that_falls_between_the_samples()
    {
        // A quarter of the rate with its crests half way between samples: every sample reads 0.707 of the crest.
        var x = Sine(Rate / 4.0, 1, 1, Math.PI / 4);
        Assert.Equal(0.707, x.Skip(100).Max(), 2);
        Assert.InRange(Loudness.TruePeakDb(x, x), -0.3, 0.3);
        Assert.Equal(-6.02, Loudness.TruePeakDb(Sine(997, 1, 0.5), new float[Rate]), 1);
    }
}
