using EraRunner.Game.Framework.Singleton;
using _Reusable.Managers;
using EraRunner.Engine.Services;
using EraRunner.Engine.Timing;
using EraRunner.Game.Interface;
using EraRunner.Game.Scenes;

namespace EraRunner.Tools.Campaign;

/// <summary>
/// Plays levels of the campaign headless, at the game's fixed step, from the real boot scene with the saved level
/// set to the one wanted, and reports how each went. Each run is a world of its own, so runs go side by side on
/// as many threads as the machine offers.
/// </summary>
public sealed class CampaignProver
{
    /// <summary>The game's fixed step.</summary>
    public const float Step = FrameClock.StepTime;

    private readonly string contentRoot;
    private readonly Func<WorldOptions, World> makeWorld;

    /// <param name="contentRoot">The content folder to play.</param>
    /// <param name="makeWorld">Makes each run's world (tests hand in their guarded worlds).</param>
    public CampaignProver(string contentRoot, Func<WorldOptions, World> makeWorld)
    {
        this.contentRoot = contentRoot;
        this.makeWorld = makeWorld;
    }

    /// <summary>Game time a level may take before the run counts as unfinished: far longer than any track.</summary>
    public double TimeLimit { get; init; } = 150;

    /// <summary>How many runs go at once.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>Plays level <paramref name="level"/> once.</summary>
    public LevelRun Run(int level, PlayerModel model, int seed)
    {
        using var world = makeWorld(new WorldOptions { Seed = seed, SavePreferences = false });
        var warnings = new WarningList();
        world.Log.AddSink(warnings);
        // The level to play is the saved one, as a player who has come this far has it.
        world.Prefs.SetInt("CURRENT_LEVEL", level);
        world.Prefs.SetInt("GAME_TYPE_0", level);
        new EraRunnerGame(contentRoot).RegisterScenes(world);
        world.InputSource = model.Make(seed);
        world.Scenes.LoadNow(EraRunnerGame.BootScene);

        double start = double.NaN;
        string outcome = "unfinished";
        while (true)
        {
            world.Step(Step);
            if (double.IsNaN(start))
            {
                if (world.Scenes.ActiveScene.Name == EraRunnerGame.BootScene)
                {
                    if (world.Time.Time > 5)
                    {
                        break;
                    }
                    continue;
                }
                start = world.Time.Time;
            }
            string now = EraRunnerGame.Outcome(world);
            if (now is "won" or "failed")
            {
                outcome = now;
                break;
            }
            if (world.Time.Time - start >= TimeLimit)
            {
                break;
            }
        }
        var context = LevelContext.Of(world);
        var gm = context.Get<GameManager>();
        var manager = context.Get<LevelManager>();
        return new LevelRun(
            level,
            model.Name,
            seed,
            world.Scenes.ActiveScene.Name,
            manager != null ? manager.currentLevelType1Content.name : "",
            gm is null ? -1 : gm.levelList.IndexOf(gm.CurrentLevelObject!),
            outcome,
            double.IsNaN(start) ? 0 : world.Time.Time - start,
            outcome == "won" && gm is not null ? MultiplierReward.MultiplierOf(gm) : 0,
            warnings.Messages);
    }

    /// <summary>Plays every (level, model, seed) asked for, side by side, and gives the runs back in the order asked.</summary>
    public IReadOnlyList<LevelRun> RunAll(IReadOnlyList<(int Level, PlayerModel Model, int Seed)> jobs)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        var runs = new LevelRun[jobs.Count];
        // One run at a time to each thread as it comes free: runs differ in length by ten times (a player who
        // never steers loses at the first dinosaur), and ranges handed out ahead left threads idle at the end.
        var order = System.Collections.Concurrent.Partitioner.Create(Enumerable.Range(0, jobs.Count), System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Parallelism) }, k =>
        {
            var (level, model, seed) = jobs[k];
            runs[k] = Run(level, model, seed);
        });
        return runs;
    }

    private sealed class WarningList : ILogSink
    {
        public List<string> Messages { get; } = [];

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Warning && !ContentCheck.TemplateReminders.Contains(entry.Message))
            {
                Messages.Add(entry.Message);
            }
        }
    }
}
