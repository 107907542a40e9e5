using System.Numerics;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// The shape of a camera shake: amplitude and frequency per axis, for position (world units, frequency in noise
/// cells per second) and rotation (degrees). The noise stage's gains scale them.
/// </summary>
public readonly record struct NoiseProfile(
    Vector3 PositionAmplitude,
    Vector3 PositionFrequency,
    Vector3 RotationAmplitude,
    Vector3 RotationFrequency)
{
    /// <summary>A handheld-camera shake: a little drift of position and a little more of tilt and turn.</summary>
    public static NoiseProfile Shake { get; } = new(
        new Vector3(0.08f, 0.08f, 0.04f),
        new Vector3(9f, 10f, 7f),
        new Vector3(0.6f, 0.6f, 0.9f),
        new Vector3(8f, 7f, 6f));

    /// <summary>No motion at all.</summary>
    public static NoiseProfile None { get; } = default;
}
