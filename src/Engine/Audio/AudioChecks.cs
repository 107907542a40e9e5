using System.Globalization;

namespace EraRunner.Engine.Audio;

/// <summary>
/// The bounds a sound's and a tune's data must keep, so that what is rendered stays short, audible and in tune.
/// The caller names the file; a record with any problem is not rendered at all.
/// </summary>
public static class AudioChecks
{
    public const float MaxSoundSeconds = 10f;
    public const float MaxLoopSeconds = 64f;
    public const int MaxLayers = 16;
    public const int MaxVoices = 16;
    public const int MaxSteps = 1024;

    public static List<AudioProblem> Check(SoundPatch patch)
    {
        ArgumentNullException.ThrowIfNull(patch);
        var problems = new List<AudioProblem>();
        Range(problems, "volume", patch.volume, 0f, 4f);
        Range(problems, "duckMusic", patch.duckMusic, 0f, 1f);
        Range(problems, "delay", patch.delay, 0f, 5f);
        CheckKey(problems, patch.key);
        if (patch.voices is < 0 or > MaxVoices)
        {
            problems.Add(new("voices", $"is {patch.voices}, but it must be from 0 to {MaxVoices}"));
        }
        if (patch.layers.Length is 0 or > MaxLayers)
        {
            problems.Add(new("layers", $"holds {patch.layers.Length} layer(s), but a sound needs 1 to {MaxLayers}"));
        }
        for (int i = 0; i < patch.layers.Length; i++)
        {
            CheckLayer(problems, $"layers[{i}]", patch.layers[i], startBound: MaxSoundSeconds);
        }
        if (problems.Count == 0 && patch.Duration > MaxSoundSeconds)
        {
            problems.Add(new("layers", $"make the sound {Num(patch.Duration)} s long, but a sound may last at most {Num(MaxSoundSeconds)} s"));
        }
        return problems;
    }

    private static void CheckKey(List<AudioProblem> problems, string key)
    {
        if (!string.IsNullOrEmpty(key) && MusicKey.Parse(key) is null)
        {
            problems.Add(new("key", $"is \"{key}\", but a key is a note and a mode, as \"D minor\" (modes: {string.Join(", ", MusicKey.ModeNames)})"));
        }
    }

    public static List<AudioProblem> Check(MusicScore score)
    {
        ArgumentNullException.ThrowIfNull(score);
        var problems = new List<AudioProblem>();
        Range(problems, "tempo", score.tempo, 40f, 300f);
        if (score.urgentTempo != 0f)
        {
            Range(problems, "urgentTempo", score.urgentTempo, 40f, 300f);
        }
        if (score.stepsPerBeat is < 1 or > 8)
        {
            problems.Add(new("stepsPerBeat", $"is {score.stepsPerBeat}, but it must be from 1 to 8"));
        }
        Range(problems, "swing", score.swing, 0f, 0.5f);
        CheckKey(problems, score.key);
        Range(problems, "volume", score.volume, 0f, 4f);

        var instruments = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < score.instruments.Length; i++)
        {
            var instrument = score.instruments[i];
            string field = $"instruments[{i}]";
            if (instrument is null)
            {
                problems.Add(new(field, "could not be read"));
                continue;
            }
            if (string.IsNullOrEmpty(instrument.name) || !instruments.Add(instrument.name))
            {
                problems.Add(new($"{field}.name", string.IsNullOrEmpty(instrument.name) ? "is empty" : $"\"{instrument.name}\" is used twice"));
            }
            Range(problems, $"{field}.gate", instrument.gate, 0.05f, 1f);
            Range(problems, $"{field}.volume", instrument.volume, 0f, 4f);
            if (instrument.layers.Length is 0 or > MaxLayers)
            {
                problems.Add(new($"{field}.layers", $"holds {instrument.layers.Length} layer(s), but an instrument needs 1 to {MaxLayers}"));
            }
            for (int l = 0; l < instrument.layers.Length; l++)
            {
                CheckLayer(problems, $"{field}.layers[{l}]", instrument.layers[l], startBound: 2f);
            }
        }

