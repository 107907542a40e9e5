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

/// <summary>The outline an image is drawn in.</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>An ellipse filling the rectangle; pointer hits follow its outline.</summary>
    Circle,

    /// <summary>A chevron pointing up the rectangle.</summary>
    Arrow,

    /// <summary>A pointing hand, for the tutorial.</summary>
    Hand,
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}
