namespace EraRunner.Engine.Rendering;

/// <summary>What a camera draws behind everything.</summary>
public enum CameraClearMode
{
    /// <summary>The sky gradient of the rendering settings.</summary>
    Sky,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Nothing: draws over what an earlier camera drew.</summary>
    DepthOnly,
}
