using EraRunner.Engine.Audio;
using EraRunner.Engine.Services;
using EraRunner.Testing;

namespace EraRunner.Engine.Tests.Audio;

/// <summary>Keeps what the mixer hands over, as floats, so a test can measure it.</summary>
internal sealed class CaptureOutput(bool everySample = true) : IAudioOutput
{
    /// <summary>
    /// Holds one entry per stereo frame, index for index with Right, so entry 44100 is the sound
    /// one second in.
    /// </summary>
    public List<float> Left { get; } = [];
    public List<float> Right { get; } = [];

    public bool NeedsEverySample => everySample;

    public void Write(ReadOnlySpan<short> samples)
    {
        // Samples come interleaved, left then right, so the loop takes two at a time and relies on
        // an even count.
        for (int i = 0; i < samples.Length; i += 2)
        {
            // Dividing by 32768 puts -32768 at exactly -1 and 32767 just under 1, so a peak can be
            // compared directly with a patch's volume.
            Left.Add(samples[i] / 32768f);
            Right.Add(samples[i + 1] / 32768f);
        }
    }

    /// <summary>The measure of the sound from <paramref name="from"/> seconds on, for <paramref name="seconds"/>.</summary>
    public AudioMeasure Measure(double from, double seconds)
    {
        int a = (int)(from * AudioFormat.SampleRate);
        // The length is cut to what has been captured: 0.4 s from 1.63 s would reach 2.03 s, but
        // with 2.017 s captured the window ends there. A start beyond the capture makes the count
        // negative, and GetRange throws.
        int n = Math.Min((int)(seconds * AudioFormat.SampleRate), Left.Count - a);
        return AudioMeasure.Of(Left.GetRange(a, n).ToArray(), Right.GetRange(a, n).ToArray());
    }

    public void Clear()
    {
        // Second 0 of Measure is now the next sample written, which lets a test time its windows
        // from an event.
        Left.Clear();
        Right.Clear();
    }
}

public sealed class MixerTests
{
    /// <summary>
    /// At 44100 Hz one step of 1/60 s is 735 stereo frames.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Sustain at 1 holds the tone at full level, so its peak is the volume passed in. Attack,
    /// decay and release come on top of the held seconds.
    /// </summary>
    private static SoundPatch Tone(float frequency = 440f, float seconds = 0.5f, float volume = 0.5f, float duck = 1f, int voices = 0) => new()
    {
        volume = volume,
        duckMusic = duck,
        voices = voices,
        layers = [new SynthLayer { frequency = frequency, attack = 0.005f, sustain = 1, sustainTime = seconds, release = 0.02f }],
    };

    /// <summary>
    /// One note held over all 16 steps with a gate of 1 leaves no rests, so a level can be measured
    /// almost anywhere in the loop.
    /// </summary>
    private static MusicScore Hum() => new()
    {
        tempo = 120,
        urgentTempo = 180,
        instruments = [new Instrument { name = "pad", gate = 1f, layers = [new SynthLayer { frequency = 220, attack = 0.01f, sustain = 1, release = 0.01f }] }],
        patterns = [new MusicPattern { name = "p", steps = "A3 - - - - - - - - - - - - - - -" }],
        tracks = [new MusicTrack { instrument = "pad", patterns = ["p"] }],
    };

    /// <summary>
    /// The caller owns the returned world and must dispose it. The log sink goes in before the
    /// sounds, so warnings raised while filling the library would be caught too.
    /// </summary>
    private static (World World, CaptureOutput Out, CaptureLogSink Log) Mixing(bool everySample = true)
    {
        var world = TestWorlds.Create();
        var log = new CaptureLogSink();
        world.Log.AddSink(log);
        var output = new CaptureOutput(everySample);
        world.Audio.Library.AddSound("tone", Tone());
        world.Audio.Library.AddSound("duck", Tone(660, 1f, 0.3f, duck: 0.2f));
        world.Audio.Library.AddSound("pack", Tone(330, 0.4f, 0.6f, voices: 3));
        world.Audio.Library.AddSound("broken", null);
        world.Audio.Library.AddMusic("hum", Hum());
        world.Audio.AddOutput(output);
        return (world, output, log);
    }

