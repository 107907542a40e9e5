namespace EraRunner.Engine.Widgets;

/// <summary>How an image shows less than all of itself as its fill amount drops.</summary>
public enum FillMode
{
    None,

    /// <summary>Fills from the left edge (from the right when reversed).</summary>
    Horizontal,

    /// <summary>Fills from the bottom edge (from the top when reversed).</summary>
    Vertical,

    /// <summary>Fills clockwise from the top, like a clock hand (counter-clockwise when reversed).</summary>
    Radial,
}
