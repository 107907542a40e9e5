using _Reusable.Enumeration;
using _Reusable.Singleton;

namespace _Reusable.UI;

/// <summary>The test twin of the flow hub: only the editor toggles raise it, and nothing of the game listens.</summary>
[RunOrder(-990)]
public sealed class TestActions : NonPersistentSingleton<TestActions>
{
    public Action<LevelType>? onLevelCompleted;
    public Action? onLevelFailed;
}