    [Fact]
    public void Every_play_is_recorded_with_its_step_time_name_volume_and_pitch_even_with_nothing_to_hear()
    {
        using var world = TestWorlds.Create();
        var log = new CaptureLogSink();
        world.Log.AddSink(log);
        world.Audio.Library.AddSound("tone", Tone());
        world.RunFrames(3, Dt);
        world.Audio.Play("tone", 0.5f, 1.5f);
        world.Audio.Play("nothing");
        world.Audio.Play("nothing");
        world.Step(Dt);

        // No output was added to this world, so nothing is mixed, yet the plays below are still
        // recorded.
        Assert.False(world.Audio.IsMixing);
        // Played between the third and the fourth step: recorded with the third's count and time, heard from the fourth.
        Assert.All(world.Audio.Played, p => Assert.Equal(3 * Dt, p.Time, 5));
        // Time was compared above with a tolerance, since it is a sum of float steps; setting it
        // to 0 here lets the remaining values be compared exactly.
        Assert.Equal(
            [new AudioPlay("tone", 3, 0, 0.5f, 1.5f), new AudioPlay("nothing", 3, 0, 1f, 1f), new AudioPlay("nothing", 3, 0, 1f, 1f)],
            world.Audio.Played.Select(p => p with { Time = 0 }));
        // An unknown name is an authoring slip: named once, and nothing breaks.
        Assert.Equal(["Sound 'nothing' is not among the game's sounds; it is not heard."], log.Warnings);
        Assert.Equal(0, world.Log.Errors);

        // A session that goes on for days keeps the recent half of its recording, never more than the limit.
        world.Audio.RecordLimit = 10;
        for (int i = 0; i < 25; i++)
        {
            world.Audio.Play("tone", i / 100f);
        }
        Assert.InRange(world.Audio.Played.Count, 5, 10);
        // The last of the 25 plays had volume 24 / 100, so finding it at the end shows that
        // trimming drops old entries and not new ones.
        Assert.Equal(0.24f, world.Audio.Played[^1].Volume);
    }

    [Fact]
    public void Each_step_mixes_its_share_of_a_second_and_a_sound_starts_in_the_step_it_was_played()
    {
        var (world, output, _) = Mixing();
        using (world)
        {
            world.RunFrames(60, Dt);
            Assert.Equal(44100, output.Left.Count);
            Assert.All(output.Left, s => Assert.Equal(0f, s));

            world.Audio.Play("tone");
            world.Step(Dt);
            Assert.Equal(44100 + 735, output.Left.Count);
            // The window covers exactly the 735 frames of the step just run, so a sound that
            // started one step late would fail here.
            Assert.True(output.Measure(1.0, Dt).Peak > 0.05f, $"peak {output.Measure(1.0, Dt).Peak}, {world.Audio.ActiveVoices} voices");
            world.RunFrames(60, Dt);
            // It ends on its own: its attack, decay, half a second held and its release (0.625 s), then silence.
            Assert.True(output.Measure(1.0, 0.62).Peak > 0.4f);
            Assert.True(output.Measure(1.63, 0.4).Peak < 1e-4f);
        }
    }

