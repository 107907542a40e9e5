/*
 * Covers reading a key from text, moving a patch from one key to another, and playing a sound in a
 * key through the mixer. The transposition test compares notes as MIDI numbers, which Midi works
 * out from the layers' frequencies. The playback tests run a world into a CaptureOutput and judge
 * by the samples it caught or by the number of voices sounding.
 */
using EraRunner.Engine.Audio;
using EraRunner.Testing;

namespace EraRunner.Engine.Tests.Audio;

public sealed class MusicKeyTests
{
    /// <summary>
    /// The source key for the transposition theory, matching the "C major" its patch declares.
    /// </summary>
    private static readonly MusicKey C = MusicKey.Parse("C major")!.Value;

    /// <summary>
    /// Turns a frequency back into a MIDI number, fractions included: 440 Hz gives 69, and 880 Hz,
    /// one octave up, gives 81.
    /// </summary>
    private static float Midi(float hz) => 69f + (12f * MathF.Log2(hz / 440f));

    /// <summary>
    /// The tonic counts semitones up from C, so D is 2 and Bb is 10. The last row shows that spaces
    /// around and between the words do not matter.
    /// </summary>
    [Theory]
    [InlineData("D minor", 2)]
    [InlineData("E phrygian dominant", 4)]
    [InlineData("Bb major", 10)]
    [InlineData("  F#   harmonic   minor ", 6)]
    public void A_key_is_a_note_and_a_mode(string text, int tonic)
    {
        Assert.Equal(tonic, MusicKey.Parse(text)!.Value.Tonic);
    }

    [Theory]
    [InlineData("")]
    [InlineData("D")]
    [InlineData("H minor")]
    [InlineData("D blues")]
    [InlineData("D4 minor")]
    public void Anything_else_is_no_key(string text) => Assert.Null(MusicKey.Parse(text));

    /// <summary>
    /// In D minor, C, E and G (72, 76, 79) become D, F and A (74, 77, 81): the third rises by one
    /// semitone only, as the mode is minor. F# is outside C major and just follows the tonic, 66 to
    /// 68. For A minor the tonic drops 3 semitones instead of rising 9, so 72 becomes 69.
    /// </summary>
    [Theory]
    // A fanfare's C, E, G and a passing F#, with a slide from G down to C and a noise.
    [InlineData("C major", new[] { 72f, 76f, 79f, 66f, 67f })]
    [InlineData("D minor", new[] { 74f, 77f, 81f, 68f, 69f })]
    [InlineData("E phrygian dominant", new[] { 76f, 80f, 83f, 70f, 71f })]
    [InlineData("A minor", new[] { 69f, 72f, 76f, 63f, 64f })]
    public void A_jingle_moves_into_a_key_degree_by_degree_its_tonic_the_shortest_way(string key, float[] notes)
    {
        float Hz(float midi) => Notes.Frequency((int)midi);
        var patch = new SoundPatch
        {
            key = "C major",
            volume = 0.7f,
            duckMusic = 0.3f,
            layers =
            [
                new SynthLayer { frequency = Hz(72) },
                new SynthLayer { frequency = Hz(76) },
                new SynthLayer { frequency = Hz(67), semitones = 12 },
                new SynthLayer { frequency = Hz(66) },
                new SynthLayer { frequency = Hz(79), frequencyEnd = Hz(72), semitones = -12 },
                new SynthLayer { wave = Waveform.Noise, frequency = 1000, cutoff = 3000 },
            ],
        };
        var moved = C.Transpose(patch, MusicKey.Parse(key)!.Value);
        // The semitones offset is not part of frequency, so it is added back to get the heard
        // note: layer 2 stores 67 and sounds at 79, layer 4 stores 79 and sounds at 67.
        float[] heard =
        [
            Midi(moved.layers[0].frequency), Midi(moved.layers[1].frequency), Midi(moved.layers[2].frequency) + 12,
            Midi(moved.layers[3].frequency), Midi(moved.layers[4].frequency) - 12,
        ];
        Assert.Equal(notes, heard.Select(m => MathF.Round(m, 2)));
        Assert.Equal(notes[0] - 12, MathF.Round(Midi(moved.layers[4].frequencyEnd) - 12, 2));
        // The noise, the filters and the mix's settings stay as they were; the original is not touched.
        Assert.Equal((1000f, 3000f), (moved.layers[5].frequency, moved.layers[5].cutoff));
        Assert.Equal((0.7f, 0.3f, key), (moved.volume, moved.duckMusic, moved.key));
        // Transpose has to return a copy, since the source patch must still hold its C at 72.
        Assert.Equal(72f, MathF.Round(Midi(patch.layers[0].frequency), 2));
    }

