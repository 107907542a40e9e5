using System.Globalization;
using EraRunner.Engine.Audio;
using EraRunner.Engine.Services;
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Services.Audio;

/// <summary>
/// The game's sounds and tunes, read from content/audio/ at boot and checked like the other content:
/// sounds/NAME.json is the sound NAME, music/THEME.json the tune of a theme, mixer.json the mix's settings.
/// A record with any problem is named with its file and field, and that sound (or tune) stays silent; the
/// rest of the game sounds as usual. Nothing is rendered here: the library renders each sound when a mix
/// first needs it, in the background where it can.
/// </summary>
public sealed class AudioContent
{
    public const string SoundsFolder = "audio/sounds";
    public const string MusicFolder = "audio/music";
    public const string MixerFile = "audio/mixer.json";

    // Enough for every sound and tune a game could want; a folder beyond it is a mistake, not content.
    private const int MaxFiles = 256;

    private AudioContent()
    {
    }

    public MixerSettings Mixer { get; private set; } = new();

    /// <summary>Sounds read without a problem, by name.</summary>
    public List<string> Sounds { get; } = [];

    /// <summary>Sounds and tunes that stay silent because their record has a problem.</summary>
    public List<string> Silent { get; } = [];

    public List<string> Tunes { get; } = [];

    /// <summary>Reads everything under <paramref name="contentRoot"/>/audio into the world's sound library and applies the volumes.</summary>
    public static AudioContent Install(World world, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(contentRoot);
        var content = new AudioContent();
        content.Load(world, contentRoot);
        world.Services.Set(content);
        return content;
    }

    /// <summary>The audio content installed in the world, if any.</summary>
    public static AudioContent? Of(World world) => world.Services.Get<AudioContent>();

    private void Load(World world, string root)
    {
        var log = world.Log;
        Mixer = ReadMixer(root, log);
        world.Audio.DefaultVoicesPerSound = Mixer.voicesPerSound;
        world.Audio.MaxVoices = Mixer.maxVoices;
        AudioSettings.Apply(world, Mixer);

        foreach (var (name, path) in Files(Path.Combine(root, SoundsFolder), log, SoundsFolder))
        {
            string shown = GameContent.Shown($"{SoundsFolder}/{name}.json");
            var patch = ReadChecked<SoundPatch>(path, shown, $"the sound '{name}'", log, AudioChecks.Check);
            world.Audio.Library.AddSound(name, patch);
            (patch is null ? Silent : Sounds).Add(name);
        }
        foreach (var name in GameSounds.All)
        {
            if (!world.Audio.Library.HasSound(name))
            {
                log.Warning($"{GameContent.Shown($"{SoundsFolder}/{name}.json")}: the file is missing; the sound '{name}' is silent.");
                world.Audio.Library.AddSound(name, null);
                Silent.Add(name);
            }
        }
        foreach (var (name, path) in Files(Path.Combine(root, MusicFolder), log, MusicFolder))
        {
            string shown = GameContent.Shown($"{MusicFolder}/{name}.json");
            var score = ReadChecked<MusicScore>(path, shown, $"the tune '{name}'", log, AudioChecks.Check);
            world.Audio.Library.AddMusic(name, score);
            (score is null ? Silent : Tunes).Add(name);
        }
    }

