using EraRunner.Engine.Widgets;
using EraRunner.Game.Looks.Canvases;

namespace EraRunner.Game.Scenes;

/// <summary>What the start scene shows when no level can be played: the reason, on screen, instead of a wait.</summary>
public static class BootMessage
{
    public const string Title = "No level can be played";

    public const string File = "boot-message";

    /// <summary>The message's canvas (content/canvases/boot-message.json) with the title and the reason written in.</summary>
    public static UiText Build(World w, string reason)
    {
        var canvas = new CanvasBuilder(w).Build(File);
        var shown = LevelInterface.Shown(File);
        LevelInterface.Text(canvas, "Title", shown).Text = Title;
        var text = LevelInterface.Text(canvas, "Reason", shown);
        text.Text = Wrapped(reason + ". See the log for each problem.", 38);
        return text;
    }

    /// <summary>Breaks the text into lines of about <paramref name="width"/> characters, at spaces and slashes.</summary>
    public static string Wrapped(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Replace("/", "/ ", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + word.Length + 1 > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0 && line[^1] != '/')
            {
                line.Append(' ');
            }
            line.Append(word);
        }
        lines.Add(line.ToString());
        return string.Join('\n', lines);
    }
}
