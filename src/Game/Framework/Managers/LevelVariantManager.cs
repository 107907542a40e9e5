using EraRunner.Game.Framework.Actions;
using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Interfaces;
using _Reusable.ScriptableObjects.Level;
using _Reusable.Singleton;

namespace EraRunner.Game.Framework.Managers;

/// <summary>
/// The managers of the template's other game types: the same choice of content, indexed by the saved number itself
/// (saved 1 plays allLevels[1]), with no status flags and no level-started handler.
/// </summary>
[RunOrder(-800)]
public abstract class LevelVariantManager<T, TCreator> : NonPersistentSingleton<T>, ILevelManager
    where T : LevelVariantManager<T, TCreator>
    where TCreator : Component, ILevelCreator
{
    public bool testMode;
    public LevelType1? levelType1ToTest;
    public TCreator? levelCreator;
    public LevelType levelType;
    public LevelType1?[] allLevels = [];
    public LevelType1?[] repeatLevels = [];
    public LevelType1 currentLevelType1Content = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        Initialize();
    }

    public void SetupLevelIndex()
    {
        string owner = typeof(T).Name;
        int s = LevelSelection.SavedNumber(World, levelType, owner);
        currentLevelType1Content = testMode
            ? levelType1ToTest ?? new LevelType1 { name = "(no level content)" }
            : LevelSelection.Choose(World, owner, allLevels, repeatLevels, s);
    }

    private void Initialize()
    {
        SetupLevelIndex();
        levelCreator?.CreateLevel();
        FlowEvent.Raise(GameFlowActions.Instance?.onLevelCreated);
        GameFlowActions.LevelCreatedMoment(World);
    }
}
