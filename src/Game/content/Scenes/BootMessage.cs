/*
 * Puts a single panel on a canvas of its own to show why play cannot start. Build lays out the
 * canvas, the rounded panel, the title and the reason, passing the reason through Wrapped first,
 * and returns the reason's text widget to the caller.
 */
using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Scenes;

/// <summary>What the start scene shows when no level can be played: the reason, on screen, instead of a wait.</summary>
public static class BootMessage
{
    public const string Title = "No level can be played";

    public static UiText Build(World w, string reason)
    {
        var canvas = w.CreateObject("BootMessageCanvas");
        canvas.AddComponent<Canvas>().SortOrder = LevelInterface.EndOrder;
        canvas.AddComponent<UiRect>().Stretch();
        var panel = w.CreateObject("Panel", canvas);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(960, 640));
        var back = panel.AddComponent<UiImage>();
        back.Color = LevelInterface.PanelColour;
        back.CornerRadius = 40;
        back.RaycastTarget = false;
        LevelInterface.Label(w, panel, "Title", Title, 64, new Vector2(0.5f, 1f), new Vector2(900, 90), new Vector2(0, -90));
        var text = LevelInterface.Label(w, panel, "Reason", Wrapped(reason + ". See the log for each problem.", 38), 40, new Vector2(0.5f, 0.5f), new Vector2(880, 420), new Vector2(0, -50));
        text.Bold = false;
        return text;
    }

    /// <summary>Breaks the text into lines of about <paramref name="width"/> characters, at spaces and slashes.</summary>
    public static string Wrapped(string text, int width)
    {
        // Words gather in line until the next would pass the width; a word longer than the width
        // stays whole on its own line.
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        // The space added after each slash lets a path break there: at width 10, "levels/one.json"
        // becomes "levels/" and "one.json".
        foreach (var word in text.Replace("/", "/ ", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + word.Length + 1 > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            // Pieces of a path that share a line are rejoined without a space.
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
