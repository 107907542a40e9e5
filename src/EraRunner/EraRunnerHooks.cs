using EraRunner.Engine;
using EraRunner.Engine.Input;
using EraRunner.Game.Scenes;
using EraRunner.Game.Services;

namespace EraRunner;

/// <summary>The game itself, plugged into the executable: its scenes, its first scene, its report and its bot.</summary>
internal sealed class EraRunnerHooks : IGameHooks
{
    private readonly EraRunnerGame game = new();

    public string Title => "EraRunner";

    public string FirstScene => EraRunnerGame.BootScene;

    public void RegisterScenes(World world) => game.RegisterScenes(world);

    // The executable's runs keep the publisher reports in the data folder, one line each; nothing is sent anywhere.
    // A replay is not a new history of the player's: its reports stay in memory.
    public void Configure(World world, LaunchOptions options)
    {
        if (options.Replay is null)
        {
            PublisherSdk.InstallWithReportFile(world);
        }
        Game.Testing.DeveloperMode.Set(world, options.Dev);
    }

    public IInputSource? CreateAutoplayInput(World world) => EraRunnerGame.CreateAutoplay();

    public int? CurrentLevel(World world) => EraRunnerGame.Level(world);

    public string? Outcome(World world) => EraRunnerGame.Outcome(world);

    public string ContentChecksum() => Engine.Replays.ContentChecksum.OfFolder(game.ContentRoot);
}
