namespace EraRunner.Game.Services.Analytics;

/// <summary>
/// What the game needs of the publisher's services SDK: three progression reports, each with the overall level
/// number and an optional parameter set (the game never passes one). Nothing comes back.
/// </summary>
public interface IPublisherSdk
{
    void LevelStarted(int level, IReadOnlyDictionary<string, string>? parameters = null);

    void LevelCompleted(int level, IReadOnlyDictionary<string, string>? parameters = null);

    void LevelFailed(int level, IReadOnlyDictionary<string, string>? parameters = null);
}
