using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Looks.Canvases;

/// <summary>The interface's colours by name (content/canvases/colours.json), shared by every canvas.</summary>
public sealed class CanvasPaletteRecord
{
    public Dictionary<string, Colour> colours = [];
}
