namespace EraRunner.Engine.Rendering;

/// <summary>
/// A low band around the camera just beyond the fog's end, in the fog's colour, that stands in for the far scenery's
/// outline against the sky. Its top rolls between <see cref="Top"/> and <see cref="Top"/> + <see cref="Rise"/> (world
/// heights) in bumps about <see cref="Spacing"/> units apart, fixed to the ground so that they pass as the camera
/// moves; it reaches down to <see cref="Bottom"/>, under the ground.
/// </summary>
public readonly record struct HorizonBand(float Top, float Rise, float Spacing, float Bottom)
{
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
