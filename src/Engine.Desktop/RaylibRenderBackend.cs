using Raylib_cs;
using EraRunner.Engine.Rendering;
using EngineImage = EraRunner.Engine.Rendering.Image;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// Render targets as textures on the graphics card: made the first time a camera draws into one, read back into
/// an image (top row first), freed when the model lets a target go.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly List<RenderTarget> live = [];

    /// <summary>The texture behind a target, made now if it has none yet.</summary>
    public RenderTexture2D Texture(RenderTarget target)
    {
        if (target.BackendHandle is GpuTarget gpu)
        {
            return gpu.Texture;
        }
        var texture = Raylib.LoadRenderTexture(target.Width, target.Height);
        if (!Raylib.IsRenderTextureValid(texture))
        {
            throw new InvalidOperationException($"the window could not make a {target.Width} x {target.Height} render target");
        }
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        target.BackendHandle = new GpuTarget(texture);
        live.Add(target);
        return texture;
    }

    public EngineImage ReadPixels(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.BackendHandle is not GpuTarget gpu)
        {
            // Nothing has drawn into it yet: a clear picture of the right size, as a fresh texture would read.
            return new EngineImage(target.Width, target.Height);
        }
        // Anything still queued must reach the texture before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(gpu.Texture.Texture);
        try
        {
            return CopyBottomUp(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void ReleaseTarget(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.BackendHandle is GpuTarget gpu)
        {
            Raylib.UnloadRenderTexture(gpu.Texture);
            live.Remove(target);
        }
        target.BackendHandle = null;
    }

    /// <summary>
    /// An RGBA image read from the graphics card, whose first row is the bottom one, as our top-first image.
    /// </summary>
    public static EngineImage CopyBottomUp(Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }
        int w = image.Width, h = image.Height, stride = w * 4;
        var bytes = new byte[stride * h];
        var src = new ReadOnlySpan<byte>(image.Data, stride * h);
        for (int y = 0; y < h; y++)
        {
            src.Slice((h - 1 - y) * stride, stride).CopyTo(bytes.AsSpan(y * stride, stride));
        }
        return new EngineImage(w, h, bytes);
    }

    public void Dispose()
    {
        foreach (var target in live.ToArray())
        {
            ReleaseTarget(target);
        }
    }

    private sealed class GpuTarget(RenderTexture2D texture)
    {
        public RenderTexture2D Texture { get; } = texture;
    }
}
