/*
 * Turns the program's arguments into a LaunchOptions, or into one error message, without touching
 * files or the window. Parse walks the arguments once: IsKnown and TakesValue decide how each name
 * is read, a switch checks and stores its value, and checks on combinations follow after the loop.
 * It stops at the first fault and hands it back through Fail; App.Run prints that message with
 * ErrorLine and exits with BadArgumentsExitCode. The option names are spelled out again in the
 * help text, the two predicates, the switches and ValueHint, so a new option has to be added in
 * each place that concerns it.
 */
using System.Globalization;
using EraRunner.Engine.Rendering;

namespace EraRunner;

/// <summary>
/// The command line. Every mistake gets one line that names the argument at fault, so a script that calls
/// us learns what to fix; the caller turns an error into exit code 2.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// App.Run also returns this after a successful parse, when the --content folder does not exist
    /// or a replay is refused, so scripts see the same code for both kinds of bad argument.
    /// </summary>
    public const int BadArgumentsExitCode = 2;
    /// <summary>
    /// The help text quotes this number and the other defaults and limits as plain digits, so a
    /// change here needs the same change there.
    /// </summary>
    public const double DefaultSeconds = 10;
    public const int DefaultFrames = 60;

    /// <summary>A day of game time: longer headless runs are a typo, not a test.</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>An hour of frames at 60 a second before a screenshot.</summary>
    public const int MaxFrames = 216_000;

    /// <summary>
    /// A raw string without interpolation: the braces of the JSON line stand as they are, and the
    /// numbers are typed by hand. The indentation of the closing quotes is cut from each line, so
    /// no line of text may start further left than they do. There is no line break at the end;
    /// App.Run adds it with WriteLine.
    /// </summary>
    public const string HelpText = """
        EraRunner: a 3D runner for a portrait screen.

        Usage: EraRunner [options]

          (no options)             play the game in a window, with the saved progress
          --data-dir DIR           keep the progress, settings, screenshots and reports in DIR
                                   (default: the progress and screenshots in $XDG_DATA_HOME/EraRunner
                                   or ~/.local/share/EraRunner and the settings in
                                   $XDG_CONFIG_HOME/EraRunner or ~/.config/EraRunner on Linux,
                                   all in %APPDATA%\EraRunner on Windows and in
                                   ~/Library/Application Support/EraRunner on macOS)
          --seed N                 seed of the shared random generator (a whole number)
          --headless               run the real scenes without a window, then print one line of JSON:
                                   {"scene", "level", "outcome", "frames", "warnings", "errors"}
          --seconds S              game time of a headless run, at 1/60 s per frame (default 10,
                                   at most 86400)
          --autoplay               a bot plays, through the same pointer input a person uses
          --screenshot FILE        render frames in the window, write FILE as PNG, and exit
          --frames N               frames to render before the screenshot (default 60, at most 216000)
          --no-save                play with the saved progress but save nothing (also while another
                                   game uses the same data folder)
          --audio-wav FILE         write what the mixer plays (music and sounds) to FILE as a WAV
                                   (44.1 kHz, 16-bit, stereo); needs no sound device, works headless
          --record FILE            when the game ends, write a replay of the run to FILE: its seed,
                                   saved progress, game version, content checksum and input per step
          --replay FILE            play a recorded run back, in the window or with --headless (which
                                   prints the run's JSON line); the saved progress is left alone. A
                                   file that is not a replay, is cut short or damaged, or was made by
                                   another version or with other content is refused (exit code 2)
          --dev                    developer mode: N wins the level (test controls), F1 opens the
                                   inspector (scene tree, live values, test toggles, time scale,
                                   pause and single step), F9 shows the FPS and step-time graph
          --quality low|high       picture quality for this run (high: smoothed edges, finer round
                                   shapes); the saved choice, else low on a software renderer and
                                   high on a graphics card, when not given
          --content DIR            play (or check) the content folder DIR instead of the game's own,
                                   for instance the working copy's content/ while its levels are
                                   edited; with --dev a saved layout file reloads its level at once
          --check-content          read and check every content file, build every level scene once,
                                   print each problem with its file and field, and exit: code 1 if
                                   there was any, 0 when the content is clean
          --version                print the game's version and exit
          --help                   show this text

        In the window: the mouse is the finger (press to start, drag to steer); Left/Right or A/D
        steer, Space or Enter taps (and presses the focused button), Up/Down move the focus;
        a gamepad's left stick or d-pad steers, A taps, B goes back, Start pauses. P or Pause
        pauses (so does leaving the window), Backspace goes back in the panels, F11 or
        Alt+Enter toggles full screen, Escape writes the screenshots.

        One game at a time uses a data folder: a second one says so and exits with code 1.
        Bad arguments print a message and exit with code 2.
        """;

    /// <summary>
    /// Expects the arguments without the program's name, since a bare word is refused. On success
    /// the result holds options and a null error, on failure null options and a message, so
    /// settings read before a fault do not reach the caller. For example, "--headless
    /// --seconds=2.5" gives Headless true and Seconds 2.5, while "--headless --seconds=x" gives
    /// only the message about --seconds.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new LaunchOptions();
        // Holds names without their values, so "--seed 1 --seed=2" counts as a repeat. The
        // comparison is by exact characters, and -h and --help count as two different names.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // These two record that the argument itself was given, which the value cannot show:
        // "--seconds 10" in a window is refused although 10 is also the default.
        bool secondsGiven = false;
        bool framesGiven = false;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=', so "--data-dir=a=b" gives the value "a=b". The test for
            // more than 2 asks for at least one character between the dashes and the sign; "--=x"
            // stays whole and is refused as unknown. "--seed=" gives an empty value, not a missing
            // one, so the next argument is not taken in its place.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // A stray value ends up here too: in "--headless yes" the flag takes nothing, so "yes"
            // is read as an argument of its own and reported as unexpected.
            if (!IsKnown(name))
            {
                return Fail(arg.StartsWith('-')
                    ? $"unknown option '{name}'"
                    : $"unexpected argument '{arg}'");
            }
            if (!seen.Add(name))
            {
                return Fail($"{name} is given more than once");
            }

            if (!TakesValue(name))
            {
                // Without this, "--headless=false" would switch headless on, because the value
                // would be dropped unseen.
                if (inlineValue is not null)
                {
                    return Fail($"{name} takes no value, got '{inlineValue}'");
                }
                // The last arm catches whatever is left, so a new flag that IsKnown accepts but
                // that has no arm here would print the help.
                options = name switch
                {
                    "--headless" => options with { Headless = true },
                    "--autoplay" => options with { Autoplay = true },
                    "--no-save" => options with { NoSave = true },
                    "--dev" => options with { Dev = true },
                    "--check-content" => options with { CheckContent = true },
                    "--version" => options with { Version = true },
                    _ => options with { Help = true }, // --help and -h
                };
                continue;
            }

            string? value = inlineValue;
            // Just the double dash marks a following option, so "--seed -5" works and gives -5. A
            // value that itself starts with two dashes has to be written inline, as in
            // "--data-dir=--odd".
            if (value is null)
            {
                // A following option is never taken as a value: "--seed --headless" lacks the seed.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return Fail($"{name} needs a value ({ValueHint(name)})");
                }
                // Moving the index on keeps the loop from reading the value again as an argument.
                value = args[++i];
            }

            // There is no default case: an option named in TakesValue but missing here would have
            // its value read and silently ignored.
            switch (name)
            {
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return Fail("--data-dir needs a folder, got an empty value");
                    }
                    options = options with { DataDir = value };
                    break;
                case "--seed":
                    // Takes digits with an optional sign before them, no spaces or separators. A
                    // number beyond the int range, such as 2147483648, fails with the same
                    // message.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        return Fail($"--seed expects a whole number, got '{value}'");
                    }
                    options = options with { Seed = seed };
                    break;
                case "--seconds":
                    // Invariant culture keeps "2.5" the same on a system that writes decimal
                    // commas; "1e3" is accepted as 1000. The finite test must come before the
                    // range checks, because NaN compares false with both bounds and would pass
                    // them. Zero and MaxSeconds itself are allowed.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                        || !double.IsFinite(seconds))
                    {
                        return Fail($"--seconds expects a number of seconds, got '{value}'");
                    }
                    if (seconds < 0)
                    {
                        return Fail($"--seconds must not be negative, got '{value}'");
                    }
                    if (seconds > MaxSeconds)
                    {
                        return Fail($"--seconds must be at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)} (a day of game time), got '{value}'");
                    }
                    options = options with { Seconds = seconds };
                    secondsGiven = true;
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return Fail("--screenshot needs a file name, got an empty value");
                    }
                    options = options with { Screenshot = value };
                    break;
                case "--content":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return Fail("--content needs a folder, got an empty value");
                    }
                    options = options with { ContentDir = value };
                    break;
                case "--audio-wav":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return Fail("--audio-wav needs a file name, got an empty value");
                    }
                    options = options with { AudioWav = value };
                    break;
                case "--record" or "--replay":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return Fail($"{name} needs a file name, got an empty value");
                    }
                    options = name == "--record" ? options with { Record = value } : options with { Replay = value };
                    break;
                case "--frames":
                    // Parsed as long so that a number too big for int, such as 3000000000, still
                    // gets the message that states the limit. No sign or space is accepted, so
                    // "+5" is refused.
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames < 1)
                    {
                        return Fail($"--frames expects a whole number of at least 1, got '{value}'");
                    }
                    if (frames > MaxFrames)
                    {
                        return Fail($"--frames must be at most {MaxFrames.ToString(CultureInfo.InvariantCulture)}, got '{value}'");
                    }
                    // The limit above is far below int.MaxValue, so the cast loses nothing.
                    options = options with { Frames = (int)frames };
                    framesGiven = true;
                    break;
                case "--quality":
                    if (!QualitySetting.TryParse(value, out var quality))
                    {
                        return Fail($"--quality expects low or high, got '{value}'");
                    }
                    options = options with { Quality = quality };
                    break;
            }
        }

        // Comes before the combination checks, so "--help --seconds 5" shows the help instead of
        // complaining about the missing --headless. Faults found in the loop still win: "--help
        // --seconds x" is an error.
        if (options.Help)
        {
            return new ParseResult(options, null);
        }
        // With more than one name seen and no name kept twice, there is another name for First to
        // find.
        if (options.Version && seen.Count > 1)
        {
            return Fail($"--version prints the version and exits, so it goes alone (not with {seen.First(n => n != "--version")})");
        }
        if (options.CheckContent && seen.FirstOrDefault(n => n is not "--check-content" and not "--content") is { } other)
        {
            return Fail($"--check-content checks the content and exits, so it goes alone or with --content (not with {other})");
        }
        // RunWindow does not read Seconds; it runs until the window is done, so the length would
        // be dropped without a word.
        if (secondsGiven && !options.Headless)
        {
            return Fail("--seconds only goes with --headless");
        }
        if (framesGiven && options.Screenshot is null)
        {
            return Fail("--frames only goes with --screenshot FILE");
        }
        // RunHeadless has no picture to capture, and the named file would not be written.
        if (options.Headless && options.Screenshot is not null)
        {
            return Fail("--screenshot needs the window, so it cannot go with --headless");
        }
        // The clash is picked in the fixed order below, not in the order typed: "--replay r
        // --autoplay --seed 3" names --seed. In a window, --seconds has already been refused
        // above, so that arm is reached in headless replays.
        if (options.Replay is not null)
        {
            // A replay brings its own seed, input and length; anything else that sets them would misplay it.
            string? clash = options.Record is not null ? "--record"
                : options.Seed is not null ? "--seed"
                : options.Autoplay ? "--autoplay"
                : secondsGiven ? "--seconds"
                : null;
            if (clash is not null)
            {
                return Fail($"{clash} cannot go with --replay: the replay holds its own seed, input and length");
            }
        }
        return new ParseResult(options, null);
    }

    /// <summary>The line printed for a parse error: the fault, then where to look.</summary>
    public static string ErrorLine(string error) => $"EraRunner: {error}. See --help for the options.";

    /// <summary>
    /// Null options mark the failure, so callers must look at Ok before using them, as App.Run
    /// does.
    /// </summary>
    private static ParseResult Fail(string message) => new(null, message);

    private static bool IsKnown(string name) => name is "-h" or "--data-dir" or "--seed" or "--headless" or "--seconds"
        or "--autoplay" or "--screenshot" or "--frames" or "--no-save" or "--audio-wav" or "--record" or "--replay" or "--dev" or "--quality" or "--check-content" or "--content" or "--version" or "--help";

    /// <summary>
    /// Decides whether the next argument is consumed. An option left out of this list would go to
    /// the flag switch, and its value would then be read as an argument.
    /// </summary>
    private static bool TakesValue(string name) => name is "--data-dir" or "--seed" or "--seconds" or "--screenshot" or "--frames" or "--audio-wav"
        or "--record" or "--replay" or "--quality" or "--content";

    private static string ValueHint(string name) => name switch
    {
        "--data-dir" => "a folder",
        "--seed" => "a whole number",
        "--seconds" => "a number of seconds",
        "--screenshot" => "a PNG file name",
        "--audio-wav" => "a WAV file name",
        "--record" or "--replay" => "a replay file name",
        "--quality" => "low or high",
        _ => "a whole number of frames",
    };
}