        var patterns = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < score.patterns.Length; i++)
        {
            var pattern = score.patterns[i];
            string field = $"patterns[{i}]";
            if (pattern is null)
            {
                problems.Add(new(field, "could not be read"));
                continue;
            }
            if (string.IsNullOrEmpty(pattern.name) || !patterns.Add(pattern.name))
            {
                problems.Add(new($"{field}.name", string.IsNullOrEmpty(pattern.name) ? "is empty" : $"\"{pattern.name}\" is used twice"));
            }
            if (!Notes.TryParsePattern(pattern.steps, out var steps, out string bad))
            {
                problems.Add(new($"{field}.steps", $"holds \"{bad}\", which is not a step (a note such as C4 or F#3, notes joined by '+', x, X, - or .)"));
            }
            else if (steps.Count == 0)
            {
                problems.Add(new($"{field}.steps", "holds no steps"));
            }
        }

        if (score.tracks.Length == 0)
        {
            problems.Add(new("tracks", "is empty, so the tune has nothing to play"));
        }
        for (int i = 0; i < score.tracks.Length; i++)
        {
            var track = score.tracks[i];
            string field = $"tracks[{i}]";
            if (track is null)
            {
                problems.Add(new(field, "could not be read"));
                continue;
            }
            if (!instruments.Contains(track.instrument))
            {
                problems.Add(new($"{field}.instrument", $"names \"{track.instrument}\", but no instrument has that name"));
            }
            if (track.patterns.Length == 0)
            {
                problems.Add(new($"{field}.patterns", "is empty"));
            }
            for (int p = 0; p < track.patterns.Length; p++)
            {
                if (!patterns.Contains(track.patterns[p] ?? ""))
                {
                    problems.Add(new($"{field}.patterns[{p}]", $"names \"{track.patterns[p]}\", but no pattern has that name"));
                }
            }
            Range(problems, $"{field}.volume", track.volume, 0f, 4f);
            Range(problems, $"{field}.pan", track.pan, -1f, 1f);
            if (track.transpose is < -48 or > 48)
            {
                problems.Add(new($"{field}.transpose", $"is {track.transpose}, but it must be from -48 to 48 semitones"));
            }
        }
        if (problems.Count > 0)
        {
            return problems;
        }

        int loop = Sequencer.LoopSteps(score);
        if (loop > MaxSteps)
        {
            problems.Add(new("tracks", $"make a loop of {loop} steps, but a loop may have at most {MaxSteps}"));
        }
        for (int i = 0; i < score.tracks.Length; i++)
        {
            int steps = Sequencer.TrackSteps(score, score.tracks[i]).Count;
            if (steps > 0 && loop % steps != 0)
            {
                problems.Add(new($"tracks[{i}].patterns", $"make {steps} steps, which do not repeat evenly into the loop's {loop}"));
            }
        }
        foreach (bool urgent in new[] { false, true })
        {
            double seconds = loop * Sequencer.StepSeconds(score, urgent);
            if (seconds > MaxLoopSeconds)
            {
                problems.Add(new(urgent ? "urgentTempo" : "tempo", $"makes the loop {Num((float)seconds)} s long, but a loop may last at most {Num(MaxLoopSeconds)} s"));
            }
        }
        return problems;
    }

    private static void CheckLayer(List<AudioProblem> problems, string field, SynthLayer? layer, float startBound)
    {
        if (layer is null)
        {
            problems.Add(new(field, "could not be read"));
            return;
        }
        Range(problems, $"{field}.start", layer.start, 0f, startBound);
        if (layer.wave != Waveform.Noise)
        {
            Range(problems, $"{field}.frequency", layer.frequency, 20f, 20000f);
            if (layer.frequencyEnd != 0f)
            {
                Range(problems, $"{field}.frequencyEnd", layer.frequencyEnd, 20f, 20000f);
            }
        }
        Range(problems, $"{field}.slideTime", layer.slideTime, 0f, MaxSoundSeconds);
        Range(problems, $"{field}.semitones", layer.semitones, -48f, 48f);
        Range(problems, $"{field}.cents", layer.cents, -100f, 100f);
        Range(problems, $"{field}.duty", layer.duty, 0.05f, 0.95f);
        Range(problems, $"{field}.attack", layer.attack, 0f, MaxSoundSeconds);
        Range(problems, $"{field}.hold", layer.hold, 0f, MaxSoundSeconds);
        Range(problems, $"{field}.decay", layer.decay, 0f, MaxSoundSeconds);
        Range(problems, $"{field}.sustain", layer.sustain, 0f, 1f);
        Range(problems, $"{field}.sustainTime", layer.sustainTime, 0f, MaxSoundSeconds);
        Range(problems, $"{field}.release", layer.release, 0f, MaxSoundSeconds);
        Range(problems, $"{field}.volume", layer.volume, 0f, 4f);
        Range(problems, $"{field}.pan", layer.pan, -1f, 1f);
        Range(problems, $"{field}.vibratoRate", layer.vibratoRate, 0f, 50f);
        Range(problems, $"{field}.vibratoDepth", layer.vibratoDepth, 0f, 12f);
        Range(problems, $"{field}.tremoloRate", layer.tremoloRate, 0f, 50f);
        Range(problems, $"{field}.tremoloDepth", layer.tremoloDepth, 0f, 1f);
        if (layer.filter != FilterKind.None)
        {
            Range(problems, $"{field}.cutoff", layer.cutoff, 20f, 20000f);
            if (layer.cutoffEnd != 0f)
            {
                Range(problems, $"{field}.cutoffEnd", layer.cutoffEnd, 20f, 20000f);
            }
            Range(problems, $"{field}.resonance", layer.resonance, 0.1f, 20f);
        }
        Range(problems, $"{field}.drive", layer.drive, 0f, 20f);
    }

    private static void Range(List<AudioProblem> problems, string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
        {
            problems.Add(new(field, $"is {Num(value)}, but it must be from {Num(min)} to {Num(max)}"));
        }
    }

    private static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
