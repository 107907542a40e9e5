/*
 * Runs test worlds on scripted input and checks that a recording of that input can be saved, read
 * back and played to the same effect. A ReplayRecorder wraps the script, or null, and is set as
 * the world's InputSource before the first frame, so it gathers one step per frame. What ToReplay
 * gives then passes through ReplayFile's Encode and Decode, or goes straight to a ReplayPlayer
 * that feeds a second world. InputLog writes what a world saw as text, which makes two runs
 * comparable line by line.
 */
using EraRunner.Engine.Input;
using EraRunner.Engine.Replays;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Tests.Core;

public sealed class ReplayTests
{
    /// <summary>Everything a step saw of the input, for comparing a run with its replay.</summary>
    private sealed class InputLog : Component, IFrame
    {
        public readonly List<string> Steps = [];

        public void OnFrame()
        {
            var i = World.Input;
            // Sorted, so that the order in which the input lists its held keys cannot make two
            // equal runs differ.
            var keys = string.Join(",", i.KeysHeld.Order().Select(k => k + (i.KeyDown(k) ? "!" : "")));
            // The R format keeps floats exact, so a position off by its last bit changes the line.
            // The random draw at the end makes a wrong seed show up too.
            Steps.Add($"{World.Time.FrameCount}: {i.PointerPosition.X:R},{i.PointerPosition.Y:R} held={i.PointerHeld} down={i.PointerPressed} up={i.PointerReleased} keys={keys} {World.Random.Range(0, 1000)}");
        }
    }

    private static ScriptedInput Script()
    {
        // The release at step 60 has a negative x and a tiny y, which a rounding format would
        // lose. The press at step 70 has no release, so a run of 150 frames also covers a pointer
        // left held.
        var script = new ScriptedInput()
            .Press(3, new Vector2(540, 1152))
            .Key(4, Key.Space)
            .At(5, s => s.PressKey(Key.Left))
            .At(40, s => s.ReleaseKey(Key.Left))
            .Release(60, new Vector2(-3.25f, 1e-7f))
            // A tap within one step: down and up together.
            .At(61, s =>
            {
                s.PressPointer(new Vector2(1079.99f, 0));
                s.ReleasePointer(new Vector2(1079.99f, 0));
            })
            .Press(70, new Vector2(100, 100));
        for (int f = 71; f < 120; f++)
        {
            // Drags by round amounts and by amounts that do not add back exactly.
            float x = f % 2 == 0 ? 100 + (f * 28f) : 100 + (f * 0.1f);
            // Step 71 gives x = 107.1 and step 72 gives 2116, so the pointer jumps far each time
            // while y creeps by a third.
            script.Move(f, new Vector2(x, 100 + (f / 3f)));
        }
        return script;
    }

    [Fact]
    public void A_recorded_run_read_back_from_its_file_gives_every_step_the_same_input()
    {
        using var recorded = TestWorlds.Create(new WorldOptions { Seed = 9 });
        var log = recorded.CreateObject<InputLog>("log");
        var recorder = new ReplayRecorder(Script());
        recorded.InputSource = recorder;
        recorded.RunFrames(150);
        // ToReplay is handed the seed, so it must be the 9 that the recorded world was created
        // with; otherwise the second world would draw other random numbers.
        var bytes = ReplayFile.Encode(recorder.ToReplay("1.2.3+abc", "c0ffee", 9, new Dictionary<string, int> { ["CURRENT_LEVEL"] = 4, ["a"] = -1 }));

        var replay = ReplayFile.Decode(bytes, "test.replay");
        Assert.Equal(("1.2.3+abc", "c0ffee", 9), (replay.GameVersion, replay.ContentChecksum, replay.Seed));
        Assert.Equal(new Dictionary<string, int> { ["CURRENT_LEVEL"] = 4, ["a"] = -1 }, replay.Preferences);
        Assert.Equal(recorder.Steps, replay.Steps);

        using var played = TestWorlds.Create(new WorldOptions { Seed = replay.Seed });
        var again = played.CreateObject<InputLog>("log");
        var player = new ReplayPlayer(replay);
        played.InputSource = player;
        played.RunFrames(150);
        Assert.True(player.Finished);
        Assert.Equal(log.Steps, again.Steps);
    }

