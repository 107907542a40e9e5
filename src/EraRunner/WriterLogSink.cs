using EraRunner.Engine.Services;

namespace EraRunner;

/// <summary>
/// Log entries to the given writers: information to one, warnings and errors (with their stack trace) to the other.
/// Each message is one line with its control characters escaped, whatever file or name it quotes.
/// </summary>
internal sealed class WriterLogSink(TextWriter info, TextWriter problems) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Warning:
                problems.WriteLine("warning: " + Printable.Text(entry.Message));
                break;
            case LogLevel.Error:
                problems.WriteLine("error: " + Printable.Text(entry.Message) + (entry.Exception is null ? "" : Environment.NewLine + entry.Exception));
                break;
            default:
                info.WriteLine(Printable.Text(entry.Message));
                break;
        }
    }
}
