using EraRunner.Engine.Services;

namespace EraRunner;

/// <summary>Log entries to the given writers: information to one, warnings and errors (with their stack trace) to the other.</summary>
internal sealed class WriterLogSink(TextWriter info, TextWriter problems) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Warning:
                problems.WriteLine("warning: " + entry.Message);
                break;
            case LogLevel.Error:
                problems.WriteLine("error: " + entry.FullText);
                break;
            default:
                info.WriteLine(entry.Message);
                break;
        }
    }
}
