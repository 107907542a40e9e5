using System.Text.Json;
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Looks.Expressions;

/// <summary>Three amounts [x, y, z], each a number or a formula; one amount alone stands for all three (a uniform scale).</summary>
public sealed class Expr3 : IContentValue
{
    private Expr x = Expr.Of(0f);
    private Expr y = Expr.Of(0f);
    private Expr z = Expr.Of(0f);

    public static Expr3 Of(Vector3 v) => new() { x = Expr.Of(v.X), y = Expr.Of(v.Y), z = Expr.Of(v.Z) };

    /// <summary>The three values, worked out x first, then y, then z.</summary>
    public Vector3 Evaluate(Scope scope)
    {
        float a = x.Evaluate(scope);
        float b = ReferenceEquals(y, x) ? a : y.Evaluate(scope);
        float c = ReferenceEquals(z, x) ? a : z.Evaluate(scope);
        return new Vector3(a, b, c);
    }

    public void CollectNames(ICollection<string> into)
    {
        x.CollectNames(into);
        y.CollectNames(into);
        z.CollectNames(into);
    }

    public bool TryRead(JsonElement json, out string expected)
    {
        expected = "three amounts [x, y, z] or one for all three";
        if (json.ValueKind is JsonValueKind.Number or JsonValueKind.String)
        {
            var one = new Expr();
            if (!one.TryRead(json, out var inner))
            {
                expected = inner;
                return false;
            }
            // One formula for all three is worked out once, so a random size stays uniform.
            x = y = z = one;
            return true;
        }
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != 3)
        {
            return false;
        }
        var items = new Expr[3];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var e = new Expr();
            if (!e.TryRead(item, out var inner))
            {
                expected = $"three amounts [x, y, z], but item {i + 1} is not {inner}";
                return false;
            }
            items[i++] = e;
        }
        (x, y, z) = (items[0], items[1], items[2]);
        return true;
    }

    public override string ToString() => $"[{x}, {y}, {z}]";
}
