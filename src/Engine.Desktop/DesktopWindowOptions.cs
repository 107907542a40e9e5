using EraRunner.Engine.Rendering;
using EraRunner.Engine.Timing;

namespace EraRunner.Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed record DesktopWindowOptions
{
    public string Title { get; init; } = "EraRunner";

    /// <summary>Window size at start, in pixels; the play area is letterboxed inside it.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Resizable { get; init; } = true;

    /// <summary>Open the window hidden (tests and benchmarks; drawing still works).</summary>
    public bool Hidden { get; init; }

    /// <summary>Smooth the edges of shapes drawn to the window (four samples per pixel) when the quality is high.</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>
    /// The picture quality; none lets the window choose from the graphics driver (low on a software renderer). High
    /// smooths edges (if <see cref="Antialias"/> allows) and draws round shapes finer.
    /// </summary>
    public RenderQuality? Quality { get; init; }

    /// <summary>
    /// Drive the loop by a clock that moves this many seconds per drawn frame, and do not wait between frames:
    /// screenshots and benchmarks that must repeat exactly (1/60 s runs one step per drawn frame).
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Wait for the screen's refresh before showing a frame.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Steps one drawn frame may run; beyond them a slow machine plays the game slower, not in leaps.</summary>
    public int MaxStepsPerFrame { get; init; } = FrameLoop.DefaultMaxStepsPerFrame;

    /// <summary>Called once the window has shown its first picture: how long a start takes is measured up to there.</summary>
    public Action? FirstFrameShown { get; init; }

    /// <summary>Called once the first frame of the world (its first step drawn) has been shown.</summary>
    public Action? FirstWorldFrameShown { get; init; }

    /// <summary>Colour of the bars beside the play area.</summary>
    public Raylib_cs.Color BarColour { get; init; } = new(12, 12, 16, 255);
}
