using System.Numerics;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// Where the portrait play area sits inside the window: the largest rectangle of the reference shape that fits,
/// centred, with bars on the sides that are left over. Sizes are whole pixels so the frame is drawn 1:1.
/// </summary>
public readonly record struct PlayArea(int X, int Y, int Width, int Height)
{
    /// <summary>The reference canvas the interface is laid out on.</summary>
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static PlayArea Fit(int windowWidth, int windowHeight, int aspectWidth = ReferenceWidth, int aspectHeight = ReferenceHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        // Integer cross-multiplication decides which side limits, so a window of exactly the right shape has no bars.
        long byHeight = (long)windowHeight * aspectWidth;
        long byWidth = (long)windowWidth * aspectHeight;
        int w, h;
        if (byHeight <= byWidth)
        {
            h = windowHeight;
            w = (int)Math.Round((double)byHeight / aspectHeight);
        }
        else
        {
            w = windowWidth;
            h = (int)Math.Round((double)byWidth / aspectWidth);
        }
        w = Math.Clamp(w, 1, windowWidth);
        h = Math.Clamp(h, 1, windowHeight);
        return new PlayArea((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Play-area pixels per reference pixel.</summary>
    public float Scale => (float)Width / ReferenceWidth;

    /// <summary>A window position (mouse) in play-area pixels, origin top left; outside the area it is clamped to its edge.</summary>
    public Vector2 FromWindow(Vector2 window)
        => new(Math.Clamp(window.X - X, 0f, Width), Math.Clamp(window.Y - Y, 0f, Height));

    public bool Contains(Vector2 window)
        => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
