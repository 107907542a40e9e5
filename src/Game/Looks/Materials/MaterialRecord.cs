using EraRunner.Game.Framework.Content;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Looks.Materials;

/// <summary>One material of the palette; every part that names it draws with the world's one copy of it.</summary>
public sealed class MaterialRecord
{
    public string name = "";

    public Colour colour = Colour.White;

    /// <summary>Instead of <see cref="colour"/>: the first colour of a colour list ("lists/JungleCurbColors.json") that the level changes it by.</summary>
    public string? colourFrom;

    /// <summary>See-through, by the colour's alpha.</summary>
    public bool transparent;

    [Limit(0, 100)]
    public float emission;

    /// <summary>Not shaded by the sun: glowing things.</summary>
    public bool unlit;
}
