using EraRunner.Engine.Mathematics;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// How a surface looks: its base colour (the colour property "_BaseColor") and a few switches. One material may be
/// shared by many renderers; changing it changes them all. Other colour and number properties may be stored by
/// name for the game's own use.
/// </summary>
public sealed class Material
{
    public const string BaseColorProperty = "_BaseColor";

    private Dictionary<string, Colour>? colours;
    private Dictionary<string, float>? floats;

    public Material(string name = "Material", Colour? color = null)
    {
        Name = name;
        Color = color ?? Colour.White;
    }

    public string Name { get; set; }

    private Colour color;

    /// <summary>The colour property "_BaseColor".</summary>
    public Colour Color
    {
        get => color;
        set
        {
            color = value;
            Version++;
        }
    }

    /// <summary>Drawn with alpha blending, after the opaque shapes.</summary>
    public bool Transparent { get; set; }

    /// <summary>Glow from 0 to 1: how much of the colour is kept whatever the light.</summary>
    public float Emission { get; set; }

    /// <summary>Drawn in its plain colour, not shaded by the sun.</summary>
    public bool Unlit { get; set; }

    /// <summary>Changes with every property change; the window may use it to refresh what it caches.</summary>
    public int Version { get; private set; }

    public bool HasProperty(string property)
        => property == BaseColorProperty || (colours?.ContainsKey(property) ?? false) || (floats?.ContainsKey(property) ?? false);

    /// <summary>The colour stored under <paramref name="property"/>; black if there is none.</summary>
    public Colour GetColor(string property)
    {
        if (property == BaseColorProperty)
        {
            return Color;
        }
        return colours is not null && colours.TryGetValue(property, out var c) ? c : Colour.Black;
    }

    public void SetColor(string property, Colour value)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (property == BaseColorProperty)
        {
            Color = value;
            return;
        }
        (colours ??= new(StringComparer.Ordinal))[property] = value;
        Version++;
    }

    /// <summary>The number stored under <paramref name="property"/>; 0 if there is none.</summary>
    public float GetFloat(string property)
        => floats is not null && floats.TryGetValue(property, out float f) ? f : 0f;

    public void SetFloat(string property, float value)
    {
        ArgumentNullException.ThrowIfNull(property);
        (floats ??= new(StringComparer.Ordinal))[property] = value;
        Version++;
    }

    /// <summary>An independent copy with the same values.</summary>
    public Material Clone()
    {
        var copy = new Material(Name, Color)
        {
            Transparent = Transparent,
            Emission = Emission,
            Unlit = Unlit,
        };
        if (colours is not null)
        {
            copy.colours = new(colours, StringComparer.Ordinal);
        }
        if (floats is not null)
        {
            copy.floats = new(floats, StringComparer.Ordinal);
        }
        return copy;
    }

    public override string ToString() => Name;
}
