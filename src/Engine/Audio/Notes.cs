namespace EraRunner.Engine.Audio;

/// <summary>Note names ("C4", "F#3", "Bb2": MIDI numbering, C4 = 60) and the steps of a pattern.</summary>
public static class Notes
{
    /// <summary>Hertz of a MIDI note number, A4 (69) being 440.</summary>
    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The MIDI number of a note name, or none if the text is not one.</summary>
    public static int? Parse(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        int semitone = name[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0)
        {
            return null;
        }
        int i = 1;
        if (i < name.Length && name[i] is '#' or 'b')
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave)
            || octave is < -1 or > 9)
        {
            return null;
        }
        int midi = ((octave + 1) * 12) + semitone;
        return midi is >= 0 and <= 127 ? midi : null;
    }

    /// <summary>
    /// Reads a pattern's steps. Returns false, with the first token that is not a step, if the text is not a pattern.
    /// </summary>
    public static bool TryParsePattern(string text, out List<PatternStep> steps, out string badToken)
    {
        steps = [];
        badToken = "";
        foreach (var token in (text ?? "").Split((char[])[' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            switch (token)
            {
                case ".":
                    steps.Add(PatternStep.Rest);
                    continue;
                case "-":
                    steps.Add(PatternStep.Hold);
                    continue;
                case "x":
                    steps.Add(new PatternStep(PatternStepKind.Hit, [], 0.6f));
                    continue;
                case "X":
                    steps.Add(new PatternStep(PatternStepKind.Hit, [], 1f));
                    continue;
            }
            var parts = token.Split('+');
            var notes = new int[parts.Length];
            for (int k = 0; k < parts.Length; k++)
            {
                if (Parse(parts[k]) is not int midi)
                {
                    badToken = token;
                    return false;
                }
                notes[k] = midi;
            }
            steps.Add(new PatternStep(PatternStepKind.Note, notes, 1f));
        }
        return true;
    }
}
