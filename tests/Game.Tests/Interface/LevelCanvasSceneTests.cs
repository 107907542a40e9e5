using _Reusable.Actions;
using _Reusable.Save;
using _Reusable.UI;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Input;
using EraRunner.Game.Interface;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Interface;

/// <summary>The canvases of the real level scenes, played headless by the autoplay bot through the pointer.</summary>
public sealed class LevelCanvasSceneTests
{
    private static TestWorld Boot(int seed = 1)
    {
        var t = new TestWorld(seed: seed);
        new EraRunnerGame().RegisterScenes(t.World);
        t.World.InputSource = new AutoplayBot();
        t.World.Scenes.LoadNow(EraRunnerGame.BootScene);
        // The boot scene's loader asks for the saved level's scene, which comes at the end of the first frame.
        t.Frames(1);
        return t;
    }

    private static void Until(TestWorld t, Func<bool> done, double seconds, string what)
    {
        double end = t.World.Time.Time + seconds;
        while (!done())
        {
            Assert.True(t.World.Time.Time < end, $"{what}: not within {seconds} s");
            t.Frames(1);
        }
    }

    [Fact]
    public void A_launch_after_a_run_that_ended_without_its_quit_still_shows_the_start_canvas()
    {
        using var folder = new TempFolder();
        // A run killed outright (or cut off by a crash or the power) left the flag of its own start canvas behind.
        File.WriteAllText(folder.File("preferences.json"), "{\"CURRENT_LEVEL\": 2, \"GAME_TYPE_0\": 2, \"displayStartCanvas\": -1}");
        using var t = new TestWorld(folder.Path);
        new EraRunnerGame().RegisterScenes(t.World);
        t.World.Scenes.LoadNow(EraRunnerGame.BootScene);
        t.Frames(1);

        var manager = t.World.FindFirst<LevelCanvasManager>()!;
        Assert.True(manager.levelStartCanvas.ActiveSelf);
        Assert.Equal(2, SaveSystem.Instance.currentLevel);
        Assert.Contains("\"displayStartCanvas\": -1", File.ReadAllText(folder.File("preferences.json")), StringComparison.Ordinal);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void An_autoplayed_session_plays_a_level_presses_the_end_button_and_goes_on_in_the_scene_it_leads_to()
    {
        using var t = Boot();
        var w = t.World;
        var first = w.Scenes.ActiveScene;
        var manager = w.FindFirst<LevelCanvasManager>()!;
        var gm = w.FindFirst<GameManager>()!;
        var bar = w.FindFirst<ProgressBar>();
        Assert.True(manager.levelStartCanvas.ActiveSelf);
        Assert.False(manager.inGameCanvas.ActiveSelf);

        // The first press goes through the start canvas to the touch area and starts the run.
        Until(t, () => gm.game_Started, 2, "the run starting");
        Until(t, () => LevelManagerStarted(), 1, "level started");
        Assert.False(manager.levelStartCanvas.ActiveSelf);
        Assert.True(manager.inGameCanvas.ActiveSelf);
        bar = w.FindFirst<ProgressBar>()!;
        var progress = bar.SceneObject.GetComponent<RunProgress>()!;

        // The bar follows her toward the finish line and never goes back.
        float last = 0f;
        string outcome = "";
        GameFlowActions.Instance.onLevelCompleted += _ => outcome = "won";
        GameFlowActions.Instance.onLevelFailed += () => outcome = "failed";
        Until(t, () =>
        {
            Assert.True(bar.slider.Value >= last, "the progress bar moved back");
            last = bar.slider.Value;
            return outcome != "";
        }, 90, "a result");
        if (outcome == "won")
        {
            Assert.Equal(1f, progress.Share);
            Assert.Equal(bar.barForegroundColor, bar.nextLevelBgImage.Color);
        }
        Assert.True(last > 0.5f, $"the bar only reached {last}");

        // The end canvas comes with its button, and the bot's press on it is what changes the scene.
        var end = outcome == "won" ? manager.levelWinCanvasList : [manager.levelFailedCanvas];
        Until(t, () => end.Any(c => c.ActiveSelf), 3, "the end canvas");
        var canvas = end.Single(c => c.ActiveSelf);
        var button = canvas.GetComponentInChildren<PointerEvents>()!;
        Assert.True(canvas.GetComponent<Canvas>()!.SortOrder > manager.inGameCanvas.GetComponent<Canvas>()!.SortOrder);
        int pressed = 0;
        button.PointerUp.Add(() => pressed++);
        Until(t, () => w.Scenes.ActiveScene != first, 5, "the next scene");
        Assert.Equal(1, pressed);

        // The designer's rotation plays level 1 in the jungle and level 2 in the desert.
        Assert.Equal("Level_Jungle", first.Name);
        var expected = outcome == "won" ? "Level_Desert" : first.Name;
        Assert.Equal(outcome == "won" ? 2 : 1, SaveSystem.Instance.currentLevel);
        Assert.Equal(expected, w.Scenes.ActiveScene.Name);
        // The same run: no start canvas now, play goes on at once.
        var next = w.FindFirst<LevelCanvasManager>()!;
        Assert.False(next.levelStartCanvas.ActiveSelf);
        Assert.True(next.inGameCanvas.ActiveSelf);
        var nextGm = w.FindFirst<GameManager>()!;
        Until(t, () => nextGm.game_Started, 2, "the next run starting");
        Assert.Empty(t.Log.Errors);
    }

    private static bool LevelManagerStarted() => _Reusable.Managers.LevelManager.Instance.levelStarted;
}