    /// <summary>The records of a folder, by file name, in name order; names that could not be a sound's are left out.</summary>
    private static List<(string Name, string Path)> Files(string folder, Log log, string shownFolder)
    {
        var found = new List<(string, string)>();
        if (!Directory.Exists(folder))
        {
            log.Warning($"{GameContent.Shown(shownFolder)}: the folder is missing; the game has no sounds from it.");
            return found;
        }
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{GameContent.Shown(shownFolder)}: the folder cannot be read ({ex.Message}); the game has no sounds from it.");
            return found;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!GameContent.IsSafeName(name))
            {
                log.Warning($"{GameContent.Shown($"{shownFolder}/{Path.GetFileName(file)}")}: a sound's name may only use letters, digits, '-' and '_'; the file is left out.");
                continue;
            }
            if (found.Count == MaxFiles)
            {
                log.Warning($"{GameContent.Shown(shownFolder)}: more than {MaxFiles} records; the rest, from '{name}' on, are left out.");
                break;
            }
            found.Add((name, file));
        }
        return found;
    }

    /// <summary>
    /// Reads a record and checks its bounds. A number past its declared range is held to it (warned, as everywhere);
    /// any other problem, from the reader or the check, is a warning that names the file and field and says the
    /// record stays silent; then the result is none.
    /// </summary>
    private static T? ReadChecked<T>(string path, string shown, string what, Log log, Func<T, List<AudioProblem>> check) where T : class, new()
    {
        var scratch = new Log();
        var heard = new CaptureLogSink();
        scratch.AddSink(heard);
        var reader = new RecordReader(scratch);
        var record = reader.Read<T>(path, shown);
        var problems = heard.Warnings.ToList();
        if (problems.Count == reader.Held)
        {
            foreach (var held in problems)
            {
                log.Warning(held);
            }
            problems.Clear();
            problems.AddRange(check(record).Select(p => $"{shown}: field '{p.Field}' {p.Message}."));
        }
        foreach (var problem in problems)
        {
            log.Warning($"{problem} Until it is mended, {what} is silent.");
        }
        return problems.Count == 0 ? record : null;
    }

    private static MixerSettings ReadMixer(string root, Log log)
    {
        string shown = GameContent.Shown(MixerFile);
        var settings = new RecordReader(log).Read<MixerSettings>(Path.Combine(root, MixerFile), shown);
        var defaults = new MixerSettings();
        settings.masterVolume = IntIn(settings.masterVolume, defaults.masterVolume, shown, nameof(MixerSettings.masterVolume), log);
        settings.musicVolume = IntIn(settings.musicVolume, defaults.musicVolume, shown, nameof(MixerSettings.musicVolume), log);
        settings.effectsVolume = IntIn(settings.effectsVolume, defaults.effectsVolume, shown, nameof(MixerSettings.effectsVolume), log);
        settings.voicesPerSound = IntIn(settings.voicesPerSound, defaults.voicesPerSound, shown, nameof(MixerSettings.voicesPerSound), log);
        settings.maxVoices = IntIn(settings.maxVoices, defaults.maxVoices, shown, nameof(MixerSettings.maxVoices), log);
        if (!(settings.hearingNear >= 0f && settings.hearingFar > settings.hearingNear && settings.hearingFar <= ContentLimits.For(typeof(MixerSettings), nameof(MixerSettings.hearingFar))!.Max))
        {
            log.Warning($"{shown}: fields 'hearingNear' ({Num(settings.hearingNear)}) and 'hearingFar' ({Num(settings.hearingFar)}) must be 0 or more with 'hearingFar' the larger (at most 10000); using {Num(defaults.hearingNear)} and {Num(defaults.hearingFar)}.");
            settings.hearingNear = defaults.hearingNear;
            settings.hearingFar = defaults.hearingFar;
        }
        var steps = ContentLimits.For(typeof(MixerSettings), nameof(MixerSettings.cubeSemitones))!;
        if (settings.cubeSemitones.Length == 0 || settings.cubeSemitones.Any(s => !(steps.Hold(s) == s)))
        {
            log.Warning($"{shown}: field 'cubeSemitones' must hold 1 or more steps, each {ContentLimits.Describe(steps)} semitones; using the default scale.");
            settings.cubeSemitones = defaults.cubeSemitones;
        }
        return settings;
    }

    /// <summary>The number if it keeps its declared range (the reader holds a file's to it), else the default, warned.</summary>
    private static int IntIn(int value, int fallback, string file, string field, Log log)
    {
        var limit = ContentLimits.For(typeof(MixerSettings), field)!;
        int min = (int)limit.Min!.Value;
        int max = (int)limit.Max!.Value;
        if (value >= min && value <= max)
        {
            return value;
        }
        log.Warning($"{file}: field '{field}' is {value}, but it must be from {min} to {max}; using {fallback}.");
        return fallback;
    }

    private static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
