namespace EraRunner.Game.Looks.Materials;

/// <summary>A file of materials (content/props/materials.json, content/figures/materials.json).</summary>
public sealed class PaletteRecord
{
    public MaterialRecord?[] materials = [];
}
