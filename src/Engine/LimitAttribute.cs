namespace EraRunner.Engine;

/// <summary>
/// The rules a number or a list of a content record must keep, written on the record's field itself: the one place
/// each rule is said, for the game's records and for the engine's own (a sound, a tune), whose checks read the same
/// declarations. The game's reader holds a number to <see cref="Min"/> and <see cref="Max"/> and a list to
/// <see cref="MaxCount"/> entries as it reads the file; the content checks warn of a number not above
/// <see cref="Above"/> or below <see cref="AtLeast"/> (and leave it as written); a number the file leaves out or gives
/// in a form that cannot be read takes <see cref="Default"/>; <c>--check-content</c>, the README's table of limits and
/// the content guide come from the same declarations.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class LimitAttribute : Attribute
{
    public LimitAttribute()
    {
    }

    /// <summary>A number held inside [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public LimitAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The smallest number used; a smaller one is held to it, with a warning.</summary>
    public double Min { get; set; } = double.NaN;

    /// <summary>The largest number used; a larger one is held to it, with a warning.</summary>
    public double Max { get; set; } = double.NaN;

    /// <summary>The most entries a list keeps; the rest are left out, with a warning.</summary>
    public int MaxCount { get; set; } = -1;

    /// <summary>A list whose positions mean something: an entry that cannot be read stays empty in its place.</summary>
    public bool KeepPositions { get; set; }

    /// <summary>The number must be above this; one that is not is named by the checks and left as written.</summary>
    public double Above { get; set; } = double.NaN;

    /// <summary>The number must not be below this; one that is is named by the checks and left as written.</summary>
    public double AtLeast { get; set; } = double.NaN;

    /// <summary>
    /// The number a file's record takes when the file leaves the field out or gives it in a form that cannot be read,
    /// where the record's own empty value (0) would break the level (a dinosaur speed factor of 0, say).
    /// </summary>
    public double Default { get; set; } = double.NaN;

    /// <summary>
    /// A number that means "not used" (0: the pitch does not slide) and is kept as written, though it lies outside
    /// [<see cref="Min"/>, <see cref="Max"/>].
    /// </summary>
    public double Off { get; set; } = double.NaN;

    /// <summary>Why the rule is there, for the README's table (optional).</summary>
    public string? Why { get; set; }

    public ContentLimit ToLimit() => new(
        Known(Min),
        Known(Max),
        MaxCount >= 0 ? MaxCount : null,
        KeepPositions,
        Known(Above),
        Known(AtLeast),
        Known(Default),
        Why,
        Known(Off));

    /// <summary>The limit declared on <paramref name="field"/> of <paramref name="record"/>, if any.</summary>
    public static ContentLimit? Of(Type record, string field)
        => Declared.GetOrAdd((record, field), static key =>
            key.Record.GetField(key.Field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
                ?.GetCustomAttributes(typeof(LimitAttribute), inherit: false).OfType<LimitAttribute>().FirstOrDefault()?.ToLimit());

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Record, string Field), ContentLimit?> Declared = new();

    private static double? Known(double value) => double.IsNaN(value) ? null : value;
}
