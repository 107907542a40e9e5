using EraRunner.Engine.Input;

namespace EraRunner.Engine.Replays;

/// <summary>
/// Records the input of every step: installed as the world's input source around the real one, it lets that one
/// poll, then keeps what the step was given, however it came about (the window, the bot, a test's script).
/// </summary>
public sealed class ReplayRecorder(IInputSource? inner) : IInputSource
{
    private readonly List<StepInput> steps = [];
    private readonly HashSet<Key> held = [];
    private readonly List<KeyChange> changes = [];

    public IInputSource? Inner { get; } = inner;

    public IReadOnlyList<StepInput> Steps => steps;

    /// <summary>Every this many steps <see cref="Checkpoint"/> is raised (0: never).</summary>
    public int CheckpointSteps { get; init; }

    /// <summary>Raised after every <see cref="CheckpointSteps"/> steps, so that a long recording can be kept as it grows.</summary>
    public event Action? Checkpoint;

    public void Poll(InputState state, World world)
    {
        ArgumentNullException.ThrowIfNull(state);
        Inner?.Poll(state, world);
        changes.Clear();
        foreach (var key in state.KeysDown)
        {
            changes.Add(new KeyChange(key, state.KeyHeld(key), true));
        }
        foreach (var key in held)
        {
            if (!state.KeyHeld(key) && !state.KeyDown(key))
            {
                changes.Add(new KeyChange(key, false, false));
            }
        }
        foreach (var key in state.KeysHeld)
        {
            if (!held.Contains(key) && !state.KeyDown(key))
            {
                changes.Add(new KeyChange(key, true, false));
            }
        }
        held.Clear();
        held.UnionWith(state.KeysHeld);
        // Sorted, so that the same input always writes the same file.
        changes.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        steps.Add(new StepInput(state.PointerPosition, state.PointerHeld, state.PointerPressed, state.PointerReleased, changes.Count == 0 ? null : [.. changes]));
        if (CheckpointSteps > 0 && steps.Count % CheckpointSteps == 0)
        {
            Checkpoint?.Invoke();
        }
    }

    public Replay ToReplay(string gameVersion, string contentChecksum, int seed, IReadOnlyDictionary<string, int> preferences) => new()
    {
        GameVersion = gameVersion,
        ContentChecksum = contentChecksum,
        Seed = seed,
        Preferences = new SortedDictionary<string, int>(preferences.ToDictionary(), StringComparer.Ordinal),
        Steps = [.. steps],
    };
}
