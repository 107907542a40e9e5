using Raylib_cs;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// A picture of the 3D view the size of the play area, for a resting screen to show again under its canvases while
/// the view itself is drawn only now and then. Shown by a straight copy of pixels, which on a software renderer
/// costs a fraction of drawing the picture as a textured quad.
/// </summary>
internal sealed class KeptView : IDisposable
{
    private RenderTexture2D texture;

    /// <summary>Whether a picture of this size was drawn since the last <see cref="Forget"/>.</summary>
    public bool Holds(int width, int height) => Valid && texture.Texture.Width == width && texture.Texture.Height == height;

    private bool Valid { get; set; }

    /// <summary>The picture's framebuffer, for a copy into it.</summary>
    public uint Framebuffer => texture.Id;

    /// <summary>Binds the picture (made or remade at this size first) as the target of the drawing that follows.</summary>
    public void Begin(int width, int height)
    {
        if (texture.Id == 0 || texture.Texture.Width != width || texture.Texture.Height != height)
        {
            Release();
            texture = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(texture))
            {
                texture = default;
                throw new InvalidOperationException($"the window could not make a {width} x {height} picture of its view");
            }
        }
        Raylib.BeginTextureMode(texture);
    }

    public void End()
    {
        Raylib.EndTextureMode();
        Valid = true;
    }

    /// <summary>The kept picture no longer shows the view (a live frame drew over it, or the window was resized).</summary>
    public void Forget() => Valid = false;

    /// <summary>
    /// Shows the picture over the play area, whose 2D projection is in place; (<paramref name="x"/>,
    /// <paramref name="y"/>) is its bottom left corner in the window's framebuffer.
    /// </summary>
    public void Show(int x, int y, bool smoothedWindow, uint into = 0)
    {
        // Whatever is queued belongs under the picture, and the copy bypasses the queue.
        Rlgl.DrawRenderBatchActive();
        int w = texture.Texture.Width, h = texture.Texture.Height;
        if (smoothedWindow)
        {
            // A window with several samples a pixel takes no copy from a plain picture: draw it, unblended, since
            // see-through shapes leave the picture's own alpha below one.
            Rlgl.DisableColorBlend();
            Raylib.DrawTextureRec(texture.Texture, new Rectangle(0, 0, w, -h), System.Numerics.Vector2.Zero, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }
        Rlgl.BindFramebuffer(NativeGl.ReadFramebuffer, texture.Id);
        Rlgl.BindFramebuffer(NativeGl.DrawFramebuffer, into);
        NativeGl.BlitFramebuffer(0, 0, w, h, x, y, x + w, y + h, NativeGl.ColourBufferBit);
        Rlgl.BindFramebuffer(NativeGl.ReadFramebuffer, 0);
    }

    /// <summary>
    /// Copies one box of the picture into the window's framebuffer, where it lies in the play area whose bottom left
    /// corner is (<paramref name="x"/>, <paramref name="y"/>) in the framebuffer (the window's, or <paramref name="into"/>).
    /// </summary>
    public void ShowPart(PixelBox box, int x, int y, uint into = 0)
    {
        Rlgl.DrawRenderBatchActive();
        int h = texture.Texture.Height;
        // The picture's rows, like the framebuffer's, count from the bottom.
        int bottom = h - box.Bottom;
        Rlgl.BindFramebuffer(NativeGl.ReadFramebuffer, texture.Id);
        Rlgl.BindFramebuffer(NativeGl.DrawFramebuffer, into);
        NativeGl.BlitFramebuffer(box.Left, bottom, box.Right, bottom + box.Height, x + box.Left, y + bottom, x + box.Right, y + bottom + box.Height, NativeGl.ColourBufferBit);
        Rlgl.BindFramebuffer(NativeGl.ReadFramebuffer, 0);
    }

    private void Release()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadRenderTexture(texture);
            texture = default;
        }
        Valid = false;
    }

    public void Dispose() => Release();
}
