/*
 * Checks a sound patch or a music score against its limits and returns the problems as a list,
 * empty when the data passes. The two public Check methods walk the record and pass that list to
 * private helpers, which add entries naming the field by its path, such as "layers[2].pan", so one
 * run can report many mistakes. Number ranges come mainly from the LimitAttribute on the record's
 * own field, while the constants here bound counts and lengths. A score is judged in two stages:
 * fields and names first, then the loop's length, which is measured once the first stage has found
 * nothing.
 */
using System.Globalization;

namespace EraRunner.Engine.Audio;

/// <summary>
/// The bounds a sound's and a tune's data must keep, so that what is rendered stays short, audible and in tune.
/// The caller names the file; a record with any problem is not rendered at all.
/// </summary>
public static class AudioChecks
{
    /// <summary>
    /// Serves twice: as the longest a whole patch may last and as the latest start of one of its
    /// layers. A sound of exactly 10 s passes.
    /// </summary>
    public const float MaxSoundSeconds = 10f;
    public const float MaxLoopSeconds = 64f;
    /// <summary>
    /// Shared by a sound and by each instrument of a score; 16 layers pass, 17 are reported.
    /// </summary>
    public const int MaxLayers = 16;
    public const int MaxVoices = 16;
    /// <summary>
    /// Bounds the loop after the tracks' patterns are laid out, not a single pattern.
    /// </summary>
    public const int MaxSteps = 1024;

    /// <summary>
    /// Bad data ends up in the list; a null patch throws instead. A wrong layer count does not stop
    /// the walk, so the layers of an overfull patch are still checked one by one.
    /// </summary>
    public static List<AudioProblem> Check(SoundPatch patch)
    {
        ArgumentNullException.ThrowIfNull(patch);
        var problems = new List<AudioProblem>();
        Declared(problems, "volume", patch.volume, typeof(SoundPatch), nameof(SoundPatch.volume));
        Declared(problems, "duckMusic", patch.duckMusic, typeof(SoundPatch), nameof(SoundPatch.duckMusic));
        Declared(problems, "delay", patch.delay, typeof(SoundPatch), nameof(SoundPatch.delay));
        CheckKey(problems, patch.key);
        Declared(problems, "voices", patch.voices, typeof(SoundPatch), nameof(SoundPatch.voices));
        if (patch.layers.Length is 0 or > MaxLayers)
        {
            problems.Add(new("layers", $"holds {patch.layers.Length} layer(s), but a sound needs 1 to {MaxLayers}"));
        }
        for (int i = 0; i < patch.layers.Length; i++)
        {
            CheckLayer(problems, $"layers[{i}]", patch.layers[i], startBound: MaxSoundSeconds);
        }
        // Duration is read when nothing else is wrong, because a null layer or an out-of-range
        // time would make the length meaningless. An overlong sound therefore shows up only after
        // its other problems are cleared.
        if (problems.Count == 0 && patch.Duration > MaxSoundSeconds)
        {
            problems.Add(new("layers", $"make the sound {Num(patch.Duration)} s long, but a sound may last at most {Num(MaxSoundSeconds)} s"));
        }
        return problems;
    }

    /// <summary>
    /// A null or empty key passes as no key given; any other text must be one that MusicKey can
    /// parse.
    /// </summary>
    private static void CheckKey(List<AudioProblem> problems, string key)
    {
        if (!string.IsNullOrEmpty(key) && MusicKey.Parse(key) is null)
        {
            problems.Add(new("key", $"is \"{key}\", but a key is a note and a mode, as \"D minor\" (modes: {string.Join(", ", MusicKey.ModeNames)})"));
        }
    }

