/*
 * Renders the game's sounds and loops one by one, prints time and measures for each, and hands the
 * clips to Catalogue to be weighed against each other. Three flags replace that run and return
 * before it: --spectrogram is looked at first, then --sessions, then --measure. In the main run
 * the passes over sounds and music must come before Catalogue.Print, because they fill the two
 * lists it reads. The closing background timing uses a world of its own, so the renders made above
 * do not shorten it. Write and ReadScore lean on the main world's log.
 */
using EraRunner.Audio.Bench;
using System.Diagnostics;
using System.Globalization;
using EraRunner.Engine;
using EraRunner.Engine.Audio;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Services.Audio;

// The game's sounds and tunes, rendered from content/audio: how long each render takes, one by one and all at
// once in the background as the game does, and how each measures (peak, loudness, brightness, edges). With
// --wav-dir DIR every sound and loop is also written there as a WAV file to listen to.
string? wavDir = Arg(args, "--wav-dir");
if (Arg(args, "--spectrogram") is { } picture)
{
    // The game's sounds one under another, or a WAV file given after the picture's name.
    using var quiet = new World();
    AudioContent.Install(quiet, GameContent.DefaultRoot);
    var clips = new List<(string, AudioClip)>();
    int at = Array.IndexOf(args, "--spectrogram");
    if (at + 2 < args.Length && args[at + 2].EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
    {
        // Without --from and --seconds this takes the first 10 s. WavFiles.Read clamps both to the
        // file's length, so a 4 s file simply gives 4 s.
        clips.Add((args[at + 2], WavFiles.Read(args[at + 2], double.Parse(Arg(args, "--from") ?? "0", CultureInfo.InvariantCulture), double.Parse(Arg(args, "--seconds") ?? "10", CultureInfo.InvariantCulture))));
    }
    else
    {
        foreach (var name in quiet.Audio.Library.SoundNames.Order(StringComparer.Ordinal))
        {
            if (quiet.Audio.Library.Patch(name) is { } p)
            {
                clips.Add((name, Synthesizer.Render(p, Synthesizer.SeedOf(name))));
            }
        }
    }
    // Several clips share a grid of five to a row, each cell cut at 300 columns; a single clip
    // gets a cell as wide as itself, so a long WAV file is drawn in full.
    File.WriteAllBytes(picture, FrequencyChart.Of(clips).EncodePng());
    Console.WriteLine($"{picture}: " + string.Join(", ", clips.Select(c => c.Item1)));
    return;
}
if (Arg(args, "--sessions") is { } sessions)
{
    Sessions.Run(sessions, double.Parse(Arg(args, "--seconds") ?? "120", CultureInfo.InvariantCulture), Arg(args, "--doors"), wavDir, int.Parse(Arg(args, "--level") ?? "1", CultureInfo.InvariantCulture));
    return;
}
// IndexOf gives -1 when the flag is absent, which the pattern rejects. Everything after the flag
// is read as a WAV path, so other flags have to stand before it.
if (Array.IndexOf(args, "--measure") is int m and >= 0)
{
    // WAV files the game wrote (--audio-wav): loudness, true peak, share under 60 Hz, loudness through a phone.
    Console.WriteLine($"{"file",-40} {"LUFS",7} {"dBTP",7} {"<60Hz",7} {"phone",7}");
    foreach (var file in args.Skip(m + 1))
    {
        var clip = WavFiles.Read(file);
        Console.WriteLine($"{Path.GetFileName(file),-40} {MixMeasure.F(Loudness.Integrated(clip.Left, clip.Right)),7} {MixMeasure.F(Loudness.TruePeakDb(clip.Left, clip.Right), "0.00"),7} {MixMeasure.F(100 * MixMeasure.ShareBelow(clip.Left, clip.Right, 60)),6}% {MixMeasure.F(MixMeasure.PhoneLufs(clip.Left, clip.Right)),7}");
    }
    return;
}

using var world = new World();
world.Log.AddSink(new EraRunner.Engine.Services.ConsoleLogSink());
// Reading and checking the records is all the boot does for sound; the first read pays for the JIT.
var read = Stopwatch.StartNew();
var content = AudioContent.Install(world, GameContent.DefaultRoot);
double firstRead = read.Elapsed.TotalMilliseconds;
read.Restart();
// A second world repeats the whole installation with the code already compiled. The clock is read
// after the block, so this figure includes making and disposing that world.
using (var again = new World())
{
    AudioContent.Install(again, GameContent.DefaultRoot);
}
Console.WriteLine($"reading and checking content/audio at boot: first {firstRead:0.0} ms, then {read.Elapsed.TotalMilliseconds:0.0} ms");
var library = world.Audio.Library;

Console.WriteLine($"{"sound",-22} {"ms",6} {"s",6} {"peak dB",8} {"rms dB",7} {"bright Hz",9} {"edge",8} {"offset",8}");
// Sums the sounds and the loops only. The transposed jingles below are reported but stay out of
// this sum and out of both lists, so Catalogue never sees them.
double serial = 0;
var rendered = new List<(string, AudioClip)>();
var loops = new List<(string, AudioClip)>();
foreach (var name in library.SoundNames.Order(StringComparer.Ordinal))
{
    if (library.Patch(name) is not { } patch)
    {
        Console.WriteLine($"{name,-22} silent");
        continue;
    }
    var watch = Stopwatch.StartNew();
    var clip = Synthesizer.Render(patch, Synthesizer.SeedOf(name));
    double ms = watch.Elapsed.TotalMilliseconds;
    serial += ms;
    Report(name, ms, clip);
    Write(name, clip);
    rendered.Add((name, clip));
}
// The jingles as they are heard over each tune: moved into its key.
foreach (var tuneName in library.MusicNames.Order(StringComparer.Ordinal))
{
    // A tune that has no score, or whose key does not parse, has nothing to move the jingles into
    // and is passed over.
    if (MusicKey.Parse(library.Score(tuneName)?.key) is not { } tuneKey)
    {
        continue;
    }
    foreach (var jingle in new[] { GameSounds.Victory, GameSounds.Defeat })
    {
        if (library.Patch(jingle) is { } patch && MusicKey.Parse(patch.key) is { } own)
        {
            var moved = own.Transpose(patch, tuneKey);
            var watch = Stopwatch.StartNew();
            // The seed comes from the jingle's plain name, the same one as in the first pass, so
            // the key is what differs between the two renders.
            var clip = Synthesizer.Render(moved, Synthesizer.SeedOf(jingle));
            Report($"{jingle} ({tuneKey.Name})", watch.Elapsed.TotalMilliseconds, clip);
            Write($"{jingle}-{tuneName}", clip);
        }
    }
}
foreach (var name in library.MusicNames.Order(StringComparer.Ordinal))
{
    var score = ReadScore(name);
    if (score is null)
    {
        continue;
    }
    // Each tune gives two loops, calm and urgent, and Catalogue holds the sounds against both:
    // three tunes make six loops to stand out from.
    foreach (bool urgent in new[] { false, true })
    {
        var watch = Stopwatch.StartNew();
        var clip = Sequencer.Render(score, urgent, Synthesizer.SeedOf(name));
        double ms = watch.Elapsed.TotalMilliseconds;
        serial += ms;
        string label = urgent ? name + " (urgent)" : name;
        Report(label, ms, clip);
        Write(urgent ? name + "-urgent" : name, clip);
        loops.Add((label, clip));
    }
}
Console.WriteLine($"everything one after another: {serial:0} ms");
Catalogue.Print(rendered, loops, content.Mixer);
if (args.Contains("--tracks"))
{
    // Tracks swaps score.tracks while it renders, so it is given scores read anew from disk, and
    // those that failed their checks are dropped first.
    Catalogue.Tracks(library.MusicNames.Order(StringComparer.Ordinal).Select(n => (n, ReadScore(n))).Where(t => t.Item2 is not null).Select(t => (t.n, t.Item2!)));
}

// As the game does it: a fresh library, everything started in the background at once.
using var fresh = new World();
AudioContent.Install(fresh, GameContent.DefaultRoot);
// Started after the installation, so reading the records is not counted in the background figure.
var all = Stopwatch.StartNew();
fresh.Audio.Library.RenderInBackground();
fresh.Audio.Library.RenderAll();
Console.WriteLine($"everything in the background, {Environment.ProcessorCount} cores: {all.Elapsed.TotalMilliseconds:0} ms");
Console.WriteLine($"{content.Sounds.Count} sounds, {content.Tunes.Count} tunes, {content.Silent.Count} silent");

static void Report(string name, double ms, AudioClip clip)
{
    var m = AudioMeasure.Of(clip);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-22} {ms,6:0.0} {m.Seconds,6:0.00} {m.PeakDb,8:0.0} {m.RmsDb,7:0.0} {m.BrightnessHz,9:0} {m.Edge,8:0.00000} {m.Offset,8:0.00000}"));
}

