/*
 * Registers one scene that shows a figure gallery, chosen by a "kind:view" text from an
 * environment variable. FromEnvironment returns null when the variable is unset or empty, which
 * lets GameSelection fall back to the demo.
 */
using EraRunner.Engine;
using EraRunner.Engine.Input;

namespace EraRunner;

/// <summary>
/// Boots a figure gallery instead of the game, for looking at figures in the window: ERARUNNER_GALLERY=characters:VIEW
/// or props:VIEW.
/// </summary>
internal sealed class GalleryGame(string gallery) : IGameHooks
{
    public const string SceneName = "Gallery";

    public const string Variable = "ERARUNNER_GALLERY";

    public string Title => "EraRunner gallery";

    public string FirstScene => SceneName;

    public void RegisterScenes(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Splits at the first colon: "props:a:b" gives kind "props" and view "a:b". With no colon
        // the whole text is the kind and the view is empty. Kinds are case-sensitive.
        int colon = gallery.IndexOf(':', StringComparison.Ordinal);
        string kind = colon < 0 ? gallery : gallery[..colon];
        string view = colon < 0 ? "" : gallery[(colon + 1)..];
        if (kind == "characters")
        {
            world.Scenes.Register(SceneName, w => Game.Figures.CharacterGallery.Build(w, view));
        }
        else if (kind == "props")
        {
            world.Scenes.Register(SceneName, w => Game.Figures.PropGallery.Build(w, view));
        }
        else
        {
            // Still registers the scene, so FirstScene stays valid and the mistake appears as a
            // warning when it is built.
            world.Scenes.Register(SceneName, w => w.Log.Warning($"{Variable}: no gallery called '{kind}'; try characters:VIEW or props:VIEW."));
        }
    }

    public void Configure(World world, LaunchOptions options)
    {
    }

    public IInputSource? CreateAutoplayInput(World world) => null;

    public int? CurrentLevel(World world) => null;

    public string? Outcome(World world) => null;

    /// <summary>The gallery named by the environment, if any.</summary>
    public static GalleryGame? FromEnvironment()
        => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } name ? new GalleryGame(name) : null;
}
