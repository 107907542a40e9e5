namespace EraRunner.Engine.Rendering;

/// <summary>How the window draws the particles of an effect.</summary>
public enum ParticleForm
{
    /// <summary>Flat round puffs facing the camera.</summary>
    Disc,

    /// <summary>Small cubes, for debris and confetti.</summary>
    Cube,

    /// <summary>Small balls.</summary>
    Sphere,
}
