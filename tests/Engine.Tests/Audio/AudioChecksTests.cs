/*
 * Checks AudioChecks.Check by the field path each reported problem carries, for sound patches and
 * for music scores. Broken pairs an expected path with an edit that spoils a patch from Good, and
 * the theory wants exactly one problem, under that path. The score test spoils several things at
 * once, so there the order of the problems counts as well.
 */
using EraRunner.Engine.Audio;

namespace EraRunner.Engine.Tests.Audio;

public sealed class AudioChecksTests
{
    /// <summary>
    /// Builds a new patch and layer on each call, because the Broken edits change them in place and
    /// a shared patch would carry one row's damage into the next.
    /// </summary>
    private static SoundPatch Good() => new() { layers = [new SynthLayer { frequency = 440, decay = 0.2f }] };

    public static TheoryData<string, Action<SoundPatch>> Broken => new()
    {
        { "layers", p => p.layers = [] },
        { "volume", p => p.volume = -1 },
        { "duckMusic", p => p.duckMusic = 2 },
        { "voices", p => p.voices = 99 },
        { "layers[0].frequency", p => p.layers[0].frequency = 5 },
        { "layers[0].frequencyEnd", p => p.layers[0].frequencyEnd = 50000 },
        { "layers[0].attack", p => p.layers[0].attack = -0.1f },
        { "layers[0].sustain", p => p.layers[0].sustain = 1.5f },
        { "layers[0].decay", p => p.layers[0].decay = float.NaN },
        { "layers[0].pan", p => p.layers[0].pan = 3 },
        { "layers[0].cutoff", p => { p.layers[0].filter = FilterKind.LowPass; p.layers[0].cutoff = 0; } },
        { "layers[1]", p => p.layers = [p.layers[0], null!] },
        { "layers", p => p.layers[0].sustainTime = 9.9f },
        { "key", p => p.key = "H minor" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_sound_out_of_its_bounds_is_named_by_its_field(string field, Action<SoundPatch> breakIt)
    {
        // The untouched patch has to pass first, so that the single problem found below can only
        // come from the edit.
        Assert.Empty(AudioChecks.Check(Good()));
        var patch = Good();
        breakIt(patch);
        var problem = Assert.Single(AudioChecks.Check(patch));
        Assert.Equal(field, problem.Field);
    }

    [Fact]
    public void A_noise_layer_needs_no_pitch()
    {
        // Zero passes here only because the wave is noise; the Broken row with a frequency of 5 is
        // refused.
        var patch = new SoundPatch { layers = [new SynthLayer { wave = Waveform.Noise, frequency = 0 }] };
        Assert.Empty(AudioChecks.Check(patch));
    }

    [Fact]
    public void A_tune_names_what_is_missing_or_unreadable_and_what_does_not_fit_the_loop()
    {
        var score = new MusicScore
        {
            tempo = 500,
            instruments = [new Instrument { name = "bell", layers = [new SynthLayer()] }, new Instrument { name = "bell", layers = [new SynthLayer()] }],
            patterns = [new MusicPattern { name = "a", steps = "C4 . Z9" }, new MusicPattern { name = "b", steps = "C4 . . ." }],
            tracks = [new MusicTrack { instrument = "horn", patterns = ["a", "nope"] }],
        };
        var fields = AudioChecks.Check(score).Select(p => p.Field).ToList();
        // The second "bell" repeats a name, Z9 is no note, and "horn" and "nope" match nothing
        // declared.
        Assert.Equal(["tempo", "instruments[1].name", "patterns[0].steps", "tracks[0].instrument", "tracks[0].patterns[1]"], fields);

        var uneven = new MusicScore
        {
            instruments = [new Instrument { name = "bell", layers = [new SynthLayer()] }],
            patterns = [new MusicPattern { name = "four", steps = "C4 . . ." }, new MusicPattern { name = "three", steps = "C4 . ." }],
            tracks = [new MusicTrack { instrument = "bell", patterns = ["four"] }, new MusicTrack { instrument = "bell", patterns = ["three"] }],
        };
        // Four steps are no whole multiple of three, and the later track takes the blame.
        var problem = Assert.Single(AudioChecks.Check(uneven));
        Assert.Equal("tracks[1].patterns", problem.Field);
        Assert.Contains("do not repeat evenly", problem.Message, StringComparison.Ordinal);
    }
}
