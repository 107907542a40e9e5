namespace EraRunner.Engine.Rendering;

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
