namespace EraRunner.Engine.Rendering;

/// <summary>
/// A picture a camera can draw into instead of the window. The model only describes it; the window makes the
/// real texture on first use and keeps it in <see cref="BackendHandle"/>.
/// </summary>
public sealed class RenderTarget
{
    private static int nextId;

    public RenderTarget(int width, int height, int depthBits = 16)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a render target needs a positive size, not {width} x {height}");
        }
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bits of the depth buffer: 0 for none, 16 or 24.</summary>
    public int DepthBits { get; }

    /// <summary>Came from the temporary pool of the rendering system.</summary>
    public bool IsTemporary { get; internal set; }

    /// <summary>Handed back to the pool; it may be given out again.</summary>
    public bool IsReleased { get; internal set; }

    /// <summary>The window's own texture for this target, or none until the window first draws into it.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"RenderTarget#{Id} {Width}x{Height}";
}
