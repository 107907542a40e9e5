using System.Numerics;
using EraRunner.Engine.Mathematics;

namespace EraRunner.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Its diameter now, in world units.</summary>
    public float Size;

    /// <summary>Its colour now, between the effect's start and end colours.</summary>
    public Colour Color;

    /// <summary>Its size at emission, which the size over life scales.</summary>
    public float StartSize;

    /// <summary>Turn about the view axis in degrees, for confetti and flakes.</summary>
    public float Spin;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
