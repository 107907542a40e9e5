namespace EraRunner.Tools.FigureViewer;

/// <summary>What the viewer was asked to do.</summary>
public sealed record ViewerOptions
{
    /// <summary>The view to start at (or the only ones to render: every view whose name starts with one of these).</summary>
    public IReadOnlyList<string> Views { get; init; } = [];

    /// <summary>Writes one PNG per view into this folder and exits, instead of opening the viewer.</summary>
    public string? RenderTo { get; init; }

    /// <summary>Frames run before each picture is taken, so that poses and particles have moved.</summary>
    public int Frames { get; init; } = 30;

    /// <summary>The content folder; by default the repository's content/ above the current folder, else the one next to the viewer.</summary>
    public string? Content { get; init; }

    /// <summary>Builds every view without a window, a few frames each, and reports what was logged.</summary>
    public bool Check { get; init; }

    public bool List { get; init; }

    public bool Help { get; init; }
}
