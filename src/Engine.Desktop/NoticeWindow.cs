using System.Numerics;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Services;
using Raylib_cs;

namespace EraRunner.Engine.Desktop;

/// <summary>What a notice window looks like and how long it stays.</summary>
public sealed record NoticeLook(int Width, int Height, double Seconds, float TitleSize, float TextSize, Colour Background, Colour TitleColour, Colour TextColour);

/// <summary>
/// A small window of its own that says one thing for a few seconds, for a start that cannot go on (a second copy of
/// the game) and whose player may never see a terminal: launched from an icon, nothing else would show. It closes
/// by itself, or at once when its close button is pressed.
/// </summary>
public static class NoticeWindow
{
    /// <summary>
    /// Shows <paramref name="title"/> over <paramref name="text"/> (<paramref name="opened"/> runs once the window is
    /// open: its icon, say); false (and nothing shown) where no window can open.
    /// </summary>
    public static bool Show(string title, string text, NoticeLook look, Log log, Action? opened = null)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(log);
        if (DisplayCheck.Problem() is not null)
        {
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var started = FontSet.Start();
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(look.Width, look.Height, title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        try
        {
            Raylib.SetTargetFPS(30);
            Raylib.SetExitKey(KeyboardKey.Escape);
            opened?.Invoke();
            using var fonts = FontSet.Finish(started, log);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < look.Seconds)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Colours.ToRaylib(look.Background));
                float margin = look.TextSize;
                float y = margin;
                DrawLine(fonts.Bold.Font, title, look.TitleSize, Colours.ToRaylib(look.TitleColour), margin, ref y);
                y += look.TextSize * 0.5f;
                foreach (var line in text.Split('\n'))
                {
                    DrawLine(fonts.Regular.Font, line, look.TextSize, Colours.ToRaylib(look.TextColour), margin, ref y);
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return true;
    }

    private static void DrawLine(Font font, string line, float size, Color colour, float x, ref float y)
    {
        Raylib.DrawTextEx(font, line, new Vector2(x, y), size, 1f, colour);
        y += size * 1.25f;
    }
}