// Does nothing without --wav-dir, so callers need not ask first.
void Write(string name, AudioClip clip)
{
    if (wavDir is null)
    {
        return;
    }
    using var wav = WavFileOutput.Create(Path.Combine(wavDir, name + ".wav"), world.Log);
    var block = new short[clip.Length * 2];
    for (int i = 0; i < clip.Length; i++)
    {
        // Left and right alternate in the block. A sample of 1.2 scales to 39320, beyond what a
        // short holds, and is clamped to 32767; a bare cast would not keep it at full scale.
        block[2 * i] = (short)Math.Clamp(MathF.Round(clip.Left[i] * 32767f), -32768f, 32767f);
        block[(2 * i) + 1] = (short)Math.Clamp(MathF.Round(clip.Right[i] * 32767f), -32768f, 32767f);
    }
    wav.Write(block);
}

MusicScore? ReadScore(string name)
{
    var reader = new RecordReader(world.Log);
    var shown = $"content/{AudioContent.MusicFolder}/{name}.json";
    var score = reader.Read<MusicScore>(Path.Combine(GameContent.DefaultRoot, AudioContent.MusicFolder, name + ".json"), shown);
    // A single finding from the checks turns the score into null, and both callers skip the tune
    // then.
    return AudioChecks.Check(score).Count == 0 ? score : null;
}

static string? Arg(string[] args, string name)
{
    int i = Array.IndexOf(args, name);
    // A flag in last place has no value and counts as absent. The next word is taken as it stands,
    // so "--seconds 60" gives "60" and parsing is left to the caller.
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
