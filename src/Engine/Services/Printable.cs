using System.Globalization;
using System.Text;

namespace EraRunner.Engine.Services;

/// <summary>
/// Text from a file or the command line as a message shows it: control characters written as escapes, so that a
/// damaged or hostile file cannot move the cursor, recolour the terminal or break its one line in two.
/// </summary>
public static class Printable
{
    /// <summary><paramref name="text"/> with every control character escaped; cut to <paramref name="most"/> characters (then "...") if given.</summary>
    public static string Text(string text, int most = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(text);
        bool plain = text.Length <= most;
        foreach (char c in text)
        {
            if (IsControl(c))
            {
                plain = false;
                break;
            }
        }
        if (plain)
        {
            return text;
        }
        var shown = new StringBuilder(Math.Min(text.Length, most) + 8);
        for (int i = 0; i < text.Length && i < most; i++)
        {
            char c = text[i];
            if (IsControl(c))
            {
                shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                shown.Append(c);
            }
        }
        return text.Length <= most ? shown.ToString() : shown.Append("...").ToString();
    }

    // The C0 and C1 controls, and the line and paragraph separators that some terminals break a line at.
    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
