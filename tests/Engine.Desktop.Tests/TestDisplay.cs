using Xunit.Abstractions;

namespace EraRunner.Engine.Desktop.Tests;

/// <summary>
/// The screens the window tests draw on: each test gets an Xvfb server of its own, started for it and stopped when
/// it ends, so no other window (another test process's, the developer's desktop) and no other test's input can
/// reach its window. Without Xvfb, a set display is used; without either, the test reports Skipped with the reason.
/// </summary>
internal static class TestDisplay
{
    // What DISPLAY said when the process started, given back after each test's own screen.
    private static readonly string? Original = Environment.GetEnvironmentVariable("DISPLAY");

    /// <summary>A screen of its own for the running test; skips the test (it reports Skipped) when there can be none.</summary>
    public static TestScreen Own(ITestOutputHelper output)
    {
        string? original = Original;
        var display = VirtualDisplay.StartOwn(out string reason);
        if (display is not null)
        {
            output.WriteLine(display.Note);
            return new TestScreen(display, original);
        }
        string? set = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(string.IsNullOrEmpty(set), $"window test skipped: no display is set and {reason}");
        output.WriteLine($"{reason}: the test shares the display {set}");
        return new TestScreen(null, original);
    }
}

/// <summary>The display one window test draws on and sends its input to; the process points at it while the test runs.</summary>
internal sealed class TestScreen(VirtualDisplay? own, string? restore) : IDisposable
{
    /// <summary>The display's name, for example ":42".</summary>
    public string Display { get; } = own?.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!;

    public void Dispose()
    {
        if (own is null)
        {
            return;
        }
        own.Dispose();
        VirtualDisplay.SetNativeEnvironment("DISPLAY", restore);
    }
}

/// <summary>Window tests open one window at a time in this process, so they run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
