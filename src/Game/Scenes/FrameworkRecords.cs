/*
 * Carries the settings that FrameworkObjects.Add hands to the config hub, save system, level
 * manager and loader, taken either from loaded content through Of or from an object initializer.
 */
using EraRunner.Game.Framework.Content;
using _Reusable.ScriptableObjects;

namespace EraRunner.Game.Scenes;

/// <summary>The records the framework's singletons are filled from: the content's, or a test's own.</summary>
public sealed class FrameworkRecords
{
    /// <summary>
    /// A record left out of the initializer stays a new default instance rather than null, as with
    /// those below.
    /// </summary>
    public GameConfig Config { get; init; } = new();

    public RunnerTouchConfig Touch { get; init; } = new();

    public SwipeConfig Swipe { get; init; } = new();

    public PrefabHolder Prefabs { get; init; } = new();

    /// <summary>
    /// Split by Add: resetSaveFile goes to the save system, the rest to the level manager.
    /// </summary>
    public ProgressionSettings Progression { get; init; } = new();

    public StringList SceneNames { get; init; } = new();

    public BooleanList SceneActiveStatus { get; init; } = new();

    public static FrameworkRecords Of(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return new FrameworkRecords
        {
            Config = content.Config,
            Touch = content.Touch,
            Swipe = content.Swipe,
            Prefabs = content.Prefabs,
            Progression = content.Progression,
            SceneNames = content.SceneNames,
            SceneActiveStatus = content.SceneActiveStatus,
        };
    }
}
