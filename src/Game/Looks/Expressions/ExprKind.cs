namespace EraRunner.Game.Looks.Expressions;

/// <summary>What one node of a formula does.</summary>
public enum ExprKind
{
    Number,
    Name,
    Negate,
    Not,
    Add,
    Subtract,
    Multiply,
    Divide,
    Remainder,
    Less,
    LessOrEqual,
    Greater,
    GreaterOrEqual,
    Equal,
    NotEqual,
    And,
    Or,
    Choose,
    Call,
}
