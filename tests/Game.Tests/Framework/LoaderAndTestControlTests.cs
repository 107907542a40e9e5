/*
 * Covers how the start scene picks a level scene from the saved level, and the two ways a tester
 * can end a level: the N key and the editor toggles. The key goes through the real flow hub and so
 * raises the saved level, while the toggles raise events on a separate test hub and leave the save
 * alone. Scenes are built in load callbacks and input is queued before the frames that read it.
 * The last test runs the shipped level scene to check when the test key is present.
 */
using EraRunner.Game.Framework.Testing;
using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Managers;
using _Reusable.Save;
using _Reusable.ScriptableObjects;
using _Reusable.ScriptableObjects.Level;
using _Reusable.UI;
using EraRunner.Engine.Input;

namespace EraRunner.Game.Tests.Framework;

public sealed class LoaderAndTestControlTests
{
    private static readonly string[] Names = ["S0", "S1", "S2", "S3"];

    /// <summary>A world whose build list holds the four level scenes and a start scene with the loader.</summary>
    private static TestWorld Rotation(bool[] flags, int currentLevel, int names = 4)
    {
        var t = new TestWorld();
        // Stored before the start scene loads, because the save system takes the current level
        // from here when it is created.
        t.World.Prefs.SetInt("CURRENT_LEVEL", currentLevel);
        foreach (var n in Names)
        {
            t.World.Scenes.Register(n, w => w.CreateObject("marker"));
        }
        t.Load("start", w =>
        {
            w.CreateObject<SaveSystem>("save");
            var loader = w.CreateObject<LevelLoader>("loader");
            // A smaller 'names' shortens the list while the flags keep their length, which gives
            // the short-list case below.
            loader.sceneNames = new StringList { items = Names[..names] };
            loader.sceneActiveStatus = new BooleanList { items = flags };
        });
        return t;
    }

