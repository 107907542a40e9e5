namespace EraRunner.Engine;

/// <summary>
/// The rules of one field of a record, as <see cref="LimitAttribute"/> declares them: a number is held inside
/// [Min, Max]; a list keeps at most MaxCount entries. A list that keeps its positions (the levels in order of play)
/// leaves an entry it cannot read empty in its place rather than leaving it out, because its index means something.
/// Above and AtLeast are checked after reading and only warned of; Default stands in for a number missing or refused;
/// Off is a number kept as written though outside [Min, Max] (0 for "not used").
/// </summary>
public sealed record ContentLimit(
    double? Min = null,
    double? Max = null,
    int? MaxCount = null,
    bool KeepPositions = false,
    double? Above = null,
    double? AtLeast = null,
    double? Default = null,
    string? Why = null,
    double? Off = null)
{
    /// <summary>The number held inside [Min, Max], unless it is the one that means "not used".</summary>
    public double Hold(double value)
    {
        if (Off is double off && value == off)
        {
            return value;
        }
        if (Max is double max && value > max)
        {
            return max;
        }
        return Min is double min && value < min ? min : value;
    }
}
