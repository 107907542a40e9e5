using System.Numerics;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// The noise stage of a virtual camera: each axis of position and rotation follows its own smooth gradient noise,
/// scaled by the profile and the two gains. Gains of 0 are a still camera. Time in the noise runs at the frequency
/// gain, so changing the gain speeds the shake up without a jump.
/// </summary>
public sealed class PerlinNoise
{
    private float phase;

    /// <summary>Multiplies every amplitude of the profile; 0 means no shake.</summary>
    public float AmplitudeGain { get; set; }

    /// <summary>Multiplies every frequency of the profile; 0 freezes the shake where it is.</summary>
    public float FrequencyGain { get; set; }

    public NoiseProfile Profile { get; set; } = NoiseProfile.Shake;

    /// <summary>A number that sets apart the noise of one camera from another's.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Advances the noise by <paramref name="dt"/> seconds and gives the offsets for now.</summary>
    public void Step(float dt, out Vector3 position, out Vector3 rotation)
    {
        phase += dt * FrequencyGain;
        // Keep the phase small so that float precision does not wear the noise into steps over a long run.
        if (phase > 4096f)
        {
            phase -= 4096f;
        }
        Evaluate(out position, out rotation);
    }

    /// <summary>The offsets at the current point of the noise.</summary>
    public void Evaluate(out Vector3 position, out Vector3 rotation)
    {
        float gain = AmplitudeGain;
        if (gain == 0f)
        {
            position = Vector3.Zero;
            rotation = Vector3.Zero;
            return;
        }
        var p = Profile;
        float s = Seed * 31.7f;
        position = new Vector3(
            Axis(p.PositionAmplitude.X, p.PositionFrequency.X, s + 0.5f),
            Axis(p.PositionAmplitude.Y, p.PositionFrequency.Y, s + 101.5f),
            Axis(p.PositionAmplitude.Z, p.PositionFrequency.Z, s + 202.5f)) * gain;
        rotation = new Vector3(
            Axis(p.RotationAmplitude.X, p.RotationFrequency.X, s + 303.5f),
            Axis(p.RotationAmplitude.Y, p.RotationFrequency.Y, s + 404.5f),
            Axis(p.RotationAmplitude.Z, p.RotationFrequency.Z, s + 505.5f)) * gain;
    }

    private float Axis(float amplitude, float frequency, float offset)
        => amplitude == 0f ? 0f : amplitude * GradientNoise.Fractal((phase * frequency) + offset, 2);

    internal PerlinNoise Copy() => new()
    {
        AmplitudeGain = AmplitudeGain,
        FrequencyGain = FrequencyGain,
        Profile = Profile,
        Seed = Seed,
        phase = phase,
    };
}
