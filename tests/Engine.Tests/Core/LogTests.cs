using EraRunner.Engine.Services;

namespace EraRunner.Engine.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void Entries_written_from_many_threads_at_once_are_all_counted_and_reach_the_sinks_one_at_a_time()
    {
        // The content is read on a worker while the window opens on the main thread; both may write.
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 2000; i++)
            {
                log.Warning($"warning {t}.{i}");
                log.WarningOnce("shared", "said once");
            }
        });

        Assert.Equal(16001, log.Warnings);
        Assert.Equal(16001, capture.Entries.Count);
        Assert.Single(capture.Warnings, w => w == "said once");
    }
}
