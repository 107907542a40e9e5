using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Looks.Parts;

/// <summary>A label in the world on a part.</summary>
public sealed class TextRecord
{
    public string value = "";

    [Limit(0, 1000)]

    public float size = 1f;

    public bool bold;

    public Colour colour = Colour.White;

    [Limit(0, 100)]

    public float outline;

    public Colour outlineColour = new(0f, 0f, 0f);
}
