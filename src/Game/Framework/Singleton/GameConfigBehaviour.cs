using _Reusable.ScriptableObjects;

namespace _Reusable.Singleton;

/// <summary>How every component reaches the game-wide configuration records.</summary>
[RunOrder(-980)]
public sealed class GameConfigBehaviour : NonPersistentSingleton<GameConfigBehaviour>
{
    public GameConfig cfg = new();
    public RunnerTouchConfig runnerTouchCfg = new();
    public SwipeConfig swipeConfig = new();
    public PrefabHolder prefabs = new();
}
