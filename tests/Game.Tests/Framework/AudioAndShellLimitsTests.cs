/*
 * Feeds numbers that are out of range or unreadable to the content reader and checks both the
 * value that remains and the warning that is logged. The two theories share one path: a row names
 * a record, a fresh record is filled by RecordReader from the row's text, the row's delegate picks
 * out one value, and a capturing sink holds what was logged. Two further tests use reflection to
 * make sure number fields declare a range in ContentLimits, which is where the reader's limits and
 * the audio checks should meet. The last test damages a copy of the real content and runs the
 * whole content check over it.
 */
using EraRunner.Engine.Audio;
using EraRunner.Engine.Services;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Scenes;
using EraRunner.Game.Services.Audio;
using EraRunner.Game.Services.Settings;

namespace EraRunner.Game.Tests.Framework;

/// <summary>
/// The sounds, the tunes, the mixer and the shell's numbers keep the ranges their fields declare, as the game's other
/// records do: a number past one is held to it with a warning naming the file and the field, a number that cannot be
/// read keeps the field's default (never 0), and a "none" value outside the range is kept as written.
/// </summary>
public sealed class AudioAndShellLimitsTests
{
    /// <summary>
    /// Nothing is opened under this path: the text is handed over directly and the path only
    /// appears at the start of each warning. Inside this class the constant hides the system type
    /// of the same name, which is why real file access is written out as System.IO.File.
    /// </summary>
    private const string File = "content/Probe.json";

    /// <summary>record, the file's text, the value read back, what it must be, the warning (empty: none).</summary>
    public static TheoryData<string, string, Func<object, object>, object, string> Damaged => new()
    {
        { "shell", """{ "keySteerWidthsPerSecond": 1e30 }""", r => ((ShellConfig)r).keySteerWidthsPerSecond, 10f, "field 'keySteerWidthsPerSecond' is 1E+30, above its limit 10; 10 is used" },
        { "shell", """{ "volumeStep": -3 }""", r => ((ShellConfig)r).volumeStep, 1, "field 'volumeStep' is -3, below its limit 1; 1 is used" },
        { "shell", """{ "noteSeconds": 1e39 }""", r => ((ShellConfig)r).noteSeconds, 2f, "field 'noteSeconds' is 1e39, beyond the largest number the game holds (3.4e38); it keeps 2." },
        { "shell", """{ "rumbleFailure": "hard" }""", r => ((ShellConfig)r).rumbleFailure, 0.9f, "field 'rumbleFailure' should be a number" },
        { "shell", """{ "inspectorTimeScales": [0.1, 1e6] }""", r => ((ShellConfig)r).inspectorTimeScales[1], 10f, "field 'inspectorTimeScales[1]' is 1000000, above its limit 10; 10 is used" },
        { "mixer", """{ "musicVolume": 1000 }""", r => ((MixerSettings)r).musicVolume, 100, "field 'musicVolume' is 1000, above its limit 100; 100 is used" },
        { "mixer", """{ "voicesPerSound": 0 }""", r => ((MixerSettings)r).voicesPerSound, 1, "field 'voicesPerSound' is 0, below its limit 1; 1 is used" },
        { "mixer", """{ "hearingFar": 1e39 }""", r => ((MixerSettings)r).hearingFar, 110f, "it keeps 110." },
        { "mixer", """{ "cubeSemitones": [0, 400] }""", r => ((MixerSettings)r).cubeSemitones[1], 36f, "field 'cubeSemitones[1]' is 400, above its limit 36; 36 is used" },
        { "sound", """{ "volume": 9 }""", r => ((SoundPatch)r).volume, 4f, "field 'volume' is 9, above its limit 4; 4 is used" },
        { "sound", """{ "voices": 1000 }""", r => ((SoundPatch)r).voices, AudioChecks.MaxVoices, "field 'voices' is 1000, above its limit 16; 16 is used" },
        { "sound", """{ "volume": "loud" }""", r => ((SoundPatch)r).volume, 1f, "field 'volume' should be a number" },
        { "sound", """{ "layers": [ { "frequency": 5 } ] }""", r => ((SoundPatch)r).layers[0].frequency, 20f, "field 'layers[0].frequency' is 5, below its limit 20; 20 is used" },
        { "sound", """{ "layers": [ { "frequency": 1e39 } ] }""", r => ((SoundPatch)r).layers[0].frequency, 440f, "it keeps 440." },
        { "sound", """{ "layers": [ { "release": -1 } ] }""", r => ((SoundPatch)r).layers[0].release, 0f, "field 'layers[0].release' is -1, below its limit 0; 0 is used" },
        { "sound", """{ "layers": [ { "frequencyEnd": 0, "cutoffEnd": 0 } ] }""", r => ((SoundPatch)r).layers[0].frequencyEnd, 0f, "" },
        { "sound", """{ "layers": [ { "cutoffEnd": 3 } ] }""", r => ((SoundPatch)r).layers[0].cutoffEnd, 20f, "field 'layers[0].cutoffEnd' is 3, below its limit 20; 20 is used" },
        { "tune", """{ "tempo": 5000 }""", r => ((MusicScore)r).tempo, 300f, "field 'tempo' is 5000, above its limit 300; 300 is used" },
        { "tune", """{ "urgentTempo": 0 }""", r => ((MusicScore)r).urgentTempo, 0f, "" },
        { "tune", """{ "stepsPerBeat": 0 }""", r => ((MusicScore)r).stepsPerBeat, 1, "field 'stepsPerBeat' is 0, below its limit 1; 1 is used" },
        { "tune", """{ "tempo": [120] }""", r => ((MusicScore)r).tempo, 110f, "field 'tempo' should be a number" },
        { "tune", """{ "instruments": [ { "gate": 0 } ] }""", r => ((MusicScore)r).instruments[0].gate, 0.05f, "field 'instruments[0].gate' is 0, below its limit 0.05; 0.05 is used" },
        { "tune", """{ "tracks": [ { "transpose": 99 } ] }""", r => ((MusicScore)r).tracks[0].transpose, 48, "field 'tracks[0].transpose' is 99, above its limit 48; 48 is used" },
        { "tune", """{ "tracks": [ { "pan": -7 } ] }""", r => ((MusicScore)r).tracks[0].pan, -1f, "field 'tracks[0].pan' is -7, below its limit -1; -1 is used" },
    };

