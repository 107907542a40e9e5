namespace EraRunner.Engine.Audio;

/// <summary>
/// What a rendered sound measures: how loud at its peak and on average, how bright, how quiet at its edges (a
/// sound that starts or stops off silence clicks), and its offset from the centre line.
/// </summary>
public readonly record struct AudioMeasure(double Seconds, float Peak, float Rms, float Edge, float Offset, float BrightnessHz)
{
    public static float Decibels(float level) => level <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(level);

    public float PeakDb => Decibels(Peak);

    public float RmsDb => Decibels(Rms);

    /// <summary>Measures a clip; <paramref name="edgeSeconds"/> is how much of its start and end count as its edges.</summary>
    public static AudioMeasure Of(AudioClip clip, float edgeSeconds = 0.0002f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Of(clip.Left, clip.Right, edgeSeconds);
    }

    public static AudioMeasure Of(ReadOnlySpan<float> left, ReadOnlySpan<float> right, float edgeSeconds = 0.0002f)
    {
        int n = left.Length;
        if (n == 0)
        {
            return new AudioMeasure(0, 0f, 0f, 0f, 0f, 0f);
        }
        double sum = 0, squares = 0, diffSquares = 0;
        float peak = 0f;
        for (int i = 0; i < n; i++)
        {
            float l = left[i], r = right[i];
            sum += l + r;
            squares += (l * l) + (r * r);
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
            if (i > 0)
            {
                float dl = l - left[i - 1], dr = r - right[i - 1];
                diffSquares += (dl * dl) + (dr * dr);
            }
        }
        int edge = Math.Clamp((int)(edgeSeconds * AudioFormat.SampleRate), 1, n);
        float edgePeak = 0f;
        for (int i = 0; i < edge; i++)
        {
            edgePeak = MathF.Max(edgePeak, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
            edgePeak = MathF.Max(edgePeak, MathF.Max(MathF.Abs(left[n - 1 - i]), MathF.Abs(right[n - 1 - i])));
        }
        float rms = (float)Math.Sqrt(squares / (2.0 * n));
        // The first difference of a sine of frequency f is 2 pi f / rate times as large as the sine: so this is
        // the frequency a pure tone as bright as the sound would have.
        float brightness = squares > 0 ? (float)(Math.Sqrt(diffSquares / squares) * AudioFormat.SampleRate / (2 * Math.PI)) : 0f;
        return new AudioMeasure(n / (double)AudioFormat.SampleRate, peak, rms, edgePeak, (float)(sum / (2.0 * n)), brightness);
    }
}
