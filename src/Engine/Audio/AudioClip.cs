namespace EraRunner.Engine.Audio;

/// <summary>A rendered sound: stereo samples at <see cref="AudioFormat.SampleRate"/>, from -1 to 1.</summary>
public sealed class AudioClip
{
    public AudioClip(float[] left, float[] right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        if (left.Length != right.Length)
        {
            throw new ArgumentException("both channels must have the same length", nameof(right));
        }
        Left = left;
        Right = right;
    }

    /// <summary>A clip of no samples, for a sound that stays silent.</summary>
    public static AudioClip Silent { get; } = new([], []);

    public float[] Left { get; }

    public float[] Right { get; }

    /// <summary>Length in sample frames (one sample per channel).</summary>
    public int Length => Left.Length;

    public double Seconds => Length / (double)AudioFormat.SampleRate;

    /// <summary>The largest sample, either channel, as a magnitude.</summary>
    public float Peak()
    {
        float peak = 0f;
        for (int i = 0; i < Left.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        }
        return peak;
    }

    /// <summary>The root-mean-square level of both channels together.</summary>
    public float Rms()
    {
        if (Length == 0)
        {
            return 0f;
        }
        double sum = 0;
        for (int i = 0; i < Left.Length; i++)
        {
            sum += (Left[i] * Left[i]) + (Right[i] * Right[i]);
        }
        return (float)Math.Sqrt(sum / (2.0 * Length));
    }
}
