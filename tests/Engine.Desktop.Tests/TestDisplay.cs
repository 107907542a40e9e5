using Xunit.Abstractions;

namespace EraRunner.Engine.Desktop.Tests;

/// <summary>
/// The screen the window tests draw on: the display that is set, or an Xvfb server started once for this test
/// process and stopped when it ends. Without either, window tests print why and return.
/// </summary>
internal static class TestDisplay
{
    private static readonly Lazy<(VirtualDisplay? Display, string Reason)> Shared = new(() =>
    {
        var display = VirtualDisplay.Acquire(out string reason);
        if (display is not null)
        {
            AppDomain.CurrentDomain.ProcessExit += (_, _) => display.Dispose();
        }
        return (display, reason);
    });

    /// <summary>True if a window can open; otherwise the reason is written to the test's output and the console.</summary>
    public static bool Available(ITestOutputHelper output)
    {
        var (display, reason) = Shared.Value;
        if (display is not null)
        {
            return true;
        }
        string note = $"window test skipped: {reason}";
        output.WriteLine(note);
        Console.WriteLine(note);
        return false;
    }
}

/// <summary>Window tests share one screen and open one window at a time, so they run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
