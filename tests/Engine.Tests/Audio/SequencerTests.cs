/*
 * Checks how written music becomes numbers and sound: Notes turns names and pattern text into MIDI
 * numbers and steps, and Sequencer renders a whole score into one loop. The tests work upwards,
 * from single names through patterns to rendered loops. Score supplies a shared two-track score,
 * while the seam test builds a smaller one whose only note falls on the last step.
 */
using EraRunner.Engine.Audio;

namespace EraRunner.Engine.Tests.Audio;

public sealed class SequencerTests
{
    /// <summary>
    /// The tune has 8 + 8 steps, as the bar line takes no time, and it sets the loop's length of 16
    /// although the beat is only 4 steps long.
    /// </summary>
    private static MusicScore Score(float tempo = 120f, float urgentTempo = 0f) => new()
    {
        tempo = tempo,
        urgentTempo = urgentTempo,
        stepsPerBeat = 4,
        instruments =
        [
            new Instrument { name = "bell", layers = [new SynthLayer { decay = 0.1f, release = 0.05f }] },
            new Instrument { name = "drum", pitched = false, layers = [new SynthLayer { frequency = 100, decay = 0.05f }] },
        ],
        patterns =
        [
            new MusicPattern { name = "tune", steps = "C4 . E4 . G4 - - . | C5 . . . . . . A4" },
            new MusicPattern { name = "beat", steps = "X . x ." },
        ],
        tracks =
        [
            new MusicTrack { instrument = "bell", patterns = ["tune"] },
            new MusicTrack { instrument = "drum", patterns = ["beat"], urgentOnly = true },
        ],
    };

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("C-1", 0)]
    public void Note_names_are_midi_numbers(string name, int midi)
    {
        // The number is (octave + 1) * 12 plus the semitone above C: F#3 is 4 * 12 + 6 = 54, and
        // octave -1 starts at 0.
        Assert.Equal(midi, Notes.Parse(name));
        Assert.Equal(440f, Notes.Frequency(69), 3);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("c4")]
    [InlineData("C#x")]
    [InlineData("G10")]
    public void Anything_else_is_no_note(string name) => Assert.Null(Notes.Parse(name));

    [Fact]
    public void A_pattern_reads_notes_chords_hits_holds_and_rests_and_names_what_it_cannot_read()
    {
        // Six tokens give five steps, because the bar line only helps the reader. A plus sign
        // joins notes into one chord step.
        Assert.True(Notes.TryParsePattern("C4+E4 - . x X |", out var steps, out _));
        Assert.Equal([PatternStepKind.Note, PatternStepKind.Hold, PatternStepKind.Rest, PatternStepKind.Hit, PatternStepKind.Hit], steps.Select(s => s.Kind));
        Assert.Equal([60, 64], steps[0].Notes);
        Assert.True(steps[4].Velocity > steps[3].Velocity);

        Assert.False(Notes.TryParsePattern("C4 . Q7 .", out _, out string bad));
        // The offending token itself comes back, so an author can find it in a long pattern.
        Assert.Equal("Q7", bad);
    }

    [Fact]
    public void The_loop_lasts_its_steps_at_its_tempo_and_the_urgent_loop_is_faster_with_its_own_tracks()
    {
        var score = Score(tempo: 120f, urgentTempo: 150f);
        Assert.Equal(16, Sequencer.LoopSteps(score));
        // At four steps a beat, a step lasts 60 / 120 / 4 = 0.125 s here and 0.1 s in the urgent
        // loop.
        var calm = Sequencer.Render(score, urgent: false, 1);
        var urgent = Sequencer.Render(score, urgent: true, 1);
        // 16 sixteenths at 120 beats a minute: 2 s; at 150: 1.6 s.
        Assert.Equal(2.0, calm.Seconds, 3);
        Assert.Equal(1.6, urgent.Seconds, 3);

        // The drum plays only in the urgent loop: on its first step, where the calm loop has only the bell.
        var drumHit = Sequencer.Render(new MusicScore
        {
            instruments = score.instruments,
            patterns = score.patterns,
            tracks = [new MusicTrack { instrument = "drum", patterns = ["beat"] }],
        }, urgent: false, 1);
        // The drum is first shown to be audible on its own; otherwise the comparison below would
        // say little about the urgent track.
        Assert.True(drumHit.Rms() > 0.01f);
        Assert.True(urgent.Rms() > calm.Rms());
    }

    [Fact]
    public void A_note_that_rings_past_the_end_comes_round_to_the_start_so_the_loop_has_no_seam()
    {
        var score = new MusicScore
        {
            tempo = 120,
            instruments = [new Instrument { name = "pad", gate = 1f, layers = [new SynthLayer { attack = 0.05f, sustain = 1, release = 0.2f }] }],
            patterns = [new MusicPattern { name = "p", steps = ". . . C4" }],
            tracks = [new MusicTrack { instrument = "pad", patterns = ["p"] }],
        };
        var loop = Sequencer.Render(score, urgent: false, 1);
        // The note starts on the last step and its release rings on into the first samples of the loop.
        Assert.True(loop.Left.Take(2000).Max(MathF.Abs) > 0.05f);
        // In playback the last sample is followed by the first, so their difference is the jump
        // heard at each repeat.
        float seam = MathF.Abs(loop.Left[0] - loop.Left[^1]);
        // The yardstick is the largest jump between neighbours in the last 200 samples: a seam no
        // rougher than the waveform around it is not heard as a click.
        float step = loop.Left.Skip(loop.Length - 200).Zip(loop.Left.Skip(loop.Length - 199)).Max(p => MathF.Abs(p.First - p.Second));
        Assert.True(seam <= step * 1.5f + 1e-4f, $"the seam jumps {seam}, neighbouring samples at most {step}");
    }
}
