namespace EraRunner;

/// <summary>The one place that names the game the executable boots.</summary>
internal static class GameSelection
{
    public static IGameHooks Create() => new EraRunnerHooks();
}
