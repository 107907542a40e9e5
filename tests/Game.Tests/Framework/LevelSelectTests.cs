using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Save;
using _Reusable.UI;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Framework.Save;
using EraRunner.Game.Interface;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Framework;

/// <summary>The level map: a won level played again from the real boot scene, the saved progress left where it was.</summary>
public sealed class LevelSelectTests
{
    private const string Saved = """{ "CURRENT_LEVEL": 5, "GAME_TYPE_0": 5, "BEST_MULTIPLIER_1": 9, "BEST_MULTIPLIER_2": 4, "BEST_MULTIPLIER_3": 6 }""";

    private static TestWorld Boot(TempFolder folder)
    {
        File.WriteAllText(folder.File("preferences.json"), Saved);
        var t = new TestWorld(folder.Path);
        new EraRunnerGame().RegisterScenes(t.World);
        t.World.Scenes.LoadNow(EraRunnerGame.BootScene);
        t.Seconds(0.5);
        return t;
    }

    /// <summary>Asks for level <paramref name="level"/> as the shell does: choose it, then boot the scenes again.</summary>
    private static void Play(TestWorld t, int level)
    {
        Assert.True(LevelSelect.Choose(t.World, level));
        t.World.Scenes.Load(EraRunnerGame.BootScene);
        t.Seconds(0.5);
    }

    private static void Win(TestWorld t, int cube)
    {
        var gm = t.World.FindFirst<GameManager>()!;
        gm.lastEnteredMultiplierCube = t.World.FindAll<FinishMultiplierScript>().Single(c => c.GetValue() == cube).SceneObject;
        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
        t.Frames(2);
    }

    private static (int, int) Progress(TestWorld t) => (t.World.Prefs.GetInt("CURRENT_LEVEL"), t.World.Prefs.GetInt("GAME_TYPE_0"));

    [Fact]
    public void The_map_lists_every_level_up_to_the_saved_one_with_its_best_and_medal()
    {
        using var folder = new TempFolder();
        using var t = Boot(folder);
        var entries = LevelSelect.Entries(t.World.Prefs, new FeedbackConfig());
        Assert.Equal(
            [(1, 9, Medal.Gold, true), (2, 4, Medal.Bronze, true), (3, 6, Medal.Silver, true), (4, 0, Medal.None, true), (5, 0, Medal.None, false)],
            entries.Select(e => (e.Level, e.Best, e.Medal, e.Won)));
        // Past the saved level nothing can be chosen, and nothing changes.
        Assert.False(LevelSelect.Choose(t.World, 6));
        Assert.False(LevelSelect.Choose(t.World, 0));
        Assert.False(LevelReplay.Of(t.World).Active);
    }

    [Fact]
    public void A_won_level_plays_again_its_win_keeps_a_better_best_and_the_saved_progress_stays_where_it_was()
    {
        using var folder = new TempFolder();
        using var t = Boot(folder);
        var plan = Game.Services.Campaign.CampaignPlan.Of(GameContent.Load(GameContent.DefaultRoot, new EraRunner.Engine.Services.Log()));

        Play(t, 2);
        // The scene and the record of level 2, as if the player had just come to it.
        Assert.Equal(plan.Levels[1].Scene, t.World.Scenes.ActiveScene.Name);
        Assert.Equal(2, SaveSystem.Instance.currentLevel);
        Assert.Equal(plan.Levels[1].Record, _Reusable.Managers.LevelManager.Instance.currentLevelType1Content.name);

        Win(t, 7);
        Assert.Equal((5, 5), Progress(t));
        Assert.Equal(7, BestMultipliers.Of(t.World.Prefs, 2));
        // The file on disk too.
        Assert.Contains("\"CURRENT_LEVEL\": 5", File.ReadAllText(folder.File("preferences.json")), StringComparison.Ordinal);

        // Lost or restarted, the same level again.
        t.World.Scenes.Load(t.World.Scenes.ActiveScene.Name);
        t.Seconds(0.5);
        Assert.Equal(2, SaveSystem.Instance.currentLevel);
        Win(t, 3);
        Assert.Equal(7, BestMultipliers.Of(t.World.Prefs, 2));
        Assert.Equal((5, 5), Progress(t));

        // The next level after a replay is the saved one.
        t.World.FindFirst<LevelCanvasManager>()!.LoadNextLevel();
        t.Seconds(0.5);
        Assert.False(LevelReplay.Of(t.World).Active);
        Assert.Equal(plan.Levels[4].Scene, t.World.Scenes.ActiveScene.Name);
        Assert.Equal(5, SaveSystem.Instance.currentLevel);

        // Choosing the saved level plays on as ever: its win moves the progress.
        Play(t, 5);
        Assert.False(LevelReplay.Of(t.World).Active);
        Win(t, 2);
        Assert.Equal((6, 6), Progress(t));
    }
}
