namespace EraRunner.Game.Looks.Expressions;

/// <summary>The functions a formula may call, with the number of arguments each takes.</summary>
public static class Functions
{
    private static readonly Dictionary<string, int> Arity = new(StringComparer.Ordinal)
    {
        ["random"] = 2,
        ["min"] = 2,
        ["max"] = 2,
        ["abs"] = 1,
        ["sqrt"] = 1,
        ["sin"] = 1,
        ["cos"] = 1,
        ["atan2"] = 2,
        ["round"] = 1,
        ["floor"] = 1,
        ["clamp"] = 3,
        ["lerp"] = 3,
    };

    public static IEnumerable<string> Names => Arity.Keys;

    /// <summary>The number of arguments <paramref name="name"/> takes; -1 if there is no such function.</summary>
    public static int ArgumentsOf(string name) => Arity.TryGetValue(name, out int n) ? n : -1;

    public static float Call(string name, IReadOnlyList<ExprNode> args, Scope scope)
    {
        // Arguments first, left to right: random(a, b) draws after both of its bounds are known.
        float a = args.Count > 0 ? args[0].Evaluate(scope) : 0f;
        float b = args.Count > 1 ? args[1].Evaluate(scope) : 0f;
        float c = args.Count > 2 ? args[2].Evaluate(scope) : 0f;
        return name switch
        {
            "random" => scope.Random(a, b),
            "min" => MathF.Min(a, b),
            "max" => MathF.Max(a, b),
            "abs" => MathF.Abs(a),
            "sqrt" => MathF.Sqrt(a),
            "sin" => MathF.Sin(a),
            "cos" => MathF.Cos(a),
            "atan2" => MathF.Atan2(a, b),
            "round" => MathF.Round(a),
            "floor" => MathF.Floor(a),
            "clamp" => Math.Clamp(a, b, c),
            "lerp" => a + ((b - a) * c),
            _ => 0f,
        };
    }
}
