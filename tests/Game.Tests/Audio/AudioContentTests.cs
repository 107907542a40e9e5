/*
 * Checks the game's audio content by rendering it to samples and measuring the result, so a sound
 * that reads well but would be too quiet, clipped or clicking still fails. The sound and tune
 * tests read the shipped files; the damage test breaks a copy, installs it and follows the silent
 * sounds through to the output. The volume test covers the player's stored setting, from
 * preferences to mixer and back. Each test has its own TestWorld, whose log is part of what is
 * checked.
 */
using EraRunner.Engine.Audio;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Services.Audio;

namespace EraRunner.Game.Tests.Audio;

public sealed class AudioContentTests
{
    private static string ContentAudio => Path.Combine(GameContent.DefaultRoot, "audio");

    /// <summary>A copy of the game's audio content in a folder of its own, to damage.</summary>
    private static TempFolder CopyOfContent()
    {
        // The caller owns the folder and has to dispose it, as the using declaration in the damage
        // test does.
        var folder = new TempFolder();
        foreach (var file in Directory.GetFiles(ContentAudio, "*.json", SearchOption.AllDirectories))
        {
            // The path below "audio" is kept, so sounds/door_gain.json lands in audio/sounds and
            // the copy can be installed as a content root.
            var target = Path.Combine(folder.Path, "audio", Path.GetRelativePath(ContentAudio, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return folder;
    }

    public static TheoryData<string> Sounds => [.. GameSounds.All];

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_of_the_game_is_read_without_a_problem_and_renders_audible_unclipped_and_without_clicks(string name)
    {
        using var t = new TestWorld();
        AudioContent.Install(t.World, GameContent.DefaultRoot);
        // Checked before the measurements, so a sound that fails to load is reported by its
        // warning and not by a missing patch.
        Assert.Empty(t.Log.Warnings);
        var patch = t.World.Audio.Library.Patch(name);
        Assert.NotNull(patch);
        // The seed comes from the name, so a failing sound can be rendered again with the same
        // seed.
        var m = AudioMeasure.Of(Synthesizer.Render(patch, Synthesizer.SeedOf(name)));
        // Headroom for a few at once, loud enough to be heard over the music, silent at both ends.
        Assert.InRange(m.PeakDb, -20f, -1f);
        // In amplitude, with 1 as full scale, the peak has to lie between 0.1 and about 0.89, and
        // the RMS between about 0.02 and 0.25.
        Assert.InRange(m.RmsDb, -34f, -12f);
        Assert.True(m.Edge < 0.002f, $"edge {m.Edge}");
        Assert.True(MathF.Abs(m.Offset) < 0.01f, $"offset {m.Offset}");
        Assert.InRange(m.Seconds, 0.05, 3.0);
    }

    [Theory]
    [InlineData("jungle")]
    [InlineData("desert")]
    [InlineData("volcano")]
    public void Every_theme_has_a_tune_whose_loops_stay_under_full_scale_and_the_urgent_one_is_faster(string theme)
    {
        using var t = new TestWorld();
        var content = AudioContent.Install(t.World, GameContent.DefaultRoot);
        Assert.Contains(theme, content.Tunes);
        var score = new RecordReader(t.World.Log).Read<MusicScore>(Path.Combine(ContentAudio, "music", theme + ".json"), theme);
        var calm = Sequencer.Render(score, urgent: false, 1);
        var urgent = Sequencer.Render(score, urgent: true, 1);
        foreach (var loop in new[] { calm, urgent })
        {
            var m = AudioMeasure.Of(loop);
            Assert.InRange(m.PeakDb, -12f, -1f);
            Assert.InRange(m.RmsDb, -30f, -14f);
            Assert.InRange(loop.Seconds, 8, 30);
        }
        // Both loops come from one score, so the shorter one is the faster. A calm loop of 20 s
        // needs an urgent one under 18 s.
        Assert.True(urgent.Seconds < calm.Seconds * 0.9);
    }

    [Theory]
    [InlineData("jungle")]
    [InlineData("desert")]
    [InlineData("volcano")]
    [InlineData("ice")]
    [InlineData("swamp")]
    public void Every_tune_names_its_key_and_its_loop_holds_at_least_six_bars_of_its_own(string theme)
    {
        using var t = new TestWorld();
        var score = new RecordReader(t.World.Log).Read<MusicScore>(Path.Combine(ContentAudio, "music", theme + ".json"), theme);
        Assert.NotNull(MusicKey.Parse(score.key));
        // A bar is what every calm track plays in it; a loop that keeps coming back to the same few tires the ear.
        var rows = score.tracks.Where(k => !k.urgentOnly).Select(k => k.patterns.SelectMany(n =>
            score.patterns.First(p => p.name == n).steps.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray()).ToList();
        // Counts four beats to the bar: with 4 steps per beat a bar is 16 steps.
        int bar = 4 * score.stepsPerBeat;
        // The longest track sets the length of the loop; with bars of 16 steps, 128 steps make 8
        // bars. The integer division drops an unfinished bar at the end.
        int bars = rows.Max(r => r.Length) / bar;
        // Writes each bar as one string of the steps of all calm tracks and counts the different
        // strings. A shorter track starts over through the remainder: step 40 of a 32-step track
        // is its step 8. Two bars count as the same only if no calm track differs between them.
        var distinct = Enumerable.Range(0, bars)
            .Select(b => string.Join("|", rows.Select(r => string.Join(" ", Enumerable.Range(b * bar, bar).Select(i => r[i % r.Length])))))
            .Distinct().Count();
        Assert.True(distinct >= 6, $"{theme}: {distinct} distinct bars of {bars}");
    }

    [Fact]
    public void A_door_that_adds_years_sounds_higher_than_one_that_takes_them()
    {
        using var t = new TestWorld();
        AudioContent.Install(t.World, GameContent.DefaultRoot);
        // The same seed for each sound leaves the patch as the only difference between the
        // measurements.
        float Brightness(string name) => AudioMeasure.Of(Synthesizer.Render(t.World.Audio.Library.Patch(name)!, 1)).BrightnessHz;
        // Twice the frequency is an octave, so the gain has to sound more than an octave brighter
        // than the loss.
        Assert.True(Brightness(GameSounds.DoorGain) > 2 * Brightness(GameSounds.DoorLoss));
        Assert.True(Brightness(GameSounds.AgeUp) > 0 && Brightness(GameSounds.AgeDown) > 0);
    }

    [Fact]
    public void A_damaged_sound_record_is_named_with_its_file_and_field_and_that_sound_alone_is_silent()
    {
        using var folder = CopyOfContent();
        var sounds = Path.Combine(folder.Path, "audio", "sounds");
        // Each file is damaged in another way: here a word stands where a number belongs, then
        // come a number below its limit, text cut off in the middle, a missing file and a tune
        // with an instrument that is refused.
        File.WriteAllText(Path.Combine(sounds, "door_gain.json"), """{ "layers": [ { "wave": "Sine", "frequency": "high", "decay": 0.2 } ] }""");
        File.WriteAllText(Path.Combine(sounds, "door_loss.json"), """{ "layers": [ { "frequency": 300, "attack": -1 } ] }""");
        File.WriteAllText(Path.Combine(sounds, "cube.json"), """{ "layers": [ { "frequency": 300 """);
        File.Delete(Path.Combine(sounds, "shutter.json"));
        File.WriteAllText(Path.Combine(folder.Path, "audio", "music", "desert.json"), """{ "tempo": 100, "tracks": [ { "instrument": "oud", "patterns": ["a"] } ] }""");
        using var t = new TestWorld();
        var capture = new PeakOutput();
        // Attached before anything is played, so the peak covers the silent sounds as well as the
        // fanfare after them.
        t.World.Audio.AddOutput(capture);
        var content = AudioContent.Install(t.World, folder.Path);

        var warnings = t.Log.Warnings.ToList();
        Assert.Contains(warnings, w => w.StartsWith("content/audio/sounds/door_gain.json: field 'layers[0].frequency'", StringComparison.Ordinal) && w.EndsWith("the sound 'door_gain' is silent.", StringComparison.Ordinal));
        // A number past its range is held to it, as in every record, and the sound plays.
        Assert.Contains("content/audio/sounds/door_loss.json: field 'layers[0].attack' is -1, below its limit 0; 0 is used.", warnings);
        Assert.DoesNotContain(warnings, w => w.Contains("'door_loss' is silent", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("content/audio/sounds/cube.json: the text is not valid JSON", StringComparison.Ordinal) && w.Contains("'cube' is silent", StringComparison.Ordinal));
        Assert.Contains("content/audio/sounds/shutter.json: the file is missing; the sound 'shutter' is silent.", warnings);
        Assert.Contains(warnings, w => w.StartsWith("content/audio/music/desert.json: field 'tracks[0].instrument'", StringComparison.Ordinal) && w.EndsWith("the tune 'desert' is silent.", StringComparison.Ordinal));
        // Silent lists sounds and tunes together. door_loss is absent because its attack of -1 was
        // only raised to 0. Sorting keeps the check independent of the order of loading.
        Assert.Equal(["cube", "desert", "door_gain", "shutter"], content.Silent.Order(StringComparer.Ordinal));

        // The silent ones are played, recorded and heard as nothing; the rest of the game sounds as usual.
        var library = t.World.Audio.Library;
        Assert.Null(library.Patch(GameSounds.DoorGain));
        t.World.Audio.Play(GameSounds.DoorGain);
        t.World.Audio.Play(GameSounds.Shutter);
        t.World.RunFrames(30, TestWorld.Dt);
        // Has to come before the fanfare is played: the zero here proves that the level measured
        // afterwards is the fanfare's own.
        Assert.Equal(0f, capture.Peak);
        t.World.Audio.Play(GameSounds.Victory);
        t.World.RunFrames(30, TestWorld.Dt);
        Assert.True(capture.Peak > 0.05f);
        // Two silent sounds and one audible make three, so a play is recorded even when there is
        // no patch to render.
        Assert.Equal(3, t.World.Audio.Played.Count);
        Assert.Empty(t.Log.Errors);
    }

    /// <summary>
    /// A stored 0 is a valid choice of silence, not a missing value. Outside 0 to 100 the value is
    /// dropped rather than clamped: 250 gives the default 0.6 and not 1, and -4 gives 0.6 and not
    /// 0.
    /// </summary>
    public static TheoryData<int?, int, float, bool> StoredVolumes => new()
    {
        // stored, content default -> volume, warned
        { null, 60, 0.6f, false },
        { 35, 60, 0.35f, false },
        { 0, 60, 0f, false },
        { 100, 60, 1f, false },
        { 250, 60, 0.6f, true },
        { -4, 60, 0.6f, true },
    };

    [Theory]
    [MemberData(nameof(StoredVolumes))]
    public void The_music_volume_comes_from_the_preferences_and_a_damaged_value_falls_back_to_the_designers_with_a_warning(int? stored, int fallback, float volume, bool warned)
    {
        using var t = new TestWorld();
        // For null the key is never written, which is the case of a player who has not yet set a
        // volume.
        if (stored is int v)
        {
            t.World.Prefs.SetInt(AudioSettings.MusicVolumeKey, v);
        }
        AudioSettings.Apply(t.World, new MixerSettings { musicVolume = fallback });
        Assert.Equal(volume, t.World.Audio.MusicVolume, 3);
        // Counts only warnings that name the key, so that a valid or absent value has to give none
        // and a damaged one exactly one.
        Assert.Equal(warned ? 1 : 0, t.Log.Warnings.Count(w => w.Contains(AudioSettings.MusicVolumeKey, StringComparison.Ordinal)));
        // The stored value is the player's and stays as it is until the volume is set again.
        Assert.Equal(stored, t.World.Prefs.HasKey(AudioSettings.MusicVolumeKey) ? t.World.Prefs.GetInt(AudioSettings.MusicVolumeKey) : null);

        // Preferences hold whole percent and the mixer a fraction, so 0.42 has to come back as 42
        // and not as 41 through a lost rounding.
        t.World.Audio.MusicVolume = 0.42f;
        AudioSettings.Store(t.World);
        Assert.Equal(42, t.World.Prefs.GetInt(AudioSettings.MusicVolumeKey));
        Assert.Equal(100, t.World.Prefs.GetInt(AudioSettings.MasterVolumeKey));
    }
}
