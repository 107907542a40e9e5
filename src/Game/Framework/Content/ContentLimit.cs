namespace EraRunner.Game.Framework.Content;

/// <summary>
/// The rules of one field of a record, as <see cref="LimitAttribute"/> declares them: a number is held inside
/// [Min, Max]; a list keeps at most MaxCount entries. A list that keeps its positions (the levels in order of play)
/// leaves an entry it cannot read empty in its place rather than leaving it out, because its index means something.
/// Above and AtLeast are checked after reading and only warned of; Default stands in for a number missing or refused.
/// </summary>
public sealed record ContentLimit(
    double? Min = null,
    double? Max = null,
    int? MaxCount = null,
    bool KeepPositions = false,
    double? Above = null,
    double? AtLeast = null,
    double? Default = null,
    string? Why = null);
