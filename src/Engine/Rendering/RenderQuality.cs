namespace EraRunner.Engine.Rendering;

/// <summary>How much the window spends on a picture.</summary>
public enum RenderQuality
{
    /// <summary>No edge smoothing and coarser round shapes: for software renderers and slow machines.</summary>
    Low = 0,

    /// <summary>Four samples per pixel and round shapes as smooth as the screen shows them.</summary>
    High = 1,
}