    /// <summary>
    /// The order matters: instruments and patterns are walked first to gather their names, which
    /// the tracks are then looked up against. Null entries are reported and skipped, so one
    /// unreadable entry does not hide problems in the next.
    /// </summary>
    public static List<AudioProblem> Check(MusicScore score)
    {
        ArgumentNullException.ThrowIfNull(score);
        var problems = new List<AudioProblem>();
        Declared(problems, "tempo", score.tempo, typeof(MusicScore), nameof(MusicScore.tempo));
        Declared(problems, "urgentTempo", score.urgentTempo, typeof(MusicScore), nameof(MusicScore.urgentTempo));
        Declared(problems, "stepsPerBeat", score.stepsPerBeat, typeof(MusicScore), nameof(MusicScore.stepsPerBeat));
        Declared(problems, "swing", score.swing, typeof(MusicScore), nameof(MusicScore.swing));
        CheckKey(problems, score.key);
        Declared(problems, "volume", score.volume, typeof(MusicScore), nameof(MusicScore.volume));

        // Names are compared by exact characters, so "Lead" and "lead" are two instruments. An
        // instrument with bad values still enters its name here, which spares the tracks using it
        // a misleading "no instrument has that name".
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
            // An empty name is caught before Add and never enters the set. Add returns false for a
            // name already there, so of two equal names the second entry is the one reported.
            if (string.IsNullOrEmpty(instrument.name) || !instruments.Add(instrument.name))
            {
                problems.Add(new($"{field}.name", string.IsNullOrEmpty(instrument.name) ? "is empty" : $"\"{instrument.name}\" is used twice"));
            }
            Declared(problems, $"{field}.gate", instrument.gate, typeof(Instrument), nameof(Instrument.gate));
            Declared(problems, $"{field}.volume", instrument.volume, typeof(Instrument), nameof(Instrument.volume));
            if (instrument.layers.Length is 0 or > MaxLayers)
            {
                problems.Add(new($"{field}.layers", $"holds {instrument.layers.Length} layer(s), but an instrument needs 1 to {MaxLayers}"));
            }
            for (int l = 0; l < instrument.layers.Length; l++)
            {
                // A layer of an instrument may start at most 2 s into its note, against 10 s for a
                // layer of a sound.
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
            // The parser hands back the token it could not read, which the message quotes. Text
            // that parses but yields no steps is a separate problem, since a track built from it
            // would have no length.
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
                // A missing pattern name is looked up as the empty string, which the set never
                // holds, so it is reported like an unknown name.
                if (!patterns.Contains(track.patterns[p] ?? ""))
                {
                    problems.Add(new($"{field}.patterns[{p}]", $"names \"{track.patterns[p]}\", but no pattern has that name"));
                }
            }
            Declared(problems, $"{field}.volume", track.volume, typeof(MusicTrack), nameof(MusicTrack.volume));
            Declared(problems, $"{field}.pan", track.pan, typeof(MusicTrack), nameof(MusicTrack.pan));
            Declared(problems, $"{field}.transpose", track.transpose, typeof(MusicTrack), nameof(MusicTrack.transpose));
        }
        // The checks below lay out the tracks and compute times, which needs non-null entries,
        // patterns that parse, names that resolve and a tempo in range. Keep new checks that rely
        // on these after this return.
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
            // Each track must fit into the loop a whole number of times. In a loop of 64 steps a
            // track of 32 passes, while one of 48 leaves 16 over and is reported. The test for
            // zero keeps the remainder from dividing by zero.
            if (steps > 0 && loop % steps != 0)
            {
                problems.Add(new($"tracks[{i}].patterns", $"make {steps} steps, which do not repeat evenly into the loop's {loop}"));
            }
        }
        // The same steps are timed at both tempos, and the problem is put on the tempo that breaks
        // the bound. With steps of 0.125 s, 512 steps last 64 s and pass; 1024 last 128 s and are
        // reported.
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

    /// <summary>
    /// Checks one layer for both sounds and instruments; startBound is the caller's own limit on
    /// the start, applied on top of the declared one.
    /// </summary>
    private static void CheckLayer(List<AudioProblem> problems, string field, SynthLayer? layer, float startBound)
    {
        if (layer is null)
        {
            problems.Add(new(field, "could not be read"));
            return;
        }
        Declared(problems, $"{field}.start", layer.start, typeof(SynthLayer), nameof(SynthLayer.start));
        // Only a start beyond the caller's bound gets here; a negative one is left to the declared
        // limit above. A start of 3 in an instrument is reported as having to be from 0 to 2.
        if (layer.start > startBound)
        {
            // An instrument's layer belongs to one note, so it may wait less than a whole sound's.
            Range(problems, $"{field}.start", layer.start, 0f, startBound);
        }
        // Noise layers skip the pitch fields, so whatever stands in them is not reported. The
        // filter fields further down are likewise skipped when there is no filter.
        if (layer.wave != Waveform.Noise)
        {
            Declared(problems, $"{field}.frequency", layer.frequency, typeof(SynthLayer), nameof(SynthLayer.frequency));
            Declared(problems, $"{field}.frequencyEnd", layer.frequencyEnd, typeof(SynthLayer), nameof(SynthLayer.frequencyEnd));
        }
        Declared(problems, $"{field}.slideTime", layer.slideTime, typeof(SynthLayer), nameof(SynthLayer.slideTime));
        Declared(problems, $"{field}.semitones", layer.semitones, typeof(SynthLayer), nameof(SynthLayer.semitones));
        Declared(problems, $"{field}.cents", layer.cents, typeof(SynthLayer), nameof(SynthLayer.cents));
        Declared(problems, $"{field}.duty", layer.duty, typeof(SynthLayer), nameof(SynthLayer.duty));
        Declared(problems, $"{field}.attack", layer.attack, typeof(SynthLayer), nameof(SynthLayer.attack));
        Declared(problems, $"{field}.hold", layer.hold, typeof(SynthLayer), nameof(SynthLayer.hold));
        Declared(problems, $"{field}.decay", layer.decay, typeof(SynthLayer), nameof(SynthLayer.decay));
        Declared(problems, $"{field}.sustain", layer.sustain, typeof(SynthLayer), nameof(SynthLayer.sustain));
        Declared(problems, $"{field}.sustainTime", layer.sustainTime, typeof(SynthLayer), nameof(SynthLayer.sustainTime));
        Declared(problems, $"{field}.release", layer.release, typeof(SynthLayer), nameof(SynthLayer.release));
        Declared(problems, $"{field}.volume", layer.volume, typeof(SynthLayer), nameof(SynthLayer.volume));
        Declared(problems, $"{field}.pan", layer.pan, typeof(SynthLayer), nameof(SynthLayer.pan));
        Declared(problems, $"{field}.vibratoRate", layer.vibratoRate, typeof(SynthLayer), nameof(SynthLayer.vibratoRate));
        Declared(problems, $"{field}.vibratoDepth", layer.vibratoDepth, typeof(SynthLayer), nameof(SynthLayer.vibratoDepth));
        Declared(problems, $"{field}.tremoloRate", layer.tremoloRate, typeof(SynthLayer), nameof(SynthLayer.tremoloRate));
        Declared(problems, $"{field}.tremoloDepth", layer.tremoloDepth, typeof(SynthLayer), nameof(SynthLayer.tremoloDepth));
        if (layer.filter != FilterKind.None)
        {
            Declared(problems, $"{field}.cutoff", layer.cutoff, typeof(SynthLayer), nameof(SynthLayer.cutoff));
            Declared(problems, $"{field}.cutoffEnd", layer.cutoffEnd, typeof(SynthLayer), nameof(SynthLayer.cutoffEnd));
            Declared(problems, $"{field}.resonance", layer.resonance, typeof(SynthLayer), nameof(SynthLayer.resonance));
        }
        Declared(problems, $"{field}.drive", layer.drive, typeof(SynthLayer), nameof(SynthLayer.drive));
    }

    /// <summary>
    /// The value against the range its record's field declares (<see cref="LimitAttribute"/>): the one place the
    /// range is said, which the game's reader holds a file's numbers to as well.
    /// </summary>
    private static void Declared(List<AudioProblem> problems, string shown, float value, Type record, string field)
    {
        // A field without a limit is a mistake in the program, not in the data, so it throws even
        // when the value is fine. Give a record's field its limit before adding a check for it
        // here.
        var limit = LimitAttribute.Of(record, field) ?? throw new InvalidOperationException($"{record.Name}.{field} declares no limit");
        // Holding a value that is in range leaves it unchanged. The negated equality also catches
        // NaN, which equals nothing; written with != in mind, keep that property. The message
        // needs both Min and Max, so the limit must set both.
        if (!(limit.Hold(value) == value))
        {
            problems.Add(new(shown, $"is {Num(value)}, but it must be from {Num((float)limit.Min!.Value)} to {Num((float)limit.Max!.Value)}"));
        }
    }

    /// <summary>
    /// Chosen by the compiler for whole-number fields. The bounds are cast to int for the message,
    /// which drops any fraction.
    /// </summary>
    private static void Declared(List<AudioProblem> problems, string shown, int value, Type record, string field)
    {
        var limit = LimitAttribute.Of(record, field) ?? throw new InvalidOperationException($"{record.Name}.{field} declares no limit");
        if (limit.Hold(value) != value)
        {
            problems.Add(new(shown, $"is {value}, but it must be from {(int)limit.Min!.Value} to {(int)limit.Max!.Value}"));
        }
    }

    private static void Range(List<AudioProblem> problems, string field, float value, float min, float max)
    {
        // Both ends are allowed, and the negated form makes NaN fail too.
        if (!(value >= min && value <= max))
        {
            problems.Add(new(field, $"is {Num(value)}, but it must be from {Num(min)} to {Num(max)}"));
        }
    }

    /// <summary>
    /// Writes a decimal point whatever the machine's culture and rounds to three places: 0.125
    /// stays "0.125", but 10.0004 becomes "10", so a value just past a bound can read as the bound
    /// itself.
    /// </summary>
    private static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
