using System.Reflection;
using System.Runtime.Loader;
using EraRunner.Engine;
using EraRunner.Engine.Desktop;
using EraRunner.Engine.Timing;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Services.Settings;

namespace EraRunner.Shell;

/// <summary>
/// Loads the developer's tools (the inspector and the step graph) from their own assembly beside the game, only when
/// the game was started with <c>--dev</c>: the executable holds no reference to it, so a player's game never loads it.
/// </summary>
internal static class DeveloperToolsLoader
{
    public const string AssemblyFile = "EraRunner.Dev.dll";
    private const string ToolsType = "EraRunner.Dev.DeveloperTools";

    /// <summary>The tools, or none with a warning that says why when their assembly is missing or does not fit.</summary>
    public static IDeveloperTools? Load(World game, World ui, FrameLoop? loop, ShellConfig look, CanvasBuilder canvases, int sortOrder, Action pauseChanged)
    {
        var path = Path.Combine(AppContext.BaseDirectory, AssemblyFile);
        if (!File.Exists(path))
        {
            game.Log.Warning($"--dev: the developer's tools ({AssemblyFile}) are not beside the game, so there is no inspector (F1) and no step graph (F9).");
            return null;
        }
        try
        {
            var assembly = AssemblyLoadContext.Default.LoadFromAssemblyPath(path);
            var create = assembly.GetType(ToolsType, throwOnError: true)!.GetMethod("Create", BindingFlags.Public | BindingFlags.Static)
                ?? throw new MissingMethodException(ToolsType, "Create");
            return (IDeveloperTools)create.Invoke(null, [game, ui, loop, look, canvases, sortOrder, pauseChanged])!;
        }
        catch (Exception ex) when (ex is BadImageFormatException or FileLoadException or TypeLoadException or MissingMethodException or InvalidCastException)
        {
            game.Log.Warning($"--dev: the developer's tools in '{path}' cannot be used ({ex.GetType().Name}: {ex.Message}), so there is no inspector (F1) and no step graph (F9).");
            return null;
        }
    }
}
