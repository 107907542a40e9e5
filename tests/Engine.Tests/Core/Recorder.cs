using EraRunner.Engine.Scenes;
using EraRunner.Engine.Services;

namespace EraRunner.Engine.Tests.Core;

/// <summary>
/// The ordered log that recording components write to. It is a plain class, not a list, so that a clone of a
/// recorder shares its original's log instead of getting a copy of it.
/// </summary>
internal sealed class EventLog
{
    private readonly List<string> entries = [];

    public IReadOnlyList<string> Entries => entries;

    public void Add(string entry) => entries.Add(entry);

    public void Clear() => entries.Clear();

    /// <summary>The entries that start with <paramref name="prefix"/>, in order.</summary>
    public string[] Only(string prefix) => [.. entries.Where(e => e.StartsWith(prefix, StringComparison.Ordinal))];
}

/// <summary>Writes every lifecycle step it receives as "label:step" to its log.</summary>
internal class Recorder : Component, IFirstFrame, IFrame, IApplicationQuit, IEditorValueChanged
{
    public EventLog Events = new();
    public string Label = "r";

    protected void Write(string step) => Events.Add($"{Label}:{step}");

    protected override void OnCreate() => Write("create");

    protected override void OnEnabled() => Write("enabled");

    protected override void OnDisabled() => Write("disabled");

    protected override void OnDestroyed() => Write("destroyed");

    public virtual void OnFirstFrame() => Write("first");

    public virtual void OnFrame() => Write("frame");

    public void OnApplicationQuit() => Write("quit");

    public void OnEditorValueChanged() => Write("edit");
}

/// <summary>A world whose log entries are kept, for tests that read warnings and errors.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(WorldOptions? options = null)
    {
        World = TestWorlds.Create(options);
        World.Log.AddSink(Captured);
    }

    public World World { get; }

    public CaptureLogSink Captured { get; } = new();

    public IEnumerable<string> Warnings => Captured.Warnings;

    public IEnumerable<string> Errors => Captured.Errors;

    public void Dispose() => World.Dispose();
}

/// <summary>A data folder of its own for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "erarunner-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder harms nothing.
        }
    }
}
