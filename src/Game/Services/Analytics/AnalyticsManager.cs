using EraRunner.Game.Services.Analytics;
using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Save;
using _Reusable.Singleton;

namespace _Reusable._Analytics;

/// <summary>
/// Reports the player's progress to the publisher's services: level started when the level's content has been
/// chosen, level completed with the number of the level just won, level failed.
/// </summary>
// After the save system (which must have loaded the level number) and before the level manager, whose creation
// raises level created: a hook created after it would never report the level's start.
[RunOrder(-850)]
public sealed class AnalyticsManager : NonPersistentSingleton<AnalyticsManager>, IFirstFrame
{
    public enum ProgressType
    {
        Start = 0,
        Complete = 1,
        Fail = 2,
    }

    private readonly string[] progressTypeStrings = ["Start", "Complete", "Fail"];

    protected override void OnCreate()
    {
        base.OnCreate();
        // Never removed: the hook and the hub end with the scene together.
        var hub = GameFlowActions.Instance;
        hub.onLevelCompleted += OnLevelCompleted;
        hub.onLevelFailed += OnLevelFailed;
        hub.onLevelCreated += OnLevelCreated;
        hub.onLevelStarted += OnLevelStarted;
    }

    public void OnFirstFrame() => World.Log.Warning("Uncomment methods to enable analytics!");

    /// <summary>A place for the game's own progression events; none are sent yet.</summary>
    public void ProgressionEvents(ProgressType progressType)
    {
    }

    private IPublisherSdk Sdk => PublisherSdk.Of(World);

    private void OnLevelCreated() => Sdk.LevelStarted(SaveSystem.Instance.currentLevel);

    // The start was already reported when the level was created; the first touch adds nothing.
    private void OnLevelStarted()
    {
    }

    private void OnLevelCompleted(LevelType type)
    {
        // Whichever handler ran first, the save system's or this one, the number reported is the level just won.
        var save = SaveSystem.Instance;
        Sdk.LevelCompleted(save.currentLevel - (save.levelCountIncreased ? 1 : 0));
    }

    private void OnLevelFailed() => Sdk.LevelFailed(SaveSystem.Instance.currentLevel);
}
