using EraRunner.Game.Framework.Content;
using EraRunner.Game.Scenes;
using _Reusable.Actions;
using _Reusable.ScriptableObjects.Level;

namespace EraRunner.Game.Tests.Services;

/// <summary>
/// The least of a level scene the helpers and services stand on: the framework as a level scene has it, with one
/// level and one repeat level, at a saved level number chosen by the test, plus whatever the test adds.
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
            FrameworkObjects.Add(w, new FrameworkRecords
            {
                Progression = new ProgressionSettings { allLevels = [new LevelType1 { name = "only" }], repeatLevels = [new LevelType1 { name = "again" }] },
            });
            build(w);
        });
        return t;
    }

    public static GameFlowActions Hub => GameFlowActions.Instance;

    /// <summary>How many registrations of <paramref name="target"/>'s handlers a list holds.</summary>
    public static int Registrations(Delegate? list, object target)
        => list?.GetInvocationList().Count(d => ReferenceEquals(d.Target, target)) ?? 0;
}
