using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Props;

namespace EraRunner.Game.Looks.Effects;

/// <summary>One more emitter of a preset: the same particles in other colours.</summary>
public sealed class EmitterRecord
{
    public Colour? startColour;
    public Colour? endColour;
}
