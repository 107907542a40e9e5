using EraRunner.Engine;
using EraRunner.Engine.Replays;
using EraRunner.Engine.Services;

namespace EraRunner;

/// <summary>
/// What <c>--record</c> and <c>--replay</c> add to a run. A replay is read and checked before anything else
/// happens, so that a refused one leaves the data folder as it was. A recording is written whole when the game
/// quits (quit steps included), and kept up to date every ten seconds of play before that.
/// </summary>
internal sealed class ReplaySession
{
    // Ten seconds of play between two saves of a recording in progress.
    private const int CheckpointSteps = 600;

    private ReplayRecorder? recorder;

    private string? written;
    private bool failed;
    private World? world;
    private LaunchOptions? options;
    private string contentChecksum = "";
    private Task? saving;
    private volatile string? backgroundProblem;
    private int seed;
    private IReadOnlyDictionary<string, int> startingPreferences = new Dictionary<string, int>();

    private ReplaySession(Replay? replay)
    {
        Replay = replay;
    }

    /// <summary>The game's version as replays name it: the build's version and the source it was built from.</summary>
    public static string GameVersion => EraRunner.GameVersion.Current;

    public Replay? Replay { get; }

    public ReplayPlayer? Player { get; private set; }

    /// <summary>
    /// The session the options ask for, if any. A replay that cannot be played faithfully is refused here, with
    /// the one line that says why on <paramref name="stderr"/>, and none is returned with <paramref name="refused"/> set.
    /// </summary>
    public static ReplaySession? Open(LaunchOptions options, IGameHooks game, TextWriter stderr, out bool refused)
    {
        refused = false;
        if (options.Replay is not { } path)
        {
            return options.Record is null ? null : new ReplaySession(null);
        }
        try
        {
            var replay = ReplayFile.Read(path);
            if (!string.Equals(replay.GameVersion, GameVersion, StringComparison.Ordinal))
            {
                throw new ReplayFileException($"the replay '{Printable.Text(path)}' was recorded by EraRunner {Printable.Text(replay.GameVersion, 80)}; this is EraRunner {GameVersion}, which may play it differently, so it is not played");
            }
            string content = game.ContentChecksum();
            if (!string.Equals(replay.ContentChecksum, content, StringComparison.Ordinal))
            {
                throw new ReplayFileException($"the replay '{Printable.Text(path)}' was recorded with other game content (checksum {Printable.Text(Short(replay.ContentChecksum))}, this game's is {Short(content)}), so it is not played");
            }
            return new ReplaySession(replay);
        }
        catch (ReplayFileException ex)
        {
            stderr.WriteLine($"EraRunner: {ex.Message}.");
            refused = true;
            return null;
        }
    }

    /// <summary>The options the run goes on with: a replay's seed and no saving; a recording's seed made known.</summary>
    public LaunchOptions Adjust(LaunchOptions options)
    {
        if (Replay is { } replay)
        {
            return options with { Seed = replay.Seed, NoSave = true };
        }
        // A recording must name its seed, so a run without one draws it here rather than inside the world.
        return options with { Seed = options.Seed ?? Random.Shared.Next() };
    }

    /// <summary>Once the world is made, before the first scene: the saved progress the run starts from.</summary>
    public void Begin(World world, LaunchOptions options, IGameHooks game)
    {
        if (Replay is { } replay)
        {
            // The recorded run's progress, not this folder's; the store does not save in a replay.
            world.Prefs.DeleteAll();
            world.Settings.DeleteAll();
            foreach (var (key, value) in replay.Preferences)
            {
                world.StoreOf(key).SetInt(key, value);
            }
            return;
        }
        seed = options.Seed ?? 0;
        startingPreferences = world.AllPreferences;
        // Written as the game quits, so that a run ended by a signal or a lost display keeps its replay too.
        this.options = options;
        contentChecksum = game.ContentChecksum();
        world.Quitting += () => Save(world, final: true);
        this.world = world;
    }

    /// <summary>Headless: wraps the world's input source, or puts the replay in its place.</summary>
    public void InstallHeadless(World world)
    {
        if (Replay is { } replay)
        {
            Player = new ReplayPlayer(replay);
            world.InputSource = Player;
            return;
        }
        StartRecording(world);
    }

    /// <summary>The window: the replay's input instead of the mouse and keys; or a recorder around the window's input.</summary>
    public void InstallWindow(World world, Engine.Desktop.DesktopWindow window)
    {
        if (Replay is { } replay)
        {
            Player = new ReplayPlayer(replay) { PauseAtEnd = true };
            window.Input.ReadsPointer = false;
            window.Input.ReadsKeys = false;
            window.Input.Next = Player;
            return;
        }
        StartRecording(world);
    }

    private void StartRecording(World world)
    {
        recorder = new ReplayRecorder(world.InputSource) { CheckpointSteps = CheckpointSteps };
        // The file is kept up to date as the run goes on, so that even a run that dies without its quit (a crash,
        // a kill) leaves all but its last seconds.
        recorder.Checkpoint += () => Save(world, final: false);
        world.InputSource = recorder;
    }

    private void Save(World world, bool final)
    {
        if (recorder is null || options?.Record is not { } path || written is not null)
        {
            return;
        }
        if (backgroundProblem is { } problem && !failed)
        {
            failed = true;
            world.Log.Warning($"The replay '{path}' cannot be written: {problem}");
        }
        var replay = recorder.ToReplay(GameVersion, contentChecksum, seed, startingPreferences);
        if (!final)
        {
            // Packed and written beside the game, which must not wait for a file; one still going skips this turn.
            if (saving is null || saving.IsCompleted)
            {
                saving = Task.Run(() => backgroundProblem = TryWrite(path, replay) ?? backgroundProblem);
            }
            return;
        }
        saving?.Wait();
        if (TryWrite(path, replay) is { } error)
        {
            if (!failed)
            {
                world.Log.Warning($"The replay '{path}' cannot be written: {error}");
            }
            failed = true;
            written = "";
            return;
        }
        failed = false;
        written = $"Replay of {replay.Steps.Count} steps written to {Path.GetFullPath(path)}";
    }

    /// <summary>Writes the file; none, or what went wrong.</summary>
    private static string? TryWrite(string path, Replay replay)
    {
        try
        {
            ReplayFile.Write(path, replay);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
    }

    /// <summary>After the run: says where the recording went. Returns false if it could not be written.</summary>
    public bool Finish(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (world is not null)
        {
            Save(world, final: true);
        }
        if (failed)
        {
            return false;
        }
        if (!string.IsNullOrEmpty(written))
        {
            // The headless run's standard output is its one JSON line; the note goes with the other messages.
            (options.Headless ? stderr : stdout).WriteLine(written);
        }
        return true;
    }

    private static string Short(string checksum) => checksum.Length > 12 ? checksum[..12] : checksum.Length == 0 ? "none" : checksum;
}
