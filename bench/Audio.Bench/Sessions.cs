/*
 * Plays the game once per seed with AutoplayBot at the controls and holds the resulting audio to
 * the limits in MixMeasure. For each seed Run builds a new world, hooks up a FloatOutput for the
 * mix and two stems for music and footsteps, and only then loads the boot scene and steps the
 * world. Afterwards it measures the captured samples and reads the world's own record of plays.
 * The play counts, the table rows and the overall verdict build up across sessions and are printed
 * after the last one.
 */
using System.Globalization;
using EraRunner.Engine;
using EraRunner.Engine.Audio;
using EraRunner.Engine.Input;
using _Reusable.Enumeration;
using _Reusable.Constants;
using _Reusable.Save;
using EraRunner.Game.Input;
using EraRunner.Game.Scenes;
using EraRunner.Game.Services.Audio;
using EraRunner.Game.Services.Moments;

namespace EraRunner.Audio.Bench;

/// <summary>
/// Seeded autoplayed sessions, headless, as the executable runs them, mixed as a recording would be: how loud
/// each session is (integrated, gated), its true peak, how often the limiter had to act, how much of the music
/// lies under 60 Hz, and the T-Rex's footsteps against the music; then how often each of the game's sounds was
/// played over all of them, and which were never heard.
/// </summary>
internal static class Sessions
{
    /// <summary>
    /// Seeds and styles are comma-separated lists. A seed that is not a whole number, or a style
    /// that is not a DoorChoice name, throws and ends the run; empty entries are dropped from the
    /// styles but not from the seeds.
    /// </summary>
    public static void Run(string seeds, double seconds, string? styles, string? wavDir, int level = 1)
    {
        var choices = (styles ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<DoorChoice>).ToArray();
        int session = 0;
        // Starting each known sound at zero is what lets the closing list name those never played.
        var counts = GameSounds.All.ToDictionary(n => n, _ => 0, StringComparer.Ordinal);
        var rows = new List<string>();
        bool allMet = true;
        foreach (var text in seeds.Split(','))
        {
            int seed = int.Parse(text, CultureInfo.InvariantCulture);
            using var world = new World(new WorldOptions { Seed = seed });
            var game = new EraRunnerGame();
            game.RegisterScenes(world);
            // Styles are dealt out in turn: with two styles and three seeds the sessions get the
            // first, the second and the first again. Without styles, each session takes MoreYears.
            var doors = choices.Length == 0 ? DoorChoice.MoreYears : choices[session++ % choices.Length];
            world.InputSource = new AutoplayBot { Doors = doors };
            var mix = new FloatOutput();
            var music = new AudioStem(music: true);
            var steps = new AudioStem(music: false, GameSounds.TRexStep);
            // The output and both stems are attached before the first step, so all three cover the
            // session from its start.
            world.Audio.AddOutput(mix);
            world.Audio.Stems.Add(music);
            world.Audio.Stems.Add(steps);
            // This has to come before the boot scene is loaded, so that the level is already in
            // the preferences when the scenes start. Level 1 leaves them untouched.
            if (level > 1)
            {
                // Later levels, as a player who came that far has them saved.
                world.Prefs.SetInt(PlayerPrefConstants.CURRENT_LEVEL_KEY, level);
                world.Prefs.SetInt(SaveSystem.GameTypeKey(LevelType.LevelType_1), level);
            }
            int stretchCatches = 0, otherCatches = 0;
            MomentStream.Of(world).On<Caught>(c =>
            {
                // The discard turns the conditional into a statement; just one of the two counters
                // goes up per catch.
                _ = c.OnFinalStretch ? stretchCatches++ : otherCatches++;
                if (Environment.GetEnvironmentVariable("AUDIO_LIST") is not null)
                {
                    Console.WriteLine($"    caught at {world.Time.Time:0.00} s, on the final stretch: {c.OnFinalStretch}");
                }
            });
            world.Scenes.LoadNow(EraRunnerGame.BootScene);
            // How far the music is ducked after every step, to see how soon it is back after a jingle.
            var ducks = new List<(double Time, float Duck)>();
            // The small margin absorbs rounding in the summed step times. If they add up to
            // 119.9999999 instead of 120, the loop still ends there and does not take one step
            // more.
            double end = world.Time.Time + seconds - 1e-6;
            while (world.Time.Time < end && !world.QuitRequested)
            {
                world.Step();
                ducks.Add((world.Time.Time, world.Audio.MusicDuck));
            }
            double worstReturn = 0;
            foreach (var jingle in world.Audio.Played.Where(p => p.Name is GameSounds.Victory or GameSounds.Defeat))
            {
                if (world.Audio.Library.Patch(jingle.Name) is not { } patch)
                {
                    continue;
                }
                // The jingle's end is its start plus the patch's delay and duration: played at 40
                // s with 0.1 s delay and 2.4 s duration, it is over at 42.5 s.
                double over = jingle.Time + patch.delay + patch.Duration;
                // Takes the first step at or after that end where the music has at least 95% of
                // its level back. If that is at 42.7 s, the return took 0.2 s, within the 0.3 s
                // allowed below.
                var back = ducks.FirstOrDefault(d => d.Time >= over && d.Duck >= 0.95f);
                // When no step qualifies, FirstOrDefault gives a pair of zeros, so a time of 0
                // means the return was not seen before the session ended, and the jingle adds
                // nothing to the worst case.
                if (back.Time > 0)
                {
                    worstReturn = Math.Max(worstReturn, back.Time - over);
                }
            }
            var here = world.Audio.Played.GroupBy(p => p.Name).ToDictionary(g => g.Key, g => g.Count());
            var tunes = string.Join(", ", world.Audio.MusicChanges.Select(c => c.Tune).Where(t => t is not null).Distinct());
            Console.WriteLine($"seed {seed}, {doors}: {world.Audio.Played.Count} plays, outcome {EraRunnerGame.Outcome(world)}, level {EraRunnerGame.Level(world)}, errors {world.Log.Errors}, tunes {tunes}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the music back (ducked no more than 5%) at most {worstReturn:0.00} s after a jingle's end"));
            Console.WriteLine($"  catches on the final stretch (wins) {stretchCatches}, elsewhere {otherCatches}; \"{GameSounds.Caught}\" played {here.GetValueOrDefault(GameSounds.Caught)}");
            if (Environment.GetEnvironmentVariable("AUDIO_LIST") is not null)
            {
                foreach (var p in world.Audio.Played.Where(p => p.Name != GameSounds.TRexStep && p.Name != GameSounds.TurretShot))
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {p.Time,7:0.00} {p.Name} {p.Volume:0.00} {p.Pitch:0.00}"));
                }
            }
            foreach (var (name, n) in here)
            {
                // A name that is not in GameSounds.All starts from zero here and joins the closing
                // list.
                counts[name] = counts.GetValueOrDefault(name) + n;
            }

