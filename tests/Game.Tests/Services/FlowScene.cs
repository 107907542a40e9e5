using _Reusable.Actions;
using _Reusable.Managers;
using _Reusable.Save;
using _Reusable.ScriptableObjects.Level;

namespace EraRunner.Game.Tests.Services;

/// <summary>
/// The least of a level scene the helpers and services stand on: the flow hub, the save system and a level
/// manager with one level, at a saved level number chosen by the test, plus whatever the test adds.
/// </summary>
public static class FlowScene
{
    public static TestWorld Load(Action<World> build, int savedLevel = 1, TestWorld? into = null, string? dataDir = null)
    {
        var t = into ?? new TestWorld(dataDir);
        if (savedLevel != 1)
        {
            t.World.Prefs.SetInt("CURRENT_LEVEL", savedLevel);
            t.World.Prefs.SetInt("GAME_TYPE_0", savedLevel);
        }
        t.Load("level", w =>
        {
            w.CreateObject<GameFlowActions>("GameFlowActions");
            w.CreateObject<SaveSystem>("SaveSystem");
            var manager = w.CreateObject<LevelManager>("LevelManager");
            manager.allLevels = [new LevelType1 { name = "only" }];
            manager.repeatLevels = [new LevelType1 { name = "again" }];
            build(w);
        });
        return t;
    }

    public static GameFlowActions Hub => GameFlowActions.Instance;

    /// <summary>How many registrations of <paramref name="target"/>'s handlers a list holds.</summary>
    public static int Registrations(Delegate? list, object target)
        => list?.GetInvocationList().Count(d => ReferenceEquals(d.Target, target)) ?? 0;
}
