namespace EraRunner.Engine.Audio;

/// <summary>
/// Renders a tune's loop from its score: every track's patterns, one after another and repeated to the loop's
/// length, played by its instrument. Notes that ring past the loop's end come round to its start, so the loop
/// joins without a seam.
/// </summary>
public static class Sequencer
{
    private const int Rate = AudioFormat.SampleRate;

    /// <summary>Steps of the loop: the longest track's patterns, end to end. 0 if nothing can be read.</summary>
    public static int LoopSteps(MusicScore score)
    {
        ArgumentNullException.ThrowIfNull(score);
        int longest = 0;
        foreach (var track in score.tracks)
        {
            if (track is not null)
            {
                longest = Math.Max(longest, TrackSteps(score, track).Count);
            }
        }
        return longest;
    }

    /// <summary>Seconds of one step at the calm or the urgent tempo.</summary>
    public static double StepSeconds(MusicScore score, bool urgent)
    {
        ArgumentNullException.ThrowIfNull(score);
        float tempo = urgent && score.urgentTempo > 0f ? score.urgentTempo : score.tempo;
        return 60.0 / tempo / Math.Max(1, score.stepsPerBeat);
    }

    /// <summary>Renders the calm loop, or the urgent one (its own tempo, urgent-only tracks too).</summary>
    public static AudioClip Render(MusicScore score, bool urgent, uint seed)
    {
        ArgumentNullException.ThrowIfNull(score);
        int steps = LoopSteps(score);
        if (steps == 0)
        {
            return AudioClip.Silent;
        }
        double stepSeconds = StepSeconds(score, urgent);
        int frames = (int)Math.Round(steps * stepSeconds * Rate);
        var left = new float[frames];
        var right = new float[frames];
        float swing = Math.Clamp(score.swing, 0f, 0.5f);

        for (int t = 0; t < score.tracks.Length; t++)
        {
            var track = score.tracks[t];
            if (track is null || (track.urgentOnly && !urgent))
            {
                continue;
            }
            var instrument = Array.Find(score.instruments, i => i is not null && i.name == track.instrument);
            var row = TrackSteps(score, track);
            if (instrument is null || row.Count == 0)
            {
                continue;
            }
            for (int s = 0; s < steps; s++)
            {
                var step = row[s % row.Count];
                if (step.Kind is not (PatternStepKind.Note or PatternStepKind.Hit))
                {
                    continue;
                }
                int held = 1;
                while (held < steps && row[(s + held) % row.Count].Kind == PatternStepKind.Hold)
                {
                    held++;
                }
                double at = s * stepSeconds;
                if ((s & 1) == 1)
                {
                    at += swing * stepSeconds;
                }
                int offset = (int)Math.Round(at * Rate);
                float gate = (float)(held * stepSeconds * Math.Clamp(instrument.gate, 0.05f, 1f));
                float gain = score.volume * track.volume * instrument.volume * step.Velocity;
                float panShift = Math.Clamp(track.pan, -1f, 1f);
                for (int l = 0; l < instrument.layers.Length; l++)
                {
                    var layer = instrument.layers[l];
                    if (layer is null)
                    {
                        continue;
                    }
                    var placed = panShift == 0f ? layer : WithPan(layer, Math.Clamp(layer.pan + panShift, -1f, 1f));
                    uint seed2 = Synthesizer.Seed(seed, (t * 7919) + (s * 131) + l);
                    int start = offset + (int)Math.Round(layer.start * Rate);
                    if (instrument.pitched && step.Kind == PatternStepKind.Note)
                    {
                        foreach (int midi in step.Notes)
                        {
                            float hz = Notes.Frequency(midi + track.transpose);
                            Synthesizer.RenderLayer(placed, left, right, start, hz, gate, gain, seed2, wrap: true);
                        }
                    }
                    else
                    {
                        // A drum hit keeps its own envelope: the sound is as long as its data says, not as the step.
                        Synthesizer.RenderLayer(placed, left, right, start, null, placed.GateTime, gain, seed2, wrap: true);
                    }
                }
            }
        }
        return new AudioClip(left, right);
    }

    /// <summary>Every step of a track: its patterns end to end. Patterns that cannot be read count as nothing.</summary>
    internal static List<PatternStep> TrackSteps(MusicScore score, MusicTrack track)
    {
        var all = new List<PatternStep>();
        foreach (var name in track.patterns)
        {
            var pattern = Array.Find(score.patterns, p => p is not null && p.name == name);
            if (pattern is not null && Notes.TryParsePattern(pattern.steps, out var steps, out _))
            {
                all.AddRange(steps);
            }
        }
        return all;
    }

    private static SynthLayer WithPan(SynthLayer layer, float pan)
    {
        var copy = layer.Copy();
        copy.pan = pan;
        return copy;
    }
}
