/*
 * Splits a part's mesh text at spaces and matches the first word, case and all, together with the
 * number of words. Number reads the sizes, and a size it refuses makes the whole spec fail.
 * PartBuilder takes null as a sign to warn with the Known list and build a box.
 */
using System.Globalization;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Characters;
using EraRunner.Game.Figures.Props;

namespace EraRunner.Game.Looks.Parts;

/// <summary>The shapes a part file may name: the primitives, their sized variants, and the few made in code.</summary>
public static class MeshNames
{
    /// <summary>
    /// Text for the warning only: a shape added to Resolve has to be added here by hand.
    /// </summary>
    public const string Known = "Box, Sphere, Cylinder, Capsule, Cone, Disc, Plane, Torus, \"Torus RING TUBE\", \"Frustum TOP\", SawBlade, Leaf, BlasterBody, Glove";

    /// <summary>The mesh <paramref name="spec"/> names, or null if it names none.</summary>
    public static Mesh? Resolve(string spec)
    {
        ArgumentNullException.ThrowIfNull(spec);
        var words = spec.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            return null;
        }
        switch (words[0])
        {
            case "Box" when words.Length == 1: return Mesh.Box;
            case "Sphere" when words.Length == 1: return Mesh.Sphere;
            case "Cylinder" when words.Length == 1: return Mesh.Cylinder;
            case "Capsule" when words.Length == 1: return Mesh.Capsule;
            case "Cone" when words.Length == 1: return Mesh.Cone;
            case "Disc" when words.Length == 1: return Mesh.Disc;
            case "Plane" when words.Length == 1: return Mesh.Plane;
            case "Torus" when words.Length == 1: return Mesh.Torus;
            // "Torus 0.5 0.06" gives ring 0.5 and tube 0.06; "Torus 0.5" has two words, fits no
            // case and gives null.
            case "Torus" when words.Length == 3 && Number(words[1], out float ring) && Number(words[2], out float tube):
                return FigureMeshes.Torus(ring, tube);
            case "Frustum" when words.Length == 2 && Number(words[1], out float top):
                return FigureMeshes.Frustum(top);
            case "SawBlade" when words.Length == 1: return PropMeshes.SawBlade;
            case "Leaf" when words.Length == 1: return PropMeshes.Leaf;
            case "BlasterBody" when words.Length == 1: return PropMeshes.BlasterBody;
            case "Glove" when words.Length == 1: return HandFigure.Glove;
            default: return null;
        }
    }

    /// <summary>
    /// Zero passes; negative, infinite and NaN sizes do not. The invariant culture reads "0.5"
    /// alike on every machine.
    /// </summary>
    private static bool Number(string text, out float value)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0f;
}
