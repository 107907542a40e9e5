using EraRunner.Engine.Services;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Engine.Timing;
using EraRunner.Game.Framework.Managers;
using EraRunner.Game.Services.Settings;

namespace EraRunner.Game.Scenes;

/// <summary>
/// Reads and checks every content file as the game's start does, builds every level scene of the rotation once,
/// and looks over the campaign the lists lay out: each problem comes back as one line naming its file and field.
/// The game itself goes on past every one of them with a safe value; this is for the designer to mend them.
/// </summary>
public static class ContentCheck
{
    /// <summary>The template's reminders, logged by every level scene; nothing a designer has to mend.</summary>
    public static readonly IReadOnlySet<string> TemplateReminders = new HashSet<string>(StringComparer.Ordinal)
    {
        LevelCreatorText.Placeholder,
        "Uncomment methods to enable analytics!",
    };

    /// <summary>Every problem found in the content under <paramref name="contentRoot"/>, in the order met.</summary>
    public static IReadOnlyList<string> Problems(string contentRoot, Func<WorldOptions, World> makeWorld)
    {
        ArgumentNullException.ThrowIfNull(makeWorld);
        using var world = makeWorld(new WorldOptions { Seed = 1, SavePreferences = false });
        var problems = new ProblemList();
        world.Log.AddSink(problems);
        var game = new EraRunnerGame(contentRoot);
        game.RegisterScenes(world);
        // The strays too: files no reader opened, which the content's checksum skips all the same.
        GameContent.NameUnreadableFiles(contentRoot, world.Log, shown => problems.Lines.Any(l => l.StartsWith(shown + ":", StringComparison.Ordinal)));
        // Read by the window only, so named here too.
        var shell = game.Content.Read<ShellConfig>(ShellConfig.File).Checked(world.Log);
        var palette = new CanvasBuilder(world);
        foreach (var (field, colour) in shell.Colours)
        {
            palette.Colour(colour, ShellConfig.Shown, field);
        }

        // Some slips only show as a scene is built from its layout.
        foreach (var scene in game.Content.SceneNames.items.Distinct(StringComparer.Ordinal))
        {
            if (world.Scenes.IndexOf(scene) < 0)
            {
                continue;
            }
            try
            {
                world.Scenes.LoadNow(scene);
                world.Step(FrameClock.StepTime);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                world.Log.Warning($"{GameContent.Shown($"layouts/{scene}.json")}: the scene could not be built: {ex.Message}");
            }
        }
        return problems.Lines;
    }

    /// <summary>Prints every problem and a last line that counts them; 1 if there was any, else 0.</summary>
    public static int Run(string contentRoot, TextWriter output, Func<WorldOptions, World> makeWorld)
    {
        ArgumentNullException.ThrowIfNull(output);
        var problems = Problems(contentRoot, makeWorld);
        foreach (var line in problems)
        {
            output.WriteLine(Printable.Text(line));
        }
        int files = Directory.Exists(contentRoot) ? Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories).Count() : 0;
        output.WriteLine(problems.Count == 0
            ? $"content: {files} files checked, no problems"
            : $"content: {files} files checked, {problems.Count} problem{(problems.Count == 1 ? "" : "s")}");
        return problems.Count == 0 ? 0 : 1;
    }

    private sealed class ProblemList : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
            {
                Lines.Add("error: " + entry.Message);
            }
            else if (entry.Level == LogLevel.Warning && !TemplateReminders.Contains(entry.Message) && !Lines.Contains(entry.Message))
            {
                Lines.Add(entry.Message);
            }
        }
    }
}