    /// <summary>
    /// Where the active flags come first, the scene index is the remainder of the saved level
    /// divided by the number of active flags. With three active, level 2 gives S2, level 3 gives 0
    /// and so S0, and level 4 gives S1. A trailing false isn't counted: level 6 with four flags is
    /// still 6 % 3 = 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, 1, "S0")]
    [InlineData(new[] { true }, 7, "S0")]
    [InlineData(new[] { true, true, true }, 1, "S1")]
    [InlineData(new[] { true, true, true }, 2, "S2")]
    [InlineData(new[] { true, true, true }, 3, "S0")]
    [InlineData(new[] { true, true, true }, 4, "S1")]
    [InlineData(new[] { true, true, true, false }, 3, "S0")]
    [InlineData(new[] { true, true, true, false }, 4, "S1")]
    [InlineData(new[] { true, true, true, false }, 5, "S2")]
    [InlineData(new[] { true, true, true, false }, 6, "S0")]
    [InlineData(new[] { false, true, true }, 1, "S0")]
    [InlineData(new[] { false, true, true }, 2, "S0")]
    public void The_start_scene_loads_the_scene_of_the_saved_level(bool[] flags, int level, string expected)
    {
        using var t = Rotation(flags, level);
        // The loader only asks for the scene; the change is carried out during this frame.
        t.Frames(1);
        Assert.Equal(expected, t.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void No_active_scene_or_a_short_name_list_warns_and_keeps_the_current_scene()
    {
        using (var t = Rotation([false, false], 1))
        {
            t.Frames(1);
            Assert.Equal("start", t.World.Scenes.ActiveScene.Name);
            Assert.Contains(t.Log.Warnings, m => m.Contains("no scene of sceneActiveStatus is active", StringComparison.Ordinal));
        }
        // Level 2 with three active flags asks for index 2, but two names only offer 0 and 1. That
        // must end in a warning and not in an index error.
        using (var t = Rotation([true, true, true], 2, names: 2))
        {
            t.Frames(1);
            Assert.Equal("start", t.World.Scenes.ActiveScene.Name);
            Assert.Contains(t.Log.Warnings, m => m.Contains("needs scene entry 2", StringComparison.Ordinal));
            Assert.Empty(t.Log.Errors);
        }
    }

    [Fact]
    public void The_scene_status_print_runs_once_per_toggle()
    {
        using var t = new TestWorld();
        LevelLoader loader = null!;
        t.Load("start", w =>
        {
            loader = w.CreateObject<LevelLoader>("loader");
            // Without this the loader would go on to pick a scene, and its messages would mix with
            // the printout checked here.
            loader.preventLoadOnAwake = true;
            loader.sceneNames = new StringList { items = ["A", "B"] };
            loader.sceneActiveStatus = new BooleanList { items = [true] };
        });
        loader.printSceneStatus = true;
        t.World.EditorValueChanged(loader);
        // There is one flag for two names, and a name beyond the end of the flag list is printed
        // as inactive.
        Assert.Equal(["A: Active", "B: Inactive"], t.Log.Infos);
        Assert.False(loader.printSceneStatus);

        t.Log.Clear();
        // An empty list and a missing one are told apart: this asks for names to be written, while
        // the null below asks for a list to be assigned.
        loader.sceneNames = new StringList();
        loader.printSceneStatus = true;
        t.World.EditorValueChanged(loader);
        Assert.Equal(["Scene name list is empty! Open asset and write scene names!"], t.Log.Warnings);

        t.Log.Clear();
        loader.sceneNames = null;
        loader.printSceneStatus = true;
        t.World.EditorValueChanged(loader);
        Assert.Equal(["Please create and assign a String List Asset to Scene Names variable!"], t.Log.Warnings);

        // With no flag list nothing is printed and the toggle stays set.
        t.Log.Clear();
        loader.sceneActiveStatus = null;
        loader.printSceneStatus = true;
        t.World.EditorValueChanged(loader);
        Assert.Empty(t.Log.Entries);
        Assert.True(loader.printSceneStatus);
    }

    /// <summary>
    /// Builds a level scene with the controls and one to three managers. The first manager's type
    /// isn't set and counts as LevelType_1; the others need theirs assigned, since the event
    /// carries it.
    /// </summary>
    private static TestControlBehaviour ControlScene(World w, bool second, bool third)
    {
        w.CreateObject<GameFlowActions>("hub");
        w.CreateObject<TestActions>("test hub");
        w.CreateObject<SaveSystem>("save");
        w.CreateObject<LevelManager>("m1").allLevels = [new LevelType1()];
        if (second)
        {
            w.CreateObject<Level2Manager>("m2").levelType = LevelType.LevelType_2;
        }
        if (third)
        {
            w.CreateObject<Level3Manager>("m3").levelType = LevelType.LevelType_3;
        }
        return w.CreateObject<TestControlBehaviour>("controls");
    }

    [Theory]
    [InlineData(false, false, new[] { LevelType.LevelType_1 })]
    [InlineData(true, true, new[] { LevelType.LevelType_1, LevelType.LevelType_2, LevelType.LevelType_3 })]
    public void The_n_key_completes_the_level_once_per_registered_manager(bool second, bool third, LevelType[] expected)
    {
        using var t = new TestWorld();
        t.Load("level", w => ControlScene(w, second, third));
        var heard = new List<LevelType>();
        GameFlowActions.Instance.onLevelCompleted += heard.Add;
        // One frame lets the controls come to life before the key is pressed.
        t.Frames(1);
        t.Input.Key(Key.N);
        // More than one frame runs after the press, so the exact match below also shows that one
        // press isn't counted again in later frames.
        t.Frames(3);
        Assert.Equal(expected, heard);
        // A completion raises the level by one, so three managers take it from 1 to 4 with a
        // single key press.
        Assert.Equal(1 + expected.Length, SaveSystem.Instance.currentLevel);
    }

    [Fact]
    public void The_n_key_with_no_level_manager_does_nothing()
    {
        using var t = new TestWorld();
        t.Load("level", w =>
        {
            w.CreateObject<GameFlowActions>("hub");
            w.CreateObject<TestControlBehaviour>("controls");
        });
        int heard = 0;
        GameFlowActions.Instance.onLevelCompleted += _ => heard++;
        t.Input.Key(Key.N);
        // The hub is there to receive an event, so a count of 0 means that the controls raised
        // none.
        t.Frames(2);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void The_editor_toggles_fire_the_test_events_only_win_first()
    {
        using var t = new TestWorld();
        TestControlBehaviour controls = null!;
        t.Load("level", w => controls = ControlScene(w, false, false));
        var order = new List<string>();
        TestActions.Instance.onLevelCompleted += l => order.Add($"win {l}");
        TestActions.Instance.onLevelFailed += () => order.Add("fail");
        int real = 0;
        GameFlowActions.Instance.onLevelCompleted += _ => real++;
        GameFlowActions.Instance.onLevelFailed += () => real++;

        // Both toggles are set before a single change notice, so the order of the events is
        // decided by the handler and not by the order of these lines. The handler clears them,
        // ready for the next use.
        controls.simulateWin = true;
        controls.simulateFail = true;
        t.World.EditorValueChanged(controls);
        Assert.Equal(["win LevelType_1", "fail"], order);
        Assert.False(controls.simulateWin);
        Assert.False(controls.simulateFail);
        // Nothing real happened: no save, no flow event.
        Assert.Equal(0, real);
        Assert.Equal(1, SaveSystem.Instance.currentLevel);
        Assert.False(LevelManager.Instance.levelCompleted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_scene_carries_the_test_key_only_in_developer_mode(bool dev)
    {
        using var t = new TestWorld();
        // Set before the level is registered and loaded, because the test controls are added, or
        // left out, when the scene is built.
        EraRunner.Game.Framework.Testing.DeveloperMode.Set(t.World, dev);
        new EraRunner.Game.Scenes.EraRunnerGame().RegisterScenes(t.World);
        t.World.Scenes.LoadNow("Level_Jungle");
        t.Frames(2);
        t.Input.Key(Key.N);
        t.Frames(3);
        Assert.Equal(dev, t.World.FindFirst<TestControlBehaviour>() is not null);
        Assert.Equal(dev, LevelManager.Instance.levelCompleted);
        Assert.Equal(dev ? 2 : 1, SaveSystem.Instance.currentLevel);
        // This reads the stored value, not the one in memory. Without a completed level nothing
        // has been written and the lookup gives 0, although the save system itself reports level
        // 1.
        Assert.Equal(dev ? 2 : 0, t.World.Prefs.GetInt("CURRENT_LEVEL"));
    }
}
