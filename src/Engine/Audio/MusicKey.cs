namespace EraRunner.Engine.Audio;

/// <summary>
/// A key a tune is written in ("D minor", "E phrygian dominant", "C major"): its tonic and the seven steps of its
/// scale. A jingle written in one key is moved into another degree by degree, so that a major third in C major
/// becomes the key's own third, and a note outside the scale keeps its distance from the tonic.
/// </summary>
public readonly record struct MusicKey(string Name, int Tonic, int[] Scale)
{
    private static readonly Dictionary<string, int[]> Modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["ionian"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["aeolian"] = [0, 2, 3, 5, 7, 8, 10],
        ["harmonic minor"] = [0, 2, 3, 5, 7, 8, 11],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["phrygian"] = [0, 1, 3, 5, 7, 8, 10],
        ["phrygian dominant"] = [0, 1, 4, 5, 7, 8, 10],
        ["lydian"] = [0, 2, 4, 6, 7, 9, 11],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["locrian"] = [0, 1, 3, 5, 6, 8, 10],
    };

    /// <summary>The modes a key may name, for a message about one that names another.</summary>
    public static IEnumerable<string> ModeNames => Modes.Keys;

    /// <summary>Reads "TONIC MODE": a note name without its octave ("D", "F#", "Bb") and one of <see cref="ModeNames"/>.</summary>
    public static MusicKey? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        var trimmed = text.Trim();
        int space = trimmed.IndexOf(' ');
        if (space <= 0)
        {
            return null;
        }
        var mode = string.Join(' ', trimmed[(space + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (Notes.Parse(trimmed[..space] + "4") is not int midi || !Modes.TryGetValue(mode, out var scale))
        {
            return null;
        }
        return new MusicKey(trimmed, ((midi % 12) + 12) % 12, scale);
    }

    /// <summary>The shortest move of the tonic from this key's to <paramref name="to"/>'s: -6 to +5 semitones.</summary>
    public int TonicShift(MusicKey to)
    {
        int d = (((to.Tonic - Tonic) % 12) + 12) % 12;
        return d > 5 ? d - 12 : d;
    }

    /// <summary>
    /// How many semitones a note (a MIDI number, fractions kept) moves going into <paramref name="to"/>: the
    /// tonic's shift, and the difference between the two scales at the note's degree.
    /// </summary>
    public float Move(float midi, MusicKey to)
    {
        int shift = TonicShift(to);
        int note = (int)MathF.Round(midi);
        int fromTonic = (((note - Tonic) % 12) + 12) % 12;
        int degree = Array.IndexOf(Scale, fromTonic);
        return degree < 0 ? shift : shift + (to.Scale[degree] - Scale[degree]);
    }

    /// <summary>The ratio a frequency is multiplied by going into <paramref name="to"/> (1 for a sound off any note).</summary>
    public float Ratio(float hz, MusicKey to)
    {
        if (!(hz > 0f))
        {
            return 1f;
        }
        float midi = 69f + (12f * MathF.Log2(hz / 440f));
        // Only a pitch that sits on a note is a note; a slide's end or a drum's pitch moves with the tonic.
        float semitones = MathF.Abs(midi - MathF.Round(midi)) <= 0.25f ? Move(midi, to) : TonicShift(to);
        return MathF.Pow(2f, semitones / 12f);
    }

    /// <summary>
    /// A copy of <paramref name="patch"/> moved from its own key into <paramref name="to"/>: every layer's pitch
    /// (and the end of its slide) to the same degree of the new scale. Noise and the filters stay as they were.
    /// </summary>
    public SoundPatch Transpose(SoundPatch patch, MusicKey to)
    {
        ArgumentNullException.ThrowIfNull(patch);
        var moved = new SoundPatch
        {
            volume = patch.volume,
            duckMusic = patch.duckMusic,
            delay = patch.delay,
            voices = patch.voices,
            key = to.Name,
            layers = new SynthLayer[patch.layers.Length],
        };
        for (int i = 0; i < patch.layers.Length; i++)
        {
            var layer = patch.layers[i];
            if (layer is null)
            {
                continue;
            }
            var copy = layer.Copy();
            if (layer.wave != Waveform.Noise)
            {
                float at = layer.frequency * MathF.Pow(2f, (layer.semitones / 12f) + (layer.cents / 1200f));
                float ratio = Ratio(at, to);
                copy.frequency = layer.frequency * ratio;
                if (layer.frequencyEnd > 0f)
                {
                    float end = layer.frequencyEnd * MathF.Pow(2f, (layer.semitones / 12f) + (layer.cents / 1200f));
                    copy.frequencyEnd = layer.frequencyEnd * Ratio(end, to);
                }
            }
            moved.layers[i] = copy;
        }
        return moved;
    }
}
