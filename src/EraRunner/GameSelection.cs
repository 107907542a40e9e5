namespace EraRunner;

/// <summary>The one place that names the game the executable boots.</summary>
internal static class GameSelection
{
    // Until the game's scenes exist, the window shows the demo scene.
    public static IGameHooks Create() => (IGameHooks?)GalleryGame.FromEnvironment() ?? new Demo.DemoGame();
}
