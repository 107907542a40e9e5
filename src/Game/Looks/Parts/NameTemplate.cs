/*
 * Splits a name once into pieces, which PartBuilder.Name joins again with fresh numbers for each
 * object. Parse goes from brace to brace: "Cell{r}_{c}" becomes the text "Cell", the formula r,
 * the text "_" and the formula c.
 */
using EraRunner.Game.Looks.Expressions;

namespace EraRunner.Game.Looks.Parts;

/// <summary>A part's name with formulas in braces ("Cell{r}_{c}") and "{#}" for the build's running count.</summary>
public sealed class NameTemplate
{
    private NameTemplate(IReadOnlyList<NamePiece> pieces)
    {
        Pieces = pieces;
    }

    public IReadOnlyList<NamePiece> Pieces { get; }

    /// <summary>The pieces of <paramref name="template"/>; a formula that does not parse stays as written.</summary>
    public static NameTemplate Parse(string template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pieces = new List<NamePiece>();
        int pos = 0;
        while (pos < template.Length)
        {
            int open = template.IndexOf('{', pos);
            int close = open < 0 ? -1 : template.IndexOf('}', open);
            // Without a closing brace the rest is plain text, so "Cell{r" stays one piece.
            if (open < 0 || close < 0)
            {
                pieces.Add(new NamePiece(template[pos..], null));
                break;
            }
            if (open > pos)
            {
                pieces.Add(new NamePiece(template[pos..open], null));
            }
            var inner = template[(open + 1)..close].Trim();
            if (inner == "#")
            {
                pieces.Add(new NamePiece(null, null));
            }
            else if (Expr.Parse(inner, out _) is { } formula)
            {
                pieces.Add(new NamePiece(null, formula));
            }
            else
            {
                // The braces are kept too, so a formula with a mistake shows up in the object's
                // name.
                pieces.Add(new NamePiece(template[open..(close + 1)], null));
            }
            pos = close + 1;
        }
        return new NameTemplate(pieces);
    }
}
