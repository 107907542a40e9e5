using System.Globalization;
using EraRunner.Engine.Audio;
using EraRunner.Game.Services.Audio;

namespace EraRunner.Audio.Bench;

/// <summary>
/// Every sound and loop as the mix hears it: loudness, what a phone speaker (a 300 Hz high-pass) leaves of it,
/// the tunes' share under 60 Hz, and each sound against every tune in the octave where the sound is strongest
/// (played at the starting volumes, a sound must stand 3 dB over the loudest tune there to be heard through it).
/// </summary>
internal static class Catalogue
{
    private static readonly double[] Centres = [125, 250, 500, 1000, 2000, 4000, 8000];

    /// <summary>Sounds that must cut through the music: the plates' and the pads'.</summary>
    public static readonly string[] MustCut = [GameSounds.Plate, GameSounds.SpeedPad];

    public const double PhoneLossCeiling = 6;
    public const double BandMargin = 3;

    public static void Print(IReadOnlyList<(string Name, AudioClip Clip)> sounds, IReadOnlyList<(string Name, AudioClip Clip)> loops, MixerSettings mixer)
    {
        double music = Math.Pow(mixer.musicVolume / 100.0, 2) * Math.Pow(mixer.masterVolume / 100.0, 2);
        double effects = Math.Pow(mixer.effectsVolume / 100.0, 2) * Math.Pow(mixer.masterVolume / 100.0, 2);
        var loopBands = loops.Select(l => (l.Name, Bands: Centres.Select(c => BandPower(l.Clip, c, whole: true) * music * music).ToArray())).ToList();

        Console.WriteLine();
        Console.WriteLine($"loops at the music's starting volume: loudness, under 60 Hz (<= {MixMeasure.LowShareCeiling * 100:0}%), loss through a phone (<= {PhoneLossCeiling:0} dB)");
        Console.WriteLine($"{"loop",-22} {"LUFS",7} {"<60Hz",7} {"phone",7} {"loss",6}");
        foreach (var (name, clip) in loops)
        {
            var (l, r) = Scaled(clip, music);
            double lufs = Loudness.Integrated(l, r);
            double phone = MixMeasure.PhoneLufs(l, r);
            double low = MixMeasure.ShareBelow(l, r, 60);
            bool ok = low <= MixMeasure.LowShareCeiling && lufs - phone <= PhoneLossCeiling;
            Console.WriteLine($"{name,-22} {MixMeasure.F(lufs),7} {MixMeasure.F(low * 100),6}% {MixMeasure.F(phone),7} {MixMeasure.F(lufs - phone),6} {MixMeasure.Mark(ok)}");
        }

        Console.WriteLine();
        Console.WriteLine($"sounds at the effects' starting volume: loudness (loudest 400 ms), loss through a phone, the octave where each is strongest and its margin over the loudest tune there (>= {BandMargin:0} dB for {string.Join(" and ", MustCut)})");
        Console.WriteLine($"{"sound",-22} {"LUFS",7} {"phone",7} {"loss",6} {"band",6} {"margin",7} {"under",-16}");
        foreach (var (name, clip) in sounds)
        {
            var (l, r) = Scaled(clip, effects);
            double lufs = MixMeasure.ShortLufs(l, r);
            var (hl, hr) = Biquad.Filter(l, r, Biquad.HighPass4(300));
            double phone = MixMeasure.ShortLufs(hl, hr);
            var bands = Centres.Select(c => BandPower(clip, c, whole: false) * effects * effects).ToArray();
            int best = Array.IndexOf(bands, bands.Max());
            var (loudest, tune) = loopBands.Select(t => (t.Bands[best], t.Name)).Max();
            double margin = MixMeasure.Db(bands[best] / loudest);
            bool ok = lufs - phone <= PhoneLossCeiling && (!MustCut.Contains(name) || margin >= BandMargin);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-22} {MixMeasure.F(lufs),7} {MixMeasure.F(phone),7} {MixMeasure.F(lufs - phone),6} {Centres[best],6:0} {MixMeasure.F(margin),7} {tune,-16} {MixMeasure.Mark(ok)}"));
        }
    }

    private static (float[] Left, float[] Right) Scaled(AudioClip clip, double gain)
    {
        var l = clip.Left.Select(v => (float)(v * gain)).ToArray();
        var r = clip.Right.Select(v => (float)(v * gain)).ToArray();
        return (l, r);
    }

    /// <summary>The power in one octave: over the whole clip (a loop), or over its loudest 200 ms (a sound).</summary>
    private static double BandPower(AudioClip clip, double centre, bool whole)
    {
        var (l, r) = Biquad.Filter(clip.Left, clip.Right, Biquad.Octave(centre));
        return whole ? (MixMeasure.Energy(l) + MixMeasure.Energy(r)) / Math.Max(1, l.Length) : MixMeasure.LoudestWindow(l, r, (int)(0.2 * AudioFormat.SampleRate));
    }

    /// <summary>Each track of each tune on its own: its loudness, its energy under 60 Hz and through a phone, to find what muddies a tune.</summary>
    public static void Tracks(IEnumerable<(string Name, MusicScore Score)> tunes)
    {
        Console.WriteLine($"{"tune",-10} {"track",-12} {"LUFS",7} {"<60Hz dB",9} {"all dB",7} {"phone",7}");
        foreach (var (name, score) in tunes)
        {
            var tracks = score.tracks;
            for (int t = 0; t < tracks.Length; t++)
            {
                score.tracks = [tracks[t]];
                var clip = Sequencer.Render(score, tracks[t].urgentOnly, Synthesizer.SeedOf(name));
                score.tracks = tracks;
                var (low, _) = Biquad.Filter(clip.Left, clip.Right, Biquad.LowPass4(60));
                double all = MixMeasure.Db((MixMeasure.Energy(clip.Left) + MixMeasure.Energy(clip.Right)) / Math.Max(1, clip.Length));
                double under = MixMeasure.Db(2 * MixMeasure.Energy(low) / Math.Max(1, clip.Length));
                Console.WriteLine($"{name,-10} {tracks[t].instrument,-12} {MixMeasure.F(Loudness.Integrated(clip.Left, clip.Right)),7} {MixMeasure.F(under),9} {MixMeasure.F(all),7} {MixMeasure.F(MixMeasure.PhoneLufs(clip.Left, clip.Right)),7}");
            }
        }
    }
}
