namespace EraRunner.Game.Framework.Content;

/// <summary>
/// The bounds of one field of a record: a number is held inside [Min, Max]; a list keeps at most MaxCount entries.
/// A list that keeps its positions (the levels in order of play) leaves an entry it cannot read empty in its place
/// rather than leaving it out, because its index means something.
/// </summary>
public sealed record ContentLimit(double? Min = null, double? Max = null, int? MaxCount = null, bool KeepPositions = false);
