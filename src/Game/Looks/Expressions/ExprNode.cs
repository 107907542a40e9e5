namespace EraRunner.Game.Looks.Expressions;

/// <summary>One node of a parsed formula: a number, a name, an operator over its operands, or a call.</summary>
public sealed class ExprNode
{
    public ExprNode(ExprKind kind, float number = 0f, string name = "", params ExprNode[] operands)
    {
        Kind = kind;
        Number = number;
        Name = name;
        Operands = operands;
    }

    public ExprKind Kind { get; }

    public float Number { get; }

    /// <summary>The variable's or the function's name.</summary>
    public string Name { get; }

    public IReadOnlyList<ExprNode> Operands { get; }

    /// <summary>
    /// The value in <paramref name="scope"/>. Operands are worked out left to right and the logical operators stop
    /// early, so a formula draws its random numbers in the order it is written.
    /// </summary>
    public float Evaluate(Scope scope)
    {
        switch (Kind)
        {
            case ExprKind.Number:
                return Number;
            case ExprKind.Name:
                return scope.Get(Name);
            case ExprKind.Negate:
                return -Operands[0].Evaluate(scope);
            case ExprKind.Not:
                return Operands[0].Evaluate(scope) != 0f ? 0f : 1f;
            case ExprKind.And:
                return Operands[0].Evaluate(scope) != 0f && Operands[1].Evaluate(scope) != 0f ? 1f : 0f;
            case ExprKind.Or:
                return Operands[0].Evaluate(scope) != 0f || Operands[1].Evaluate(scope) != 0f ? 1f : 0f;
            case ExprKind.Choose:
                return Operands[0].Evaluate(scope) != 0f ? Operands[1].Evaluate(scope) : Operands[2].Evaluate(scope);
            case ExprKind.Call:
                return Functions.Call(Name, Operands, scope);
        }
        float a = Operands[0].Evaluate(scope);
        float b = Operands[1].Evaluate(scope);
        return Kind switch
        {
            ExprKind.Add => a + b,
            ExprKind.Subtract => a - b,
            ExprKind.Multiply => a * b,
            ExprKind.Divide => a / b,
            ExprKind.Remainder => a % b,
            ExprKind.Less => a < b ? 1f : 0f,
            ExprKind.LessOrEqual => a <= b ? 1f : 0f,
            ExprKind.Greater => a > b ? 1f : 0f,
            ExprKind.GreaterOrEqual => a >= b ? 1f : 0f,
            ExprKind.Equal => a == b ? 1f : 0f,
            ExprKind.NotEqual => a != b ? 1f : 0f,
            _ => 0f,
        };
    }

    /// <summary>Every name the formula reads, for checks.</summary>
    public void CollectNames(ICollection<string> into)
    {
        if (Kind == ExprKind.Name)
        {
            into.Add(Name);
        }
        foreach (var operand in Operands)
        {
            operand.CollectNames(into);
        }
    }
}
