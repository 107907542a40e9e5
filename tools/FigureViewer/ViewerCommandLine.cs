/*
 * Turns the command line into a ViewerOptions record, or into a message saying what is wrong with
 * it. Parse walks the arguments once from left to right, replacing the record with a changed copy
 * at each option and gathering bare words as view names. Exactly one half of the returned pair is
 * null, so a caller tests the error before using the options. Nothing is printed or run here.
 */
using System.Globalization;

namespace EraRunner.Tools.FigureViewer;

/// <summary>The viewer's own few options.</summary>
public static class ViewerCommandLine
{
    /// <summary>
    /// Differs from the 1 that HelpText promises for a failed --check, so a script can tell a
    /// mistyped command from bad content.
    /// </summary>
    public const int BadArgumentsExitCode = 2;

    /// <summary>
    /// The default of 30 frames is written out here and set in ViewerOptions.Frames, so a change to
    /// one needs the other.
    /// </summary>
    public const string HelpText = """
        EraRunner figure viewer: looks at the game's props, figures, themes and particle presets as content/ describes them.

        Usage: FigureViewer [VIEW] [options]
          VIEW                start at this view (see --list)
          --list              print the names of the views and exit
          --render DIR        write DIR/VIEW.png for each view (or each view starting with a VIEW given) and exit
          --frames N          frames run before each picture (default 30)
          --check             build every view without a window and report what the content logs; exit 1 on a problem
          --content DIR       read this content folder (default: the repository's content/, else the viewer's own)
          --help              this text

        In the window: Right / Space next view, Left previous, R reloads the content files, Escape quits.
        """;

    /// <summary>The options, or an error naming what is wrong.</summary>
    public static (ViewerOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var views = new List<string>();
        var options = new ViewerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                // A following "--" word counts as the next option, so "--render --check" reports a
                // missing folder. A single dash passes: "--frames -5" reaches the number test and
                // is refused there.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                // Moving i makes the loop skip the value: in "--frames 60 doors" i goes from 0 to
                // 1 here, and the loop goes on at "doors".
                return args[++i];
            }
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--list":
                    options = options with { List = true };
                    break;
                case "--check":
                    options = options with { Check = true };
                    break;
                case "--render":
                    if (Value() is not { Length: > 0 } dir)
                    {
                        return (null, "--render needs a folder");
                    }
                    options = options with { RenderTo = dir };
                    break;
                case "--content":
                    if (Value() is not { Length: > 0 } content)
                    {
                        return (null, "--content needs a folder");
                    }
                    options = options with { Content = content };
                    break;
                case "--frames":
                    if (Value() is not { } text)
                    {
                        return (null, "--frames needs a value");
                    }
                    // NumberStyles.None takes digits only, so "+5", "1,000" and " 5" fail, as does
                    // a number too big for an int.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1 || frames > 10_000)
                    {
                        return (null, $"--frames expects a whole number from 1 to 10000, got '{text}'");
                    }
                    options = options with { Frames = frames };
                    break;
                default:
                    if (arg.StartsWith('-'))
                    {
                        return (null, $"unknown option '{arg}'");
                    }
                    views.Add(arg);
                    break;
            }
        }
        return (options with { Views = views }, null);
    }
}