    /// <summary>
    /// Runs one damaged value through the reader per row. Results are compared as boxed objects, so
    /// a row's expected value is written in the field's own type, such as 1 for an int and 10f for
    /// a float.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_number_is_held_to_its_declared_range_or_keeps_its_default(string record, string json, Func<object, object> read, object expected, string warning)
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        // Any name without an arm of its own becomes a MusicScore, as the "tune" rows expect, so a
        // new kind of record needs its own arm here.
        object target = record switch
        {
            "shell" => new ShellConfig(),
            "mixer" => new MixerSettings(),
            "sound" => new SoundPatch(),
            _ => new MusicScore(),
        };
        // The reader writes into the existing record, which starts with its defaults. That is how
        // a default survives: 1e39 does not fit a float, so noteSeconds is left at the 2 it was
        // created with.
        new RecordReader(log).ReadText(target, json, File);

        Assert.Equal(expected, read(target));
        // Rows with an empty warning cover values that lie outside the range but carry a meaning,
        // and these must be kept silently. A cutoffEnd of 0 stays 0 without a word, while a
        // cutoffEnd of 3 is raised to 20 with a warning.
        if (warning.Length == 0)
        {
            Assert.Empty(sink.Warnings);
        }
        else
        {
            // Exactly one warning is allowed, so reporting the same number twice fails as well.
            // Its text is matched in part, because some rows give only the piece that matters to
            // them.
            var said = Assert.Single(sink.Warnings);
            Assert.StartsWith($"{File}: ", said, StringComparison.Ordinal);
            Assert.Contains(warning, said, StringComparison.Ordinal);
        }
    }

    /// <summary>record, the file's text, the vector (or the number of a record audited last) read back, what it must be, the warning.</summary>
    public static TheoryData<string, string, Func<object, object>, object, string> DamagedVectors => new()
    {
        { "rig", """{ "camera": { "position": [0, 1e9, -5] } }""", r => ((EraRunner.Game.Looks.Rigs.RigRecord)r).camera.position, new Vector3(0, 1000, -5), "position[1]' is 1000000000, above its limit 1000; 1000 is used" },
        { "rig", """{ "confetti": [ [0, 0, -1e6] ] }""", r => ((EraRunner.Game.Looks.Rigs.RigRecord)r).confetti[0], new Vector3(0, 0, -1000), "field 'confetti[0][2]' is -1000000, below its limit -1000; -1000 is used" },
        { "rig", """{ "tutorial": { "tilt": [720, 0, 0] } }""", r => ((EraRunner.Game.Looks.Rigs.RigRecord)r).tutorial.tilt, new Vector3(360, 0, 0), "tilt[0]' is 720, above its limit 360; 360 is used" },
        { "feedback", """{ "ageKick": [-1, 2, 0.3] }""", r => ((FeedbackConfig)r).ageKick, new Vector3(0, 2, 0.3f), "field 'ageKick[0]' is -1, below its limit 0; 0 is used" },
        { "theme", """{ "sunDirection": [0, -1048576, 0] }""", r => ((EraRunner.Game.Looks.Themes.ThemeRecord)r).sunDirection, new Vector3(0, -100, 0), "field 'sunDirection[1]' is -1048576, below its limit -100; -100 is used" },
        { "canvas part", """{ "size": [1e7, 40] }""", r => ((EraRunner.Game.Looks.Canvases.UiPartRecord)r).size, new Vector2(10000, 40), "field 'size[0]' is 10000000, above its limit 10000; 10000 is used" },
        { "part", """{ "loop": { "while": "1", "limit": 1000000000 } }""", r => ((EraRunner.Game.Looks.Parts.PartRecord)r).loop!.limit, EraRunner.Game.Looks.Parts.PartBuilder.MostInstances, "field 'loop.limit' is 1000000000, above its limit 50000; 50000 is used" },
        { "part", """{ "text": { "size": -4 } }""", r => ((EraRunner.Game.Looks.Parts.PartRecord)r).text!.size, 0f, "field 'text.size' is -4, below its limit 0; 0 is used" },
        { "screenshots", """{ "Resolutions": [ { "width": 100000, "height": 1920 } ] }""", r => ((ScreenshotSettings)r).Resolutions[0].width, 8192f, "field 'Resolutions[0].width' is 100000, above its limit 8192; 8192 is used" },
        { "effect", """{ "gravityScale": [0, 1e9, 0] }""", r => ((EraRunner.Game.Looks.Effects.EffectRecord)r).gravityScale!.Value, new Vector3(0, 100, 0), "field 'gravityScale[1]' is 1000000000, above its limit 100; 100 is used" },
        { "feedback", """{ "popupHeight": 1e6 }""", r => ((FeedbackConfig)r).popupHeight, 100f, "field 'popupHeight' is 1000000, above its limit 100; 100 is used" },
        { "theme", """{ "horizon": { "spacing": 0 } }""", r => ((EraRunner.Game.Looks.Themes.ThemeRecord)r).horizon!.spacing, 1f, "field 'horizon.spacing' is 0, below its limit 1; 1 is used" },
        { "canvas part", """{ "anchor": [0.5, 1e9] }""", r => ((EraRunner.Game.Looks.Canvases.UiPartRecord)r).anchor, new Vector2(0.5f, 2), "field 'anchor[1]' is 1000000000, above its limit 2; 2 is used" },
    };

    /// <summary>
    /// Covers vectors, whose components are held one at a time against the range of their field. A
    /// position of [0, 1e9, -5] becomes (0, 1000, -5): the two good components stay, and the
    /// warning gives the index of the bad one.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedVectors))]
    public void Each_number_of_a_vector_and_of_the_last_records_is_held_to_its_fields_range(string record, string json, Func<object, object> read, object expected, string warning)
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        // The "canvas part" rows rely on the last arm, so any unlisted name is read as a
        // UiPartRecord.
        object target = record switch
        {
            "rig" => new EraRunner.Game.Looks.Rigs.RigRecord(),
            "feedback" => new FeedbackConfig(),
            "theme" => new EraRunner.Game.Looks.Themes.ThemeRecord(),
            "part" => new EraRunner.Game.Looks.Parts.PartRecord(),
            "screenshots" => new ScreenshotSettings(),
            "effect" => new EraRunner.Game.Looks.Effects.EffectRecord(),
            _ => new EraRunner.Game.Looks.Canvases.UiPartRecord(),
        };
        new RecordReader(log).ReadText(target, json, File);

        Assert.Equal(expected, read(target));
        // These short texts leave out things a full record would have, so warnings saying that
        // something is missing are set aside. Among the rest there must be exactly one, the one
        // about the damaged number.
        var said = Assert.Single(sink.Warnings, w => !w.Contains("is missing", StringComparison.Ordinal));
        Assert.StartsWith($"{File}: ", said, StringComparison.Ordinal);
        Assert.Contains(warning, said, StringComparison.Ordinal);
    }

    /// <summary>
    /// Checks a record made in code, which never passes through the reader, against the same
    /// limits, and then looks for audio and shell fields that declare none.
    /// </summary>
    [Fact]
    public void The_engines_audio_checks_use_the_ranges_the_records_declare()
    {
        // One range, said once: what the reader holds a file to is what the check asks of a record made in code.
        var patch = new SoundPatch { volume = 4.5f, layers = [new SynthLayer { frequencyEnd = 0f, cutoffEnd = 0f, drive = 21f }] };
        // The patch holds two values just past their limits, 4.5 over 4 and 21 over 20, and two
        // zeros that lie below their range but are allowed. The first pair must be reported and
        // the second must not.
        var problems = AudioChecks.Check(patch);
        Assert.Contains(problems, p => p.Field == "volume" && p.Message == "is 4.5, but it must be from 0 to 4");
        Assert.Contains(problems, p => p.Field == "layers[0].drive" && p.Message == "is 21, but it must be from 0 to 20");
        // The suffix matches both frequencyEnd and cutoffEnd, whatever layer index stands in front
        // of them.
        Assert.DoesNotContain(problems, p => p.Field.EndsWith("End", StringComparison.Ordinal));
        // Ties the two sources together: the 4 in the check's message above is also the maximum
        // declared for the field.
        Assert.Equal(4, ContentLimits.For(typeof(SoundPatch), nameof(SoundPatch.volume))!.Max);

        // Every number of every audio record declares its range.
        foreach (var type in new[] { typeof(SoundPatch), typeof(SynthLayer), typeof(MusicScore), typeof(Instrument), typeof(MusicTrack), typeof(MixerSettings), typeof(ShellConfig) })
        {
            // Only public instance fields are looked at, and nested records are not followed. A
            // new audio record therefore has to be added to the list of types above to be covered.
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
            {
                if (field.FieldType == typeof(float) || field.FieldType == typeof(int) || field.FieldType == typeof(float[]))
                {
                    // An upper limit is demanded here, which is stricter than the guide test
                    // below, where a lower limit alone is enough.
                    Assert.True(ContentLimits.For(type, field.Name)?.Max is not null, $"{type.Name}.{field.Name} declares no range");
                }
            }
        }
    }

    /// <summary>
    /// Starts from the records named in the guide, walks through all records nested in them and
    /// collects number fields without a limit. A record added to the guide is covered without any
    /// change here.
    /// </summary>
    [Fact]
    public void Every_number_of_every_record_in_the_guide_declares_its_range()
    {
        // Formulas read as yes or no, or as a choice among a list, have no range: any number they come to means something.
        string[] unranged = ["PartRecord.when", "PartRecord.pick", "LoopRecord.while"];
        var guide = System.IO.File.ReadAllText(ContentRecords.GuidePath);
        var seen = new HashSet<Type>();
        // The guide marks each field table with a comment naming its record. Those names seed the
        // queue, and nested types are added as they are found.
        var queue = new Queue<Type>(System.Text.RegularExpressions.Regex.Matches(guide, "<!-- fields: (\\w+) -->").Select(m => ContentRecords.RecordType(m.Groups[1].Value)));
        var missing = new List<string>();
        while (queue.TryDequeue(out var type))
        {
            // A type can be reached by several routes, or through itself. Skipping those already
            // seen keeps the walk finite and the report free of repeats.
            if (!seen.Add(type))
            {
                continue;
            }
            foreach (var nested in ContentRecords.Nested(type))
            {
                queue.Enqueue(nested);
            }
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
            {
                // A nullable is unwrapped first and an array is then reduced to its element, so a
                // Vector3? counts as Vector3 and a float[] as float.
                var t = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
                var e = t.IsArray ? t.GetElementType()! : t;
                // Formula fields are recognised by their type name beginning with "Expr", since a
                // formula also comes to a number that needs a range.
                bool number = e == typeof(float) || e == typeof(int) || e == typeof(double) || e == typeof(Vector2) || e == typeof(Vector3) || e.Name.StartsWith("Expr", StringComparison.Ordinal);
                var limit = ContentLimits.For(type, field.Name);
                // A field is reported only if it has neither a lower nor an upper limit. The
                // null-conditional access makes a field with no declaration at all count the same
                // way.
                if (number && limit?.Min is null && limit?.Max is null && !unranged.Contains($"{type.Name}.{field.Name}"))
                {
                    missing.Add($"{type.Name}.{field.Name}");
                }
            }
        }
        // The names are gathered first and asserted once, so a failure lists every field to be
        // mended instead of stopping at the first.
        Assert.True(missing.Count == 0, "no declared range: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Follows damaged numbers from the files on disk to the lines printed by the content check,
    /// across sounds, music, mixer, settings, rigs and a part formula.
    /// </summary>
    [Fact]
    public void Check_content_names_each_number_held_in_the_sounds_the_tunes_the_mixer_the_shell_a_vector_and_a_part_formula()
    {
        // The edits go to a temporary copy, which leaves the real content as it is for other
        // tests.
        using var content = TempFolder.CopyOf(GameContent.DefaultRoot);
        Replace(content, "audio/sounds/button.json", "\"volume\": 0.45", "\"volume\": 45");
        Replace(content, "audio/sounds/button.json", "\"frequency\": 1250", "\"frequency\": 1e39");
        Replace(content, "audio/music/ice.json", "\"tempo\": 100", "\"tempo\": 1000");
        Replace(content, "audio/mixer.json", "\"maxVoices\": 32", "\"maxVoices\": 100000");
        Replace(content, "config/Shell.json", "\"noteSeconds\": 2", "\"noteSeconds\": -2");
        // This value is a formula, not a plain number: dividing by zero gives Infinity only when
        // it is worked out. It is therefore looked for separately below, with the wording "comes
        // to".
        Replace(content, "props/track.json", "\"position\": [0, -0.25, \"middle\"]", "\"position\": [0, \"1 / 0\", \"middle\"]");
        Replace(content, "rigs/level.json", "\"lookAt\": [0, 0, -2]", "\"lookAt\": [0, 0, -2e6]");
        Replace(content, "config/Feedback.json", "\"ageKick\": [2.5, 2, 0.35]", "\"ageKick\": [2.5, 2, 350]");

        using var output = new StringWriter();
        // The check builds its worlds through the function passed in, writes its findings to the
        // given writer and returns a code, which must be 1 for this damaged content.
        int code = ContentCheck.Run(content.Path, output, o => TestWorlds.Create(o));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        Assert.Equal(1, code);
        string[] expected =
        [
            "content/audio/sounds/button.json: field 'volume' is 45, above its limit 4; 4 is used.",
            "content/audio/sounds/button.json: field 'layers[0].frequency' is 1e39, beyond the largest number the game holds (3.4e38); it keeps 440.",
            "content/audio/music/ice.json: field 'tempo' is 1000, above its limit 300; 300 is used.",
            "content/audio/mixer.json: field 'maxVoices' is 100000, above its limit 256; 256 is used.",
            "content/config/Shell.json: field 'noteSeconds' is -2, below its limit 0.2; 0.2 is used.",
            "content/rigs/level.json: field 'camera.lookAt[2]' is -2000000, below its limit -1000; -1000 is used.",
            "content/config/Feedback.json: field 'ageKick[2]' is 350, above its limit 20; 20 is used.",
        ];
        // Only the beginning of a line is compared, because the check may add a consequence after
        // the warning, as it does for the silent button sound.
        foreach (var e in expected)
        {
            Assert.Contains(lines, l => l.StartsWith(e, StringComparison.Ordinal));
        }
        // A part file's formula is checked where its result is used.
        Assert.Contains(lines, l => l.StartsWith("content/props/track.json: parts[", StringComparison.Ordinal) && l.Contains("].position comes to [0, Infinity, ", StringComparison.Ordinal) && l.EndsWith("is used.", StringComparison.Ordinal));
        // A held number still sounds; the one the reader could not use at all silences its sound until it is mended.
        Assert.DoesNotContain(lines, l => l.Contains("ice.json", StringComparison.Ordinal) && l.Contains("is silent", StringComparison.Ordinal));
        // Two numbers in this sound were damaged, yet it is the line for the frequency that must
        // mention silence. A volume of 45 can be held to 4 and still play, whereas 1e39 could not
        // be read into the field at all.
        Assert.Contains(lines, l => l.StartsWith("content/audio/sounds/button.json: field 'layers[0].frequency'", StringComparison.Ordinal) && l.Contains("the sound 'button' is silent", StringComparison.Ordinal));
    }

    /// <summary>
    /// Damages one file of the copy by plain text replacement. The search text must be present
    /// exactly as written, spacing included, and each occurrence of it is changed.
    /// </summary>
    private static void Replace(TempFolder content, string relative, string from, string to)
    {
        var path = content.File(relative);
        var text = System.IO.File.ReadAllText(path);
        // If the real content is edited and a snippet no longer occurs, the test stops here and
        // shows the text it wanted. Without this the file would stay undamaged and the failure
        // would surface later as a missing warning.
        Assert.Contains(from, text, StringComparison.Ordinal);
        System.IO.File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }
}