    [Fact]
    public void Plays_of_one_sound_in_one_step_merge_into_one_louder_voice_and_further_steps_are_held_to_a_few()
    {
        var (world, output, _) = Mixing();
        using (world)
        {
            // Twelve in one step: one voice, as loud as their powers summed but never more than +6 dB.
            for (int i = 0; i < 12; i++)
            {
                world.Audio.Play("pack");
            }
            world.Audio.Play("tone");
            world.Audio.Play("tone", 0.5f);
            world.Step(Dt);
            Assert.Equal(1, world.Audio.VoicesOf("pack"));
            Assert.Equal(1, world.Audio.VoicesOf("tone"));
            Assert.Equal(14, world.Audio.Played.Count);
            var pack = Assert.Single(world.Audio.Sounded, s => s.Name == "pack");
            var tone = Assert.Single(world.Audio.Sounded, s => s.Name == "tone");
            Assert.Equal((12, 2f), (pack.Count, pack.Volume));
            Assert.Equal((2, MathF.Sqrt(1.25f)), (tone.Count, tone.Volume));
            // A merged play is nudged a little off the plain one, in pitch and in onset.
            Assert.All([pack, tone], s => Assert.InRange(s.Pitch, 0.985f, 1.015f));
            Assert.All([pack, tone], s => Assert.InRange(s.Onset, 0f, 0.012f));
            Assert.NotEqual(pack.Pitch, tone.Pitch);

            // One a step: the sound's own limit of voices, the oldest making way.
            for (int i = 0; i < 5; i++)
            {
                world.Audio.Play("pack");
                world.Step(Dt);
            }
            Assert.Equal(3, world.Audio.VoicesOf("pack"));
            Assert.Equal(1f, world.Audio.Sounded[^1].Volume);
            Assert.Equal(1f, world.Audio.Sounded[^1].Pitch);
            world.RunFrames(30, Dt);
            // The voices would reach past full scale: the limiter holds the mix under it.
            var m = output.Measure(0, 0.5);
            Assert.InRange(m.Peak, 0.5f, 0.9f);

            // The voice limit of the mixer as a whole: the oldest make way.
            world.Audio.MaxVoices = 4;
            for (int i = 0; i < 6; i++)
            {
                world.Audio.Library.AddSound($"t{i}", Tone(200 + (50 * i)));
                world.Audio.Play($"t{i}");
            }
            world.Step(Dt);
            Assert.True(world.Audio.ActiveVoices <= 4 + 3, $"{world.Audio.ActiveVoices} voices");
            world.RunFrames(2, Dt);
            Assert.True(world.Audio.ActiveVoices <= 4, $"{world.Audio.ActiveVoices} voices");
        }
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void Master_and_effects_volumes_scale_the_sounds_on_a_loudness_curve(float master, float effects, float gain)
    {
        // The expected gain is the product of both volumes, squared: 0.5 * 1 gives 0.25, so the
        // tone's peak of 0.5 becomes 0.125.
        var (world, output, _) = Mixing();
        using (world)
        {
            world.Audio.MasterVolume = master;
            world.Audio.EffectsVolume = effects;
            world.Audio.Play("tone");
            world.RunFrames(20, Dt);
            float full = 0.5f;
            // From 0.1 s to 0.3 s the tone is at its held level, clear of attack and release, and
            // the 20 steps run give 0.333 s to measure.
            Assert.Equal(full * gain, output.Measure(0.1, 0.2).Peak, 2);
        }
    }

    [Fact]
    public void Volumes_stay_between_nothing_and_full()
    {
        using var world = TestWorlds.Create();
        world.Audio.MusicVolume = 3f;
        world.Audio.EffectsVolume = -1f;
        // NaN has to come out as full volume. Math.Clamp alone would hand NaN back, so it needs a
        // case of its own.
        world.Audio.MasterVolume = float.NaN;
        Assert.Equal((1f, 0f, 1f), (world.Audio.MusicVolume, world.Audio.EffectsVolume, world.Audio.MasterVolume));
    }

    [Fact]
    public void The_tune_loops_turns_urgent_in_place_drops_under_a_fanfare_and_fades_out_on_pause()
    {
        var (world, output, _) = Mixing();
        using (world)
        {
            world.Audio.PlayMusic("hum");
            world.RunFrames(120, Dt);
            Assert.Equal("hum", world.Audio.MixingTune);
            float level = output.Measure(1.0, 0.5).Rms;
            Assert.True(level > 0.05f);

            world.Audio.SetMusicUrgent(true);
            world.RunFrames(30, Dt);
            Assert.True(world.Audio.MusicUrgent);
            Assert.Equal([(string?)"hum", "hum"], world.Audio.MusicChanges.Select(c => c.Tune));
            Assert.Equal([false, true], world.Audio.MusicChanges.Select(c => c.Urgent));

            // A sound that asks for it pulls the music down while it plays, and lets it back up after.
            output.Clear();
            world.Audio.Play("duck");
            world.RunFrames(60, Dt);
            Assert.InRange(world.Audio.MusicDuck, 0.19f, 0.25f);
            // Within 0.3 s of the sound's end the music is back, with no hole after it.
            while (world.Audio.ActiveVoices > 0)
            {
                world.Step(Dt);
            }
            world.RunFrames(18, Dt);
            Assert.True(world.Audio.MusicDuck > 0.95f, $"{world.Audio.MusicDuck}");

            // Paused: the tune fades out and stays silent; resumed, it comes back.
            output.Clear();
            world.Audio.PauseMusic();
            world.RunFrames(60, Dt);
            Assert.True(world.Audio.MusicPaused);
            Assert.True(output.Measure(0.2, 0.5).Peak < 1e-4f);
            world.Audio.ResumeMusic();
            world.RunFrames(60, Dt);
            Assert.True(output.Measure(1.3, 0.5).Rms > 0.05f);

            // The game paused: no step runs, so nothing is mixed; back from the pause the tune fades in again.
            world.Time.Paused = true;
            Assert.True(world.Audio.MusicPaused);
            world.Time.Paused = false;
            output.Clear();
            world.RunFrames(31, Dt);
            Assert.True(output.Measure(0.3, 0.2).Rms > 0.05f);
            Assert.True(output.Measure(0, 0.01).Rms < output.Measure(0.3, 0.2).Rms / 2);

            world.Audio.StopMusic();
            world.RunFrames(60, Dt);
            Assert.Null(world.Audio.MixingTune);
            Assert.Null(world.Audio.Music);
        }
    }

    [Fact]
    public void A_silent_sound_or_tune_is_recorded_and_heard_as_nothing()
    {
        var (world, output, log) = Mixing();
        using (world)
        {
            // A name registered with null is silent on purpose, unlike an unknown name, so no
            // warning may appear.
            world.Audio.Library.AddMusic("mute", null);
            world.Audio.Play("broken");
            world.Audio.PlayMusic("mute");
            world.RunFrames(30, Dt);
            Assert.Equal("broken", Assert.Single(world.Audio.Played).Name);
            Assert.Equal("mute", world.Audio.Music);
            Assert.All(output.Left, s => Assert.Equal(0f, s));
            Assert.Empty(log.Warnings);
        }
    }

    [Fact]
    public void Two_runs_of_the_same_plays_mix_the_same_samples()
    {
        // Each call builds its own world and repeats the same plays at the same steps. The two
        // lists are compared sample by sample without tolerance, so anything that varies between
        // runs would show.
        List<float> Run()
        {
            var (world, output, _) = Mixing();
            using (world)
            {
                world.Audio.PlayMusic("hum");
                world.RunFrames(10, Dt);
                world.Audio.Play("tone", 0.7f, 1.3f);
                world.RunFrames(10, Dt);
                world.Audio.Play("pack");
                world.RunFrames(40, Dt);
                return output.Left;
            }
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_device_that_cannot_wait_for_a_render_goes_on_without_the_sound_and_starts_the_tune_once_it_is_there()
    {
        var (world, output, _) = Mixing(everySample: false);
        using (world)
        {
            world.Audio.PlayMusic("hum");
            world.Audio.Library.RenderAll();
            world.RunFrames(60, Dt);
            Assert.Equal("hum", world.Audio.MixingTune);
            world.Audio.Play("tone");
            world.RunFrames(30, Dt);
            // The tone was played at 1.0 s, so this window from 0.5 s to 1.0 s holds the tune
            // alone.
            Assert.True(output.Measure(0.5, 0.5).Rms > 0.05f);
        }
    }
}
