namespace EraRunner.Engine.Services;

/// <summary>One entry of the log. An error caused by an exception keeps it, so its stack trace is never lost.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame, Exception? Exception = null)
{
    /// <summary>The message, then the exception with its stack trace where there is one.</summary>
    public string FullText => Exception is null ? Message : Message + Environment.NewLine + Exception;
}
