namespace EraRunner.Engine.Rendering;

/// <summary>What the model asks of whoever draws: the window installs one, headless runs use a blank one.</summary>
public interface IRenderBackend
{
    /// <summary>The pixels of a render target as last drawn, top row first.</summary>
    Image ReadPixels(RenderTarget target);

    /// <summary>Frees whatever the backend made for a render target that is no longer wanted.</summary>
    void ReleaseTarget(RenderTarget target);
}
