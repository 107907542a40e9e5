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
