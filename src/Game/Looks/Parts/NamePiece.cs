using EraRunner.Game.Looks.Expressions;

namespace EraRunner.Game.Looks.Parts;

/// <summary>A piece of a name: plain text, a formula's number, or (both empty) the running count.</summary>
public sealed record NamePiece(string? Text, Expr? Formula);
