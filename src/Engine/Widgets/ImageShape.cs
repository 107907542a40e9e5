namespace EraRunner.Engine.Widgets;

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
