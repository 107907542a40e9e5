using EraRunner.Engine;
using EraRunner.Engine.Input;

namespace EraRunner;

/// <summary>
/// Where the game plugs into the executable. The boot makes the world, asks the game for its scenes and its first
/// scene, and, for a headless run, for the level and outcome it reports. Everything else the game does from its
/// own components.
/// </summary>
public interface IGameHooks
{
    /// <summary>The window's title.</summary>
    string Title { get; }

    /// <summary>The scene the application starts in; it must be in the build list.</summary>
    string FirstScene { get; }

    /// <summary>Adds the game's scenes to the build list (<c>world.Scenes.Register</c>), in build order.</summary>
    void RegisterScenes(World world);

    /// <summary>Called once the scenes are registered, before the first scene loads: the game reads its launch options.</summary>
    void Configure(World world, LaunchOptions options);

    /// <summary>The input of the autoplay bot, which plays through the same pointer a person uses; none if there is no bot.</summary>
    IInputSource? CreateAutoplayInput(World world);

    /// <summary>The level being played, for the headless report; none if the game cannot tell.</summary>
    int? CurrentLevel(World world);

    /// <summary>How the level ended ("won", "lost", ...), or none while it is still being played.</summary>
    string? Outcome(World world);

    /// <summary>
    /// A fingerprint of the content the game plays: a replay recorded with other content is refused. A game
    /// without content files of its own has none to tell.
    /// </summary>
    string ContentChecksum() => "";

    /// <summary>
    /// A second copy of the game found another on <paramref name="dataDir"/>: says so where a player launched from an
    /// icon sees it (a small window of its own, for a few seconds). Nothing by default.
    /// </summary>
    void ShowAlreadyRunning(string dataDir, TextWriter stderr)
    {
    }

    /// <summary>Plays the content of <paramref name="folder"/> instead of the game's own; called before anything else.</summary>
    void UseContent(string folder)
    {
    }

    /// <summary>Checks every content file, prints each problem on <paramref name="output"/>; 1 if there was any, else 0.</summary>
    int CheckContent(TextWriter output)
    {
        output.WriteLine("This game has no content to check.");
        return 0;
    }

    /// <summary>
    /// The player's shell around a played window (pause, settings, full screen), installed on it; none by default.
    /// </summary>
    Engine.Desktop.IWindowShell? CreateShell(World world, Engine.Desktop.DesktopWindow window, LaunchOptions options) => null;
}
