using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Looks.Canvases;

/// <summary>The element moves by "offset" and back again and again; what is left out keeps the bob's own default.</summary>
public sealed class BobRecord
{
    [Limit(-10000, 10000, Why = "each of x, y")]
    public Vector2? offset;
    [Limit(0.01, 600)]
    public float? period;
}
