using EraRunner.Game.Services.Haptics;
using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Save;
using _Reusable.UI;
using EraRunner.Engine.Prefs;
using EraRunner.Engine.Services;

namespace EraRunner.Game.Tests.Interface;

public sealed class LevelCanvasManagerTests
{
    private const string Key = "displayStartCanvas";

    /// <summary>What the preference file on disk holds now, read as the next launch would read it.</summary>
    private static int OnDisk(TempFolder folder)
        => new PreferenceStore(Path.Combine(folder.Path, "preferences.json"), new Log()).GetInt(Key, 0);

    private static IReadOnlyList<HapticPlay> Haptics(World w) => VibrationService.Of(w).Played;

    [Fact]
    public void The_start_canvas_shows_once_per_application_run()
    {
        using var folder = new TempFolder();

        // First launch ever: shown, and -1 is on disk at once, before any frame or quit.
        using (var s = CanvasScenes.Open(folder.Path))
        {
            Assert.True(s.Start.ActiveSelf);
            Assert.False(s.InGame.ActiveSelf);
            Assert.Equal(-1, OnDisk(folder));

            // The first touch starts the level: the start canvas goes, the in-game canvas comes.
            GameFlowActions.Instance.LevelStarted();
            Assert.False(s.Start.ActiveSelf);
            Assert.True(s.InGame.ActiveSelf);

            // The next scene of the same run starts in play.
            s.Manager.RestartLevel();
            s.T.Frames(1);
            Assert.False(s.Start.ActiveSelf);
            Assert.True(s.InGame.ActiveSelf);
            Assert.False(s.World.Prefs.HasUnsavedChanges);

            s.World.Quit();
            Assert.Equal(0, OnDisk(folder));
        }

        // The quit put it back: the next launch shows it again, and this run ends without a quit.
        using (var s = CanvasScenes.Open(folder.Path))
        {
            Assert.True(s.Start.ActiveSelf);
        }

        // Without the quit the -1 stays, so this launch starts straight in play.
        Assert.Equal(-1, OnDisk(folder));
        using (var s = CanvasScenes.Open(folder.Path))
        {
            Assert.False(s.Start.ActiveSelf);
            Assert.True(s.InGame.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Victory_shows_the_particles_after_one_delay_and_a_win_canvas_after_both_with_a_success_haptic(bool skipParticles)
    {
        using var s = CanvasScenes.Open(setup: m => m.particleElleKonuldu = skipParticles);
        GameFlowActions.Instance.LevelStarted();
        // The waits were built at creation: later changes to the delays do nothing.
        s.Manager.particleDelay = 5f;
        s.Manager.endScreenDelay = 5f;
        double won = s.World.Time.Time;
        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_2);

        s.T.Seconds(0.95);
        Assert.All(s.Particles, p => Assert.False(p.ActiveSelf));
        s.T.Seconds(0.1);
        Assert.All(s.Particles, p => Assert.Equal(!skipParticles, p.ActiveSelf));
        Assert.False(s.Wins[0].ActiveSelf);
        Assert.True(s.InGame.ActiveSelf);
        Assert.Empty(Haptics(s.World));

        s.T.Seconds(0.9);
        Assert.False(s.Wins[0].ActiveSelf);
        s.T.Seconds(0.1);
        Assert.True(s.Wins[0].ActiveSelf);
        Assert.False(s.InGame.ActiveSelf);
        Assert.False(s.Start.ActiveSelf);
        Assert.False(s.Failed.ActiveSelf);
        var play = Assert.Single(Haptics(s.World));
        Assert.Equal(HapticKind.Success, play.Kind);
        Assert.InRange(play.Time - won, 2.0, 2.0 + (1.5 * TestWorld.Dt));
        Assert.False(play.FallbackToVibration);
        Assert.False(play.GamepadRumble);
    }

    [Fact]
    public void Defeat_shows_the_failed_canvas_after_the_end_screen_delay_with_a_failure_haptic()
    {
        using var s = CanvasScenes.Open(setup: m => m.endScreenDelay = 0.5f);
        GameFlowActions.Instance.LevelStarted();
        Assert.False(s.Failed.ActiveSelf);
        GameFlowActions.Instance.LevelFailed();

        s.T.Seconds(0.45);
        Assert.False(s.Failed.ActiveSelf);
        Assert.True(s.InGame.ActiveSelf);
        s.T.Seconds(0.1);
        Assert.True(s.Failed.ActiveSelf);
        Assert.False(s.InGame.ActiveSelf);
        Assert.False(s.Wins[0].ActiveSelf);
        Assert.All(s.Particles, p => Assert.False(p.ActiveSelf));
        Assert.Equal([HapticKind.Failure], Haptics(s.World).Select(h => h.Kind));
    }

    [Fact]
    public void Each_hide_step_hides_one_win_canvas_drawn_at_random_and_each_victory_shows_one_drawn_afresh()
    {
        using var s = CanvasScenes.Open(wins: 3, winsActive: true, setup: m => (m.particleDelay, m.endScreenDelay) = (0f, 0f));
        // The creation step hid one of the three that the scene held active.
        Assert.Equal(2, s.Wins.Count(c => c.ActiveSelf));

        var shown = new HashSet<SceneObject>();
        for (int i = 0; i < 30; i++)
        {
            s.Wins.ForEach(c => c.SetActive(false));
            GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
            s.T.Frames(3);
            shown.Add(Assert.Single(s.Wins, c => c.ActiveSelf));
        }
        Assert.Equal(3, shown.Count);
    }

    [Fact]
    public void Restart_reloads_the_active_scene_and_next_loads_the_scene_of_the_saved_level()
    {
        using var s = CanvasScenes.Open();
        Assert.Equal("L1", s.World.Scenes.ActiveScene.Name);
        // Whatever the saved level says, a restart replays the scene being played.
        SaveSystem.Instance.currentLevel = 6;
        s.Manager.RestartLevel();
        s.T.Frames(1);
        Assert.Equal("L1", s.World.Scenes.ActiveScene.Name);
        Assert.Equal(1, SaveSystem.Instance.currentLevel);

        // A win stores level 2, whose scene is the other one of the two.
        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
        s.Manager.LoadNextLevel();
        s.T.Frames(1);
        Assert.Equal("L0", s.World.Scenes.ActiveScene.Name);
        Assert.Equal(2, SaveSystem.Instance.currentLevel);
        Assert.Empty(s.T.Log.Errors);
    }

    [Fact]
    public void An_empty_win_list_is_reported_once_and_the_other_canvases_still_work()
    {
        using var s = CanvasScenes.Open(wins: 0, setup: m => (m.particleDelay, m.endScreenDelay) = (0.1f, 0.1f));
        Assert.True(s.Start.ActiveSelf);
        GameFlowActions.Instance.LevelStarted();
        Assert.True(s.InGame.ActiveSelf);
        GameFlowActions.Instance.LevelFailed();
        s.T.Seconds(0.2);
        Assert.True(s.Failed.ActiveSelf);
        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
        s.T.Seconds(0.3);
        Assert.All(s.Particles, p => Assert.True(p.ActiveSelf));

        Assert.Empty(s.T.Log.Errors);
        // Once; the level creator's placeholder warning is the framework's own, as in every level scene.
        Assert.Single(s.T.Log.Warnings, w => w.Contains("levelWinCanvasList is empty", StringComparison.Ordinal));
    }
}
