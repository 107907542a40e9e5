namespace EraRunner.Engine.Rendering;

/// <summary>What the model asks of whoever draws: the window installs one, headless runs use a blank one.</summary>
public interface IRenderBackend
{
    /// <summary>The pixels of a render target as last drawn, top row first.</summary>
    Image ReadPixels(RenderTarget target);

    /// <summary>Frees whatever the backend made for a render target that is no longer wanted.</summary>
    void ReleaseTarget(RenderTarget target);
}

/// <summary>The backend of a world without a window: nothing is drawn, so read-backs give a blank picture.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public Image ReadPixels(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new Image(target.Width, target.Height);
    }

    public void ReleaseTarget(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.BackendHandle = null;
    }
}