            // The lists are copied to arrays because the measuring methods take spans, to which a
            // list does not convert.
            var l = mix.Left.ToArray();
            var r = mix.Right.ToArray();
            double lufs = Loudness.Integrated(l, r);
            double peak = Loudness.TruePeakDb(l, r);
            // Without the check for zero blocks the division would give NaN, which fails each
            // comparison and would mark the session as a miss. As an example, 12 limited blocks of
            // 6000 give 0.002, under the ceiling of 0.01.
            double limited = world.Audio.MixedBlocks == 0 ? 0 : world.Audio.LimitedBlocks / (double)world.Audio.MixedBlocks;
            var ml = music.Left.ToArray();
            var mr = music.Right.ToArray();
            double low = MixMeasure.ShareBelow(ml, mr, 60);
            double musicLufs = Loudness.Integrated(ml, mr);
            var sl = steps.Left.ToArray();
            var sr = steps.Right.ToArray();
            double stepLufs = Loudness.Integrated(sl, sr);
            double stepPhone = MixMeasure.PhoneLufs(sl, sr);
            int stepCount = here.GetValueOrDefault(GameSounds.TRexStep);
            // All six conditions must hold, limits included. A mix at -16.8 LUFS is 0.8 from the
            // target and passes; with the music at -20, footsteps at -26.5 pass and at -25 they
            // miss.
            bool met = Math.Abs(lufs - MixMeasure.TargetLufs) <= MixMeasure.LufsTolerance && peak <= MixMeasure.TruePeakCeiling
                && limited <= MixMeasure.LimiterShareCeiling && low <= MixMeasure.LowShareCeiling && stepLufs <= musicLufs - 6 && worstReturn <= 0.3;
            // One miss keeps this false for the rest of the run, whatever later sessions do.
            allMet &= met;
            // Rows are kept until the end so that the table is not broken up by each session's own
            // lines. Widths must match the heading printed below, where a percent sign takes one
            // place: 7 digits' width and the sign fill the 8 of "limiter". Steps per minute come
            // from the requested length, so 90 steps in 120 s show as 45.
            rows.Add(string.Create(CultureInfo.InvariantCulture,
                $"{seed,4} {MixMeasure.F(lufs),7} {MixMeasure.F(peak, "0.00"),7} {limited * 100,7:0.00}% {low * 100,6:0.0}% {MixMeasure.F(musicLufs),7} {MixMeasure.F(stepLufs),7} {MixMeasure.F(stepLufs - musicLufs),7} {MixMeasure.F(stepPhone),7} {stepCount / seconds * 60,6:0} {worstReturn,6:0.00} {(met ? "ok" : "MISS"),5}"));
            if (wavDir is not null)
            {
                Directory.CreateDirectory(wavDir);
                // The names carry the seed but not the door choice, so sessions are told apart by
                // seed alone.
                WavFiles.Write(Path.Combine(wavDir, $"session-{seed}.wav"), l, r);
                WavFiles.Write(Path.Combine(wavDir, $"session-{seed}-music.wav"), ml, mr);
                WavFiles.Write(Path.Combine(wavDir, $"session-{seed}-trex.wav"), sl, sr);
            }
        }
        foreach (var (name, n) in counts.OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            Console.WriteLine($"  {name,-16} {n,5}");
        }
        var never = counts.Where(c => c.Value == 0).Select(c => c.Key).ToList();
        // Judged over all sessions together: a sound played once under one seed is not listed.
        Console.WriteLine(never.Count == 0 ? "every sound was played" : "never played: " + string.Join(", ", never));
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the mix of each session, {seconds:0} s (targets: {MixMeasure.TargetLufs:0} LUFS +-{MixMeasure.LufsTolerance:0}, true peak <= {MixMeasure.TruePeakCeiling:0} dBTP, limiter <= {MixMeasure.LimiterShareCeiling * 100:0}% of steps, music under 60 Hz <= {MixMeasure.LowShareCeiling * 100:0}%, T-Rex >= 6 dB under the music, the music back within 0.3 s of a jingle's end)"));
        Console.WriteLine($"{"seed",4} {"LUFS",7} {"dBTP",7} {"limiter",8} {"<60Hz",7} {"music",7} {"t-rex",7} {"t-rex-m",7} {"t>300Hz",7} {"st/min",6} {"back s",6} {"",5}");
        rows.ForEach(Console.WriteLine);
        Console.WriteLine(allMet ? "every session meets the figures" : "some session misses a figure");
    }

    /// <summary>Takes the mix as floats, every sample, as a recording does.</summary>
    private sealed class FloatOutput : IAudioOutput
    {
        public List<float> Left { get; } = [];

        public List<float> Right { get; } = [];

        public bool NeedsEverySample => true;

        /// <summary>
        /// Samples arrive as left and right in turn, so the length must be even. Dividing by 32768
        /// maps -32768 to exactly -1 and 32767 to just under 1, the same scale WavFiles.Read uses,
        /// so figures from a session and from a file compare directly.
        /// </summary>
        public void Write(ReadOnlySpan<short> samples)
        {
            for (int i = 0; i < samples.Length; i += 2)
            {
                Left.Add(samples[i] / 32768f);
                Right.Add(samples[i + 1] / 32768f);
            }
        }
    }
}
