/*
 * Receives each entry from Log, which calls Write while holding its lock.
 */
namespace EraRunner.Engine.Services;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
