namespace EraRunner;

/// <summary>The one place that names the game the executable boots.</summary>
internal static class GameSelection
{
    // A figure gallery for the artists when ERARUNNER_GALLERY asks for one; otherwise the game.
    public static IGameHooks Create() => (IGameHooks?)GalleryGame.FromEnvironment() ?? new EraRunnerHooks();
}