    [Fact]
    public void A_sound_played_in_a_key_is_heard_moved_into_it_and_one_without_a_key_as_it_is()
    {
        using var world = TestWorlds.Create();
        var output = new CaptureOutput();
        var tone = new SynthLayer { frequency = Notes.Frequency(72), attack = 0.005f, sustain = 1, sustainTime = 0.5f, release = 0.02f };
        world.Audio.Library.AddSound("jingle", new SoundPatch { key = "C major", layers = [tone] });
        world.Audio.Library.AddSound("plain", new SoundPatch { layers = [tone] });
        world.Audio.AddOutput(output);
        // Clearing first puts the new sound's onset at the start of the capture. The 45 frames
        // last 0.75 s, long enough for the sound to end before the next call, so two pitches never
        // overlap.
        double Pitch(string name, string? key)
        {
            output.Clear();
            world.Audio.Play(name, 1f, 1f, key);
            world.RunFrames(45, 1f / 60f);
            // Rising zero crossings over 0.4 s, from 0.05 s in.
            int a = AudioFormat.SampleRate / 20, n = (int)(0.4 * AudioFormat.SampleRate), crossings = 0;
            // Starts at a + 1 because each sample is compared with the one before. One cycle gives
            // one rising crossing, so the result moves in steps of 2.5 Hz; the 10 Hz ranges leave
            // room for that around 523, 587 and 440 Hz.
            for (int i = a + 1; i < a + n; i++)
            {
                crossings += output.Left[i - 1] < 0 && output.Left[i] >= 0 ? 1 : 0;
            }
            return crossings / 0.4;
        }
        Assert.InRange(Pitch("jingle", null), 518, 528);
        Assert.InRange(Pitch("jingle", "D minor"), 582, 592);
        Assert.InRange(Pitch("jingle", "A minor"), 435, 445);
        Assert.InRange(Pitch("plain", "D minor"), 518, 528);
        // Index 1 is the second Pitch call above, so this depends on the order of those calls.
        Assert.Equal("D minor", world.Audio.Played[1].Key);
    }

    [Fact]
    public void A_jingle_readied_in_a_key_before_a_device_joins_is_there_for_a_device_that_cannot_wait()
    {
        using var world = TestWorlds.Create();
        var tone = new SynthLayer { frequency = Notes.Frequency(72), attack = 0.005f, sustain = 1, sustainTime = 0.3f, release = 0.02f };
        world.Audio.Library.AddSound("jingle", new SoundPatch { key = "C major", layers = [tone] });
        // Same tone and key as "jingle", so PrepareInKey is the only thing that sets the two
        // apart.
        world.Audio.Library.AddSound("other", new SoundPatch { key = "C major", layers = [tone] });
        // The level readies its jingle with no output yet (the device opens in the background).
        world.Audio.Library.PrepareInKey("jingle", "D minor");
        world.Step(1f / 60f);
        var device = new CaptureOutput(everySample: false);
        world.Audio.AddOutput(device);
        world.Audio.Library.RenderAll();

        world.Audio.Play("jingle", 1f, 1f, "D minor");
        world.Audio.Play("other", 1f, 1f, "D minor");
        world.Step(1f / 60f);
        // The readied one sounds at once; one never readied is left out this time (and renders for the next).
        Assert.Equal(1, world.Audio.VoicesOf("jingle"));
        Assert.Equal(0, world.Audio.VoicesOf("other"));
    }
}
