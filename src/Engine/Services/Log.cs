namespace EraRunner.Engine.Services;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One entry of the log. An error caused by an exception keeps it, so its stack trace is never lost.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame, Exception? Exception = null)
{
    /// <summary>The message, then the exception with its stack trace where there is one.</summary>
    public string FullText => Exception is null ? Message : Message + Environment.NewLine + Exception;
}

public interface ILogSink
{
    void Write(in LogEntry entry);
}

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

/// <summary>Writes entries to the console, warnings and errors (with the stack trace of their exception) to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }
        var prefix = entry.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(prefix + entry.FullText);
    }
}

/// <summary>Keeps every entry in memory so tests and the headless report can read them.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries => entries;

    public IEnumerable<string> Messages(LogLevel level) => entries.Where(e => e.Level == level).Select(e => e.Message);

    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);

    public IEnumerable<string> Infos => Messages(LogLevel.Info);

    public IEnumerable<string> Errors => Messages(LogLevel.Error);

    public void Clear() => entries.Clear();

    public void Write(in LogEntry entry) => entries.Add(entry);
}
