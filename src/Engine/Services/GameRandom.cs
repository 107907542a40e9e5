namespace EraRunner.Engine.Services;

/// <summary>The shared random generator. Seeded runs repeat exactly.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
    }

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>A uniform real in the closed range [min, max].</summary>
    public float Range(float min, float max)
    {
        // NextDouble never returns 1, so stretch the draw by one ulp-sized step to reach max as well.
        double t = random.NextDouble() * (1.0 + 1e-9);
        if (t > 1.0)
        {
            t = 1.0;
        }
        return (float)(min + ((max - min) * t));
    }

    /// <summary>A uniform integer in the half-open range [min, max); max itself is never drawn.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A uniform value in [0, 1).</summary>
    public double NextDouble() => random.NextDouble();
}
