namespace EraRunner.Game.Looks.Canvases;

/// <summary>The element swells and shrinks again and again; what is left out keeps the pulse's own default.</summary>
public sealed class PulseRecord
{
    public float? scale;
    public float? period;
}
