using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Looks.Canvases;

/// <summary>The element swells and shrinks again and again; what is left out keeps the pulse's own default.</summary>
public sealed class PulseRecord
{
    [Limit(0, 100)]
    public float? scale;
    [Limit(0.01, 600)]
    public float? period;
}
