namespace EraRunner.Engine.Services;

/// <summary>
/// The engine's log: information, warning and error, fanned out to sinks. Counts are kept so that a
/// headless run can report how many warnings and errors it met. Safe to write from more than one thread (the
/// content is read while the window opens); entries reach the sinks one at a time.
/// </summary>
public sealed class Log
{
    /// <summary>How many entries written before any sink existed are kept for the sinks that come later.</summary>
    public const int EarlyEntryLimit = 64;

    private readonly List<ILogSink> sinks = [];
    private readonly HashSet<string> onceKeys = new(StringComparer.Ordinal);

    // What the world says while it is being made (a damaged preference file, say) comes before the host has
    // added its sinks; those entries wait here so that the console and the test's capture still get them.
    private readonly List<LogEntry> early = [];
    private readonly Lock gate = new();

    /// <summary>Frame number stamped on entries; the world keeps it current.</summary>
    public long Frame { get; set; }

    public int Warnings { get; private set; }
    public int Errors { get; private set; }

    /// <summary>Adds a sink; it first gets the entries that were written while there was no sink at all.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
        {
            sinks.Add(sink);
            foreach (var entry in early)
            {
                sink.Write(entry);
            }
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>A fault. Pass the exception that caused it, if any: sinks that print show its stack trace.</summary>
    public void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    /// <summary>A warning that is written the first time its key is seen and never again.</summary>
    public void WarningOnce(string key, string message)
    {
        lock (gate)
        {
            if (onceKeys.Add(key))
            {
                Warning(message);
            }
        }
    }

    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        lock (gate)
        {
            if (level == LogLevel.Warning)
            {
                Warnings++;
            }
            else if (level == LogLevel.Error)
            {
                Errors++;
            }
            var entry = new LogEntry(level, message, Frame, exception);
            if (sinks.Count == 0 && early.Count < EarlyEntryLimit)
            {
                early.Add(entry);
            }
            foreach (var sink in sinks)
            {
                sink.Write(entry);
            }
        }
    }
}
