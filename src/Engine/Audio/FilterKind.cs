namespace EraRunner.Engine.Audio;

/// <summary>The filter a layer's sound passes through.</summary>
public enum FilterKind
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
