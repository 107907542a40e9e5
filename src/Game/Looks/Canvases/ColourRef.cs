using System.Globalization;
using System.Text.Json;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Looks.Canvases;

/// <summary>
/// A colour of a canvas file: written out ("#FFC93C", [r, g, b, a]) or named from the canvases' palette
/// ("gold"), with "name:0.6" for the palette's colour at another alpha. Canvases share colours by name, so a colour
/// the interface uses in several places is written once.
/// </summary>
public sealed class ColourRef : IContentValue
{
    public ColourRef()
    {
    }

    private ColourRef(Colour colour)
    {
        Literal = colour;
    }

    public Colour? Literal { get; private set; }

    public string? Name { get; private set; }

    public float? Alpha { get; private set; }

    public static ColourRef Of(Colour colour) => new(colour);

    public static ColourRef Named(string name) => new() { Name = name };

    public bool TryRead(JsonElement json, out string expected)
    {
        expected = "a colour (\"#RRGGBB\", [r, g, b, a]) or a name of content/canvases/colours.json (\"gold\", \"panel:0.6\")";
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4 && json.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
        {
            var a = json.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            Literal = new Colour(a[0], a[1], a[2], a.Length == 4 ? a[3] : 1f);
            return true;
        }
        if (json.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        var text = json.GetString()!;
        if (text.StartsWith('#'))
        {
            try
            {
                Literal = Colour.FromHex(text);
                return true;
            }
            catch (FormatException)
            {
                return false;
            }
        }
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        var name = colon < 0 ? text : text[..colon];
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            return false;
        }
        if (colon >= 0)
        {
            if (!float.TryParse(text[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float alpha) || alpha is < 0f or > 1f)
            {
                return false;
            }
            Alpha = alpha;
        }
        Name = name;
        return true;
    }

    public override string ToString() => Literal?.ToString() ?? (Alpha is { } a ? $"{Name}:{a.ToString(CultureInfo.InvariantCulture)}" : Name ?? "");
}
