using EraRunner.Game.Framework.Content;
using EraRunner.Game.Framework.Singleton;
using EraRunner.Game.Framework.Testing;
using _Reusable.Actions;
using _Reusable.Managers;
using _Reusable.Save;
using _Reusable.Singleton;
using _Reusable.UI;

namespace EraRunner.Game.Scenes;

/// <summary>The framework's singletons of one level scene, filled from the content records.</summary>
public sealed class FrameworkObjects
{
    public GameFlowActions Flow { get; private init; } = null!;
    public GameConfigBehaviour Config { get; private init; } = null!;
    public SaveSystem Save { get; private init; } = null!;
    public LevelManager Levels { get; private init; } = null!;
    public LevelLoader Loader { get; private init; } = null!;

    /// <summary>
    /// The start scene: just enough framework to read the saved level and load its scene at creation; or, when no
    /// level can be played, the reason on screen.
    /// </summary>
    public static void AddBoot(World world, GameContent content, string? nothingToPlay = null)
    {
        if (nothingToPlay is not null)
        {
            BootMessage.Build(world, nothingToPlay);
            return;
        }
        var root = world.CreateObject("Framework");
        world.CreateObject<GameFlowActions>("GameFlowActions", root);
        world.CreateObject<SaveSystem>("SaveSystem", root).resetSaveFile = content.Progression.resetSaveFile;
        world.CreateObject<SettingsManager>("SettingsManager", root);
        var loader = world.CreateObject<LevelLoader>("LevelLoader", root);
        loader.preventLoadOnAwake = false;
        loader.sceneNames = content.SceneNames;
        loader.sceneActiveStatus = content.SceneActiveStatus;
    }

    /// <summary>
    /// Adds the framework objects to the scene being built. Their creation order (hub, records, save system, level
    /// manager, loader) comes from their run order, whatever order they are added in.
    /// </summary>
    public static FrameworkObjects Add(World world, GameContent content, bool loadSavedSceneAtCreation = false)
        => Add(world, FrameworkRecords.Of(content), loadSavedSceneAtCreation);

    /// <summary>The same, filled from <paramref name="records"/>.</summary>
    public static FrameworkObjects Add(World world, FrameworkRecords records, bool loadSavedSceneAtCreation = false)
    {
        ArgumentNullException.ThrowIfNull(records);
        var root = world.CreateObject("Framework");
        var flow = world.CreateObject<GameFlowActions>("GameFlowActions", root);
        world.CreateObject<TestActions>("TestActions", root);
        var config = world.CreateObject<GameConfigBehaviour>("GameConfigBehaviour", root);
        config.cfg = records.Config;
        config.runnerTouchCfg = records.Touch;
        config.swipeConfig = records.Swipe;
        config.prefabs = records.Prefabs;

        var save = world.CreateObject<SaveSystem>("SaveSystem", root);
        save.resetSaveFile = records.Progression.resetSaveFile;

        var levelObject = world.CreateObject("LevelManager", root);
        var creator = levelObject.AddComponent<LevelCreator>();
        var levels = levelObject.AddComponent<LevelManager>();
        levels.levelCreator = creator;
        levels.testMode = records.Progression.testMode;
        levels.levelType1ToTest = records.Progression.levelType1ToTest;
        levels.allLevels = records.Progression.allLevels;
        levels.repeatLevels = records.Progression.repeatLevels;

        var loader = world.CreateObject<LevelLoader>("LevelLoader", root);
        loader.preventLoadOnAwake = !loadSavedSceneAtCreation;
        loader.sceneNames = records.SceneNames;
        loader.sceneActiveStatus = records.SceneActiveStatus;

        world.CreateObject<SettingsManager>("SettingsManager", root);
        if (DeveloperMode.IsOn(world))
        {
            LevelContext.Of(world).Set(world.CreateObject<TestControlBehaviour>("TestControls", root));
        }
        return new FrameworkObjects { Flow = flow, Config = config, Save = save, Levels = levels, Loader = loader };
    }
}
