/*
 * Renders small patches with Synthesizer and judges the clips by measurement, not against stored
 * samples. One wraps a single layer in a patch, Crossings estimates a pitch, and AudioMeasure
 * gives peak, edge and offset. Windows are written as sample indexes at 44100 a second, so 4410
 * means 0.1 s. A render takes a seed, which must fix its noise exactly.
 */
using EraRunner.Engine.Audio;

namespace EraRunner.Engine.Tests.Audio;

public sealed class SynthesizerTests
{
    private static SoundPatch One(SynthLayer layer, float volume = 1f) => new() { volume = volume, layers = [layer] };

    /// <summary>Upward crossings of the centre line per second: the pitch of a plain tone.</summary>
    private static double Crossings(float[] samples, int from, int to)
    {
        int n = 0;
        // Starting at 1 at the earliest keeps samples[i - 1] inside the array when from is 0.
        for (int i = Math.Max(from, 1); i < to; i++)
        {
            // A sample of exactly 0 counts as the upper side, so a cycle that touches the line is
            // counted once and not twice.
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                n++;
            }
        }
        // The window from 4410 to 22050 is 0.4 s, where 440 Hz gives 176 crossings. One crossing
        // more or less shifts the result by 2.5, hence the tolerance of 5 in the tests.
        return n / ((to - from) / (double)AudioFormat.SampleRate);
    }

    /// <summary>
    /// The text in each row only labels a failure. The first row sets attack and release to 0, the
    /// case where a hard edge would be most likely.
    /// </summary>
    public static TheoryData<string, SynthLayer> Layers => new()
    {
        { "sine", new SynthLayer { wave = Waveform.Sine, frequency = 440, attack = 0, decay = 0.2f, release = 0 } },
        { "triangle", new SynthLayer { wave = Waveform.Triangle, frequency = 300, decay = 0.2f, sustain = 0.5f, sustainTime = 0.1f, release = 0.1f } },
        { "square", new SynthLayer { wave = Waveform.Square, duty = 0.25f, frequency = 220, decay = 0.3f } },
        { "saw, swept", new SynthLayer { wave = Waveform.Saw, frequency = 110, frequencyEnd = 880, filter = FilterKind.LowPass, cutoff = 400, cutoffEnd = 4000, resonance = 1.5f, decay = 0.3f } },
        { "noise, band", new SynthLayer { wave = Waveform.Noise, filter = FilterKind.BandPass, cutoff = 1000, resonance = 8, decay = 0.2f } },
        { "noise, high", new SynthLayer { wave = Waveform.Noise, filter = FilterKind.HighPass, cutoff = 6000, decay = 0.1f, drive = 4 } },
        { "held, wobbling", new SynthLayer { frequency = 660, sustain = 1, sustainTime = 0.3f, vibratoRate = 6, vibratoDepth = 1, tremoloRate = 9, tremoloDepth = 1 } },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Every_kind_of_layer_starts_and_ends_in_silence_stays_in_range_and_sits_on_the_centre_line(string kind, SynthLayer layer)
    {
        var clip = Synthesizer.Render(One(layer, 0.6f), 7);
        var m = AudioMeasure.Of(clip);
        Assert.True(m.Peak is > 0.05f and <= 1f, $"{kind}: peak {m.Peak}");
        // An edge off silence is a click: the first and last samples are all but zero, even with no attack or release set.
        Assert.True(m.Edge < 0.01f, $"{kind}: edge {m.Edge}");
        // A square wave with a duty of 0.25 would by itself average half its height below the
        // line, so that row passes only if the offset is taken out.
        Assert.True(MathF.Abs(m.Offset) < 0.01f, $"{kind}: offset {m.Offset}");
        Assert.InRange(m.Seconds, layer.Duration, layer.Duration + 0.01);
    }

    [Fact]
    public void A_tone_sounds_at_its_pitch_and_a_slide_moves_it_from_one_pitch_to_the_other()
    {
        var tone = Synthesizer.Render(One(new SynthLayer { frequency = 440, sustain = 1, sustainTime = 0.5f }), 1);
        Assert.InRange(Crossings(tone.Left, 4410, 22050), 435, 445);

        var slide = Synthesizer.Render(One(new SynthLayer { frequency = 200, frequencyEnd = 800, slideTime = 0.5f, sustain = 1, sustainTime = 1f }), 1);
        // This window is only 0.05 s, so one crossing is worth 20 Hz and the range below admits
        // just 10 or 11 crossings.
        double early = Crossings(slide.Left, 0, 2205);
        // It opens at 0.6 s, after the slide has ended at 0.5 s, so the pitch is steady at its
        // target.
        double late = Crossings(slide.Left, 26460, 44100);
        Assert.InRange(early, 190, 230);
        Assert.InRange(late, 790, 810);

        // A pitch offset in semitones: an octave up doubles the pitch.
        var octave = Synthesizer.Render(One(new SynthLayer { frequency = 220, semitones = 12, sustain = 1, sustainTime = 0.5f }), 1);
        Assert.InRange(Crossings(octave.Left, 4410, 22050), 435, 445);
    }

    [Fact]
    public void A_render_repeats_exactly_for_its_seed_and_noise_differs_between_seeds()
    {
        var patch = One(new SynthLayer { wave = Waveform.Noise, decay = 0.1f });
        // Arrays are compared element by element, so a single differing sample fails the test.
        Assert.Equal(Synthesizer.Render(patch, 5).Left, Synthesizer.Render(patch, 5).Left);
        Assert.NotEqual(Synthesizer.Render(patch, 5).Left, Synthesizer.Render(patch, 6).Left);
        Assert.Equal(Synthesizer.SeedOf("door"), Synthesizer.SeedOf("door"));
        Assert.NotEqual(Synthesizer.SeedOf("door"), Synthesizer.SeedOf("doors"));
    }

    [Fact]
    public void Layers_start_at_their_time_and_pan_places_them_between_the_speakers()
    {
        var patch = new SoundPatch
        {
            layers =
            [
                new SynthLayer { frequency = 300, decay = 0.1f, pan = -1 },
                new SynthLayer { start = 0.3f, frequency = 300, decay = 0.1f, pan = 1 },
            ],
        };
        var clip = Synthesizer.Render(patch, 1);
        // The second layer begins at 0.3 s and lasts its attack, decay and release.
        Assert.InRange(clip.Seconds, 0.455, 0.456);
        // Taking the first 0.1 s of both channels keeps the second layer, which starts at sample
        // 13230, out of the measure.
        var first = AudioMeasure.Of(clip.Left.AsSpan(0, 4410), clip.Right.AsSpan(0, 4410));
        Assert.True(clip.Left.Take(4410).Max() > 0.5f);
        // The absolute value is needed here: a plain maximum would miss sound that swings below
        // zero.
        Assert.True(clip.Right.Take(4410).Max(MathF.Abs) < 0.001f);
        Assert.True(clip.Left.Skip(13230).Max(MathF.Abs) < 0.001f);
        Assert.True(clip.Right.Skip(13230).Max() > 0.5f);
        // Samples 4800 to 12800 span 0.109 s to 0.290 s, after the first layer has decayed and
        // before the second begins. They must be exactly 0, not merely quiet.
        Assert.True(clip.Left.Skip(4800).Take(8000).All(s => s == 0f), "nothing sounds between the two layers");
        Assert.True(first.Peak > 0.5f);
    }
}
