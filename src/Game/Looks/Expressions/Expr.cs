using System.Globalization;
using System.Text.Json;
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Looks.Expressions;

/// <summary>
/// An amount in a data file: a plain number (0.42), or a formula in a text ("h * 0.5 + 0.02") over the names the
/// part it belongs to can see. A formula that does not parse is named when the file is read.
/// </summary>
public sealed class Expr : IContentValue
{
    private ExprNode node = new(ExprKind.Number);

    public Expr()
    {
    }

    private Expr(ExprNode node, string text)
    {
        this.node = node;
        Text = text;
    }

    /// <summary>As written in the file.</summary>
    public string Text { get; private set; } = "0";

    public bool IsConstant => node.Kind == ExprKind.Number;

    public static Expr Of(float value) => new(new ExprNode(ExprKind.Number, value), value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The formula in <paramref name="text"/>, or null with the fault in <paramref name="error"/>.</summary>
    public static Expr? Parse(string text, out string error)
    {
        var parsed = ExprParser.Parse(text, out error);
        return parsed is null ? null : new Expr(parsed, text);
    }

    public float Evaluate(Scope scope) => node.Kind == ExprKind.Number ? node.Number : node.Evaluate(scope);

    public void CollectNames(ICollection<string> into) => node.CollectNames(into);

    public bool TryRead(JsonElement json, out string expected)
    {
        expected = "a number or a formula in a text";
        switch (json.ValueKind)
        {
            case JsonValueKind.Number when json.TryGetSingle(out float value) && float.IsFinite(value):
                node = new ExprNode(ExprKind.Number, value);
                Text = json.GetRawText();
                return true;
            case JsonValueKind.String:
                var text = json.GetString()!;
                var parsed = ExprParser.Parse(text, out var error);
                if (parsed is null)
                {
                    expected = $"a formula ({error})";
                    return false;
                }
                node = parsed;
                Text = text;
                return true;
            default:
                return false;
        }
    }

    public override string ToString() => Text;
}
