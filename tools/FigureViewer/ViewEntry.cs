namespace EraRunner.Tools.FigureViewer;

/// <summary>One thing the viewer can show: its name and how its scene is built.</summary>
public sealed record ViewEntry(string Name, Action<World> Build);
