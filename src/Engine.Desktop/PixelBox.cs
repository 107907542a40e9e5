namespace EraRunner.Engine.Desktop;

/// <summary>A box of whole pixels of the play area, y down; <see cref="Right"/> and <see cref="Bottom"/> lie just outside it.</summary>
internal readonly record struct PixelBox(int Left, int Top, int Right, int Bottom)
{
    public int Width => Right - Left;

    public int Height => Bottom - Top;

    public bool IsEmpty => Right <= Left || Bottom <= Top;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels that a box of fractional pixels touches.</summary>
    public static PixelBox Around(float left, float top, float right, float bottom)
        => new((int)MathF.Floor(left), (int)MathF.Floor(top), (int)MathF.Ceiling(right), (int)MathF.Ceiling(bottom));

    public PixelBox Union(PixelBox other)
    {
        if (IsEmpty)
        {
            return other;
        }
        return other.IsEmpty ? this : new(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));
    }

    public PixelBox Intersect(PixelBox other)
        => new(Math.Max(Left, other.Left), Math.Max(Top, other.Top), Math.Min(Right, other.Right), Math.Min(Bottom, other.Bottom));

    public bool Overlaps(PixelBox other) => !Intersect(other).IsEmpty;
}
