/*
 * Plays one level twice from the same seed and compares outcome, step and position. The first pass
 * records the bot's input; the recording is encoded to bytes, decoded, and becomes the only input
 * of the second pass. Both passes go through PlayLevel, which boots a fresh world each time, so
 * nothing but the seed and the bytes connects them.
 */
using _Reusable.Actions;
using EraRunner.Engine.Input;
using EraRunner.Engine.Replays;
using EraRunner.Game.Input;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.EndToEnd;

/// <summary>The real game recorded while the bot plays a level, then played back from the file with no bot at all.</summary>
public sealed class ReplayTests
{
    private const double Limit = 120;

    private static (string Outcome, long Step, Vector3 Position) PlayLevel(int seed, IInputSource input, Func<bool>? stop = null)
    {
        var t = new TestWorld(seed: seed);
        using var _ = t;
        new EraRunnerGame().RegisterScenes(t.World);
        t.World.InputSource = input;
        t.World.Scenes.LoadNow(EraRunnerGame.BootScene);
        t.World.Step();
        (string, long, Vector3)? result = null;
        // The first ending is kept: once result is set, a later event cannot overwrite its step
        // and position.
        void End(string outcome) => result ??= (outcome, t.World.Time.FrameCount, t.World.FindFirst<GameManager>()!.Player.Position);
        // Subscribed after the step above, because the level's own flow hub only exists once the
        // boot scene has loaded the level.
        GameFlowActions.Instance.onLevelCompleted += _ => End("won");
        GameFlowActions.Instance.onLevelFailed += () => End("failed");
        while (result is null && t.World.Time.Time < Limit && !(stop?.Invoke() ?? false))
        {
            t.World.Step();
        }
        Assert.Empty(t.Log.Errors);
        return result ?? throw new InvalidOperationException("the level never ended");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void An_autoplayed_level_replays_to_the_same_outcome_on_the_same_step_with_her_in_the_same_place(int seed)
    {
        var recorder = new ReplayRecorder(new AutoplayBot());
        var recorded = PlayLevel(seed, recorder);
        var bytes = ReplayFile.Encode(recorder.ToReplay("test", "content", seed, new Dictionary<string, int>()));

        var replay = ReplayFile.Decode(bytes, "level.replay");
        var player = new ReplayPlayer(replay);
        // Stopping when the recording runs out makes a replay that missed its ending throw.
        var replayed = PlayLevel(replay.Seed, player, () => player.Finished);

        Assert.Equal(recorded, replayed);
        // A level of about forty seconds, dragged all the way by the bot: well under a few kilobytes.
        Assert.True(bytes.Length < 4096, $"{bytes.Length} bytes for {replay.Steps.Count} steps");
    }
}
