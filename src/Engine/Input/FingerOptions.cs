using System.Numerics;

namespace EraRunner.Engine.Input;

/// <summary>How a held steering key moves the finger it stands for.</summary>
public sealed record FingerOptions
{
    /// <summary>Sideways speed of the finger while a steering key is held, in play-area widths a second.</summary>
    public float WidthsPerSecond { get; init; } = 0.9f;

    /// <summary>Sideways speed of the finger while it takes her from lane to lane (a tap of a steering key), in play-area widths a second.</summary>
    public float LaneWidthsPerSecond { get; init; } = 2.5f;

    /// <summary>Where the finger goes down, as a share of the play area (0..1 from the top left).</summary>
    public Vector2 Home { get; init; } = new(0.5f, 0.6f);

    /// <summary>The finger lifts and goes down at home again rather than come closer than this to a side, in play-area widths.</summary>
    public float EdgeMargin { get; init; } = 0.08f;
}
