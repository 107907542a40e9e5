namespace EraRunner.Engine.Rendering;

/// <summary>
/// A low band around the camera just beyond the fog's end, in the fog's colour, that stands in for the far scenery's
/// outline against the sky. Its top rolls between <see cref="Top"/> and <see cref="Top"/> + <see cref="Rise"/> (world
/// heights) in bumps about <see cref="Spacing"/> units apart, fixed to the ground so that they pass as the camera
/// moves; it reaches down to <see cref="Bottom"/>, under the ground. Those heights are the far scenery's own, as
/// it stands <see cref="Distance"/> units from the eye: the band, nearer, is drawn lower or higher so that it covers
/// what they would from wherever the camera is (0 takes the heights as they are, at the band).
/// </summary>
public readonly record struct HorizonBand(float Top, float Rise, float Spacing, float Bottom, float Distance = 0f)
{
    /// <summary>
    /// The band's top at the ground point (x, z) on a ring <paramref name="radius"/> around an eye at height
    /// <paramref name="eyeHeight"/>: the height that hides, seen from the eye, what stands at <see cref="Distance"/>.
    /// </summary>
    public float TopSeenFrom(float x, float z, float eyeHeight, float radius)
    {
        float top = TopAt(x, z);
        return Distance > radius ? eyeHeight + ((top - eyeHeight) * radius / Distance) : top;
    }

    /// <summary>The band's top at the ground point (x, z).</summary>
    public float TopAt(float x, float z)
    {
        float s = Math.Max(Spacing, 1f);
        // Two crossed waves of unrelated lengths: even bumps, without a pattern that repeats within sight.
        float a = MathF.Sin((x / s * 1.3f) + (MathF.Sin(z / s * 0.7f) * 2f));
        float b = MathF.Sin((z / s * 1.1f) + (x / s * 0.4f));
        float bump = 0.5f + (0.25f * a) + (0.25f * b);
        return Top + (Rise * Math.Clamp(bump, 0f, 1f));
    }
}
