using EraRunner.Game.Framework.Singleton;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Framework.Testing;
using _Reusable.Managers;
using _Reusable.Save;
using _Reusable.UI;
using EraRunner.Engine.Input;
using EraRunner.Game.Input;
using EraRunner.Game.Layouts;
using EraRunner.Game.Services.Audio;

namespace EraRunner.Game.Scenes;

/// <summary>
/// The game as the executable sees it: the build list of scenes (a start scene, then the level scenes the
/// designer listed), the first scene, the level and outcome of a run, and the autoplay bot.
/// </summary>
public sealed class EraRunnerGame
{
    public const string BootScene = "Boot";

    private readonly string contentRoot;
    private GameContent? content;

    public EraRunnerGame(string? contentRoot = null)
    {
        this.contentRoot = contentRoot ?? GameContent.DefaultRoot;
    }

    /// <summary>The folder the content is read from.</summary>
    public string ContentRoot => contentRoot;

    public GameContent Content => content ?? throw new InvalidOperationException("the game's scenes are not registered yet");

    /// <summary>Why no level can be played, if that is so; the start scene shows it.</summary>
    public string? NothingToPlay { get; private set; }

    /// <summary>
    /// Reads and checks every content file (so that every slip is named now, at the start), and registers the start
    /// scene and every level scene of the designer's list. Names that cannot be level scenes are left out, and the
    /// rotation is repaired so that every level leads to a scene.
    /// </summary>
    public void RegisterScenes(World world)
    {
        LevelCanvasManager.BeginApplicationRun(world);
        content = GameContent.Load(contentRoot, world.Log);
        AudioContent.Install(world, contentRoot);
        var loaded = content;
        LevelServiceContent.Of(world, loaded);
        loaded.Look.Install(world);
        world.Scenes.Register(BootScene, w => FrameworkObjects.AddBoot(w, loaded, NothingToPlay));
        var namesFile = GameContent.Shown("lists/SceneNames.json");
        var registered = new List<string>();
        foreach (var name in loaded.SceneNames.items.Distinct(StringComparer.Ordinal))
        {
            if (!GameContent.IsSafeName(name))
            {
                world.Log.Warning($"{namesFile}: scene name \"{name}\" may only use letters, digits, '-' and '_'; it is left out.");
                continue;
            }
            if (name == BootScene)
            {
                world.Log.Warning($"{namesFile}: scene name \"{name}\" is the start scene's own; it is left out.");
                continue;
            }
            var layoutFile = $"layouts/{name}.json";
            if (!File.Exists(loaded.PathOf(layoutFile)))
            {
                world.Log.Warning($"{namesFile}: scene name \"{name}\" has no layout file ({GameContent.Shown(layoutFile)}); it is left out.");
                continue;
            }
            world.Scenes.Register(name, w =>
            {
                // The layout as it is now: in developer mode a saved file replaces it while the game runs.
                LevelSceneBuilder.Build(w, loaded, loaded.Layout(name), name);
                if (DeveloperMode.IsOn(w))
                {
                    LayoutReloader.Add(w, loaded, name);
                }
            });
            registered.Add(name);
        }
        NothingToPlay = SceneRotation.Repair(loaded.SceneNames, loaded.SceneActiveStatus, registered, world.Log);
    }

    /// <summary>The overall level being played, if a level scene is loaded.</summary>
    public static int? Level(World world) => LevelContext.Of(world).Get<SaveSystem>()?.currentLevel;

    /// <summary>"won", "failed", "running", "waiting", or "booting" before a level scene exists.</summary>
    public static string Outcome(World world)
    {
        var manager = LevelContext.Of(world).Get<LevelManager>();
        if (manager == null)
        {
            return "booting";
        }
        if (manager.levelCompleted)
        {
            return "won";
        }
        if (manager.gameOver)
        {
            return "failed";
        }
        return manager.levelStarted ? "running" : "waiting";
    }

    public static IInputSource CreateAutoplay() => new AutoplayBot();
}