    /// <summary>
    /// One checksum covers the whole file: a change to any byte, header (seed, progress, version) or input alike, or
    /// the file cut at any length, is refused with one line, never played as another run nor thrown as something else.
    /// </summary>
    [Fact]
    public void Any_byte_changed_or_any_cut_is_refused_with_one_line()
    {
        using var recorded = TestWorlds.Create(new WorldOptions { Seed = 9 });
        var recorder = new ReplayRecorder(Script());
        recorded.InputSource = recorder;
        recorded.RunFrames(150);
        var bytes = ReplayFile.Encode(recorder.ToReplay("1.2.3+abc", "c0ffee", 9, new Dictionary<string, int> { ["CURRENT_LEVEL"] = 4 }));
        // Each index below the length gives two bad files: one with that byte changed, and one cut
        // to that many bytes, from empty up to one byte short.
        for (int at = 0; at <= bytes.Length; at++)
        {
            var changed = bytes.ToArray();
            if (at < bytes.Length)
            {
                // XOR with a value other than zero changes any byte, so no round can leave the
                // file as it was.
                changed[at] ^= 0x24;
            }
            foreach (var file in at < bytes.Length ? [changed, bytes[..at]] : new[] { bytes[..^1] })
            {
                // Assert.Throws wants exactly this type, so an index or format error escaping from
                // the decoder fails the test.
                var refused = Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(file, "test.replay"));
                Assert.DoesNotContain('\n', refused.Message);
                Assert.Contains("test.replay", refused.Message, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void A_minute_of_steady_dragging_packs_into_a_few_kilobytes()
    {
        using var world = TestWorlds.Create();
        var script = new ScriptedInput().Press(1, new Vector2(540, 1100));
        for (int f = 2; f <= 3600; f++)
        {
            // Back and forth by up to 28 pixels a step, as a finger (or the bot) drags.
            float x = 540 + (300 * MathF.Sin(f / 40f));
            script.Move(f, new Vector2(MathF.Round(x * 4) / 4, 1100));
        }
        var recorder = new ReplayRecorder(script);
        world.InputSource = recorder;
        world.RunFrames(3600);
        var bytes = ReplayFile.Encode(recorder.ToReplay("v", "c", 1, new Dictionary<string, int>()));
        // 8192 bytes for 3600 steps leaves under 2.3 bytes a step, where two raw floats alone
        // would take 8.
        Assert.True(bytes.Length < 8 * 1024, $"{bytes.Length} bytes for a minute of dragging");
    }

    [Fact]
    public void A_recording_in_progress_says_when_it_is_time_to_keep_it()
    {
        using var world = TestWorlds.Create();
        var recorder = new ReplayRecorder(null) { CheckpointSteps = 10 };
        var at = new List<int>();
        // The count is read inside the event, so the expected 10, 20 and 30 also show that a step
        // is already in the list when its checkpoint is raised.
        recorder.Checkpoint += () => at.Add(recorder.Steps.Count);
        world.InputSource = recorder;
        world.RunFrames(35);
        Assert.Equal([10, 20, 30], at);
    }

    [Fact]
    public void The_end_of_a_replay_can_pause_the_game_where_the_recording_stopped()
    {
        using var world = TestWorlds.Create();
        var recorder = new ReplayRecorder(null);
        world.InputSource = recorder;
        world.RunFrames(5);
        var player = new ReplayPlayer(recorder.ToReplay("v", "c", 1, new Dictionary<string, int>())) { PauseAtEnd = true };
        using var replayed = TestWorlds.Create();
        replayed.InputSource = player;
        // Four of the five recorded steps; the single Step below plays the fifth, and the pause
        // must be there as soon as it ends, not one step later.
        replayed.RunFrames(4);
        Assert.False(replayed.Time.Paused);
        replayed.Step();
        Assert.True(player.Finished);
        Assert.True(replayed.Time.Paused);
    }
}
