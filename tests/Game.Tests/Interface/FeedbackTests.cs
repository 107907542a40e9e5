using _Reusable.Actions;
using _Reusable.Enumeration;
using EraRunner.Engine.Prefs;
using EraRunner.Engine.Services;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Interface;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Interface;

/// <summary>What the real level scene tells the player about the raptors behind her and about the multiplier she won.</summary>
public sealed class FeedbackTests
{
    /// <summary>
    /// Passing prefsJson requires a folder too, since the file is written into it. The file is
    /// written before the world is built on that folder, so the level starts from those values.
    /// With a folder but no prefsJson, whatever an earlier world left on disk is used.
    /// </summary>
    private static TestWorld Boot(string? prefsJson = null, TempFolder? folder = null)
    {
        if (prefsJson is not null)
        {
            File.WriteAllText(folder!.File("preferences.json"), prefsJson);
        }
        var t = new TestWorld(folder?.Path);
        new EraRunnerGame().RegisterScenes(t.World);
        t.World.Scenes.LoadNow("Level_Jungle");
        t.Seconds(0.4);
        return t;
    }

    /// <summary>
    /// Taps as a player would, with frames between press and release so that the game sees both.
    /// The assert stops a test here if the tap did not start the run, rather than letting it fail
    /// later for an unclear reason.
    /// </summary>
    private static GameManager Start(TestWorld t)
    {
        var gm = t.World.FindFirst<GameManager>()!;
        t.Input.Press(new Vector2(540, 1200));
        t.Frames(2);
        t.Input.Release(new Vector2(540, 1200));
        t.Frames(1);
        Assert.True(gm.game_Started);
        return gm;
    }

    /// <summary>A raptor put where the test wants it, the one spawned at the start sent far back out of the way.</summary>
    private static FollowAI RaptorAt(GameManager gm, float behind, float across)
    {
        // This runs before the spawn, so only the raptors already listed are sent 200 back and the
        // new one is left alone.
        foreach (var d in gm.dinoList)
        {
            d.Position = d.Position with { Z = gm.Player.Position.Z - 200f };
        }
        gm.Player.GetComponent<PlayerScript>()!.SpawnDino();
        // Relies on SpawnDino appending to the list before it returns; the last entry is then the
        // new raptor.
        var raptor = gm.dinoList[^1];
        var her = gm.Player.Position;
        // She runs toward greater Z, so behind is subtracted: 8 behind and -3 across puts the
        // raptor at her X - 3 and Z - 8. Its own height is kept.
        raptor.Position = new Vector3(her.X + across, raptor.Position.Y, her.Z - behind);
        return raptor.GetComponent<FollowAI>()!;
    }

    [Theory]
    [InlineData(8f, -6f, ThreatSide.Left)]
    [InlineData(8f, 6f, ThreatSide.Right)]
    [InlineData(5f, 0.5f, ThreatSide.Behind)]
    [InlineData(20f, -3f, ThreatSide.None)]
    public void A_raptor_within_striking_distance_behind_her_shows_the_mark_on_its_side(float behind, float across, ThreatSide side)
    {
        using var t = Boot();
        var gm = Start(t);
        var warning = t.World.FindFirst<ThreatWarning>()!;
        // The guards draw the raptors away from her; with none left they come for her.
        gm.Player.GetComponent<PlayerScript>()!.guardList.Clear();
        RaptorAt(gm, behind, across);
        t.Frames(1);

        Assert.Equal(side, warning.Side);
        Assert.Equal(side != ThreatSide.None, warning.mark.ActiveInHierarchy);
        if (side != ThreatSide.None)
        {
            float x = warning.mark.GetComponent<UiRect>()!.Position.X;
            // The default arm stands for Behind, whose mark sits at 0; None has already been ruled
            // out by the condition above.
            Assert.Equal(side switch { ThreatSide.Left => warning.leftX, ThreatSide.Right => warning.rightX, _ => 0f }, x);
            // Seen from the camera behind her, a raptor on her left is left of the screen's middle.
            Assert.Equal(side switch { ThreatSide.Left => -1, ThreatSide.Right => 1, _ => 0 }, Math.Sign(x));
        }
    }

    [Fact]
    public void Past_the_finish_line_a_catch_wins_so_no_mark_warns_of_one()
    {
        using var t = Boot();
        var gm = Start(t);
        gm.Player.GetComponent<PlayerScript>()!.guardList.Clear();
        // The flag is set directly instead of running her to the finish. The raptor goes nearer
        // than the 8 that shows a left mark in the test above, so only the flag can explain its
        // absence.
        gm.isFinalGameStarted = true;
        RaptorAt(gm, 6f, -3f);
        t.Frames(1);
        Assert.False(t.World.FindFirst<ThreatWarning>()!.mark.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0f, ThreatSide.Behind)]
    [InlineData(29f, ThreatSide.Behind)]
    [InlineData(-29f, ThreatSide.Behind)]
    [InlineData(31f, ThreatSide.Right)]
    [InlineData(-31f, ThreatSide.Left)]
    [InlineData(90f, ThreatSide.Right)]
    [InlineData(-90f, ThreatSide.Left)]
    [InlineData(179f, ThreatSide.Right)]
    [InlineData(-179f, ThreatSide.Left)]
    public void A_raptor_within_thirty_degrees_of_straight_behind_her_comes_from_behind_else_from_its_side(float degrees, ThreatSide side)
    {
        // Degrees round from straight behind her toward her right (+x); the distance says nothing of the side.
        foreach (float distance in new[] { 0.8f, 5f, 40f })
        {
            float a = degrees * MathF.PI / 180f;
            var from = new Vector3(MathF.Sin(a) * distance, 0.4f, -MathF.Cos(a) * distance);
            Assert.Equal(side, ThreatWarning.SideOf(from, 30f));
        }
        // Straight ahead is no more behind her than beside her is.
        Assert.NotEqual(ThreatSide.Behind, ThreatWarning.SideOf(new Vector3(0f, 0f, 3f), 30f));
    }

    [Theory]
    [InlineData(4f, 0f, "A RAPTOR GOT YOU FROM BEHIND")]
    [InlineData(5f, -2.5f, "A RAPTOR GOT YOU FROM BEHIND")]   // 27 degrees off straight behind
    [InlineData(10f, -8.4f, "A RAPTOR GOT YOU FROM BEHIND")]  // warned of on her left, 40 degrees round, it ran in behind her
    [InlineData(0.6f, -3f, "A RAPTOR GOT YOU FROM THE LEFT")]
    [InlineData(0.6f, 3f, "A RAPTOR GOT YOU FROM THE RIGHT")]
    public void The_failed_canvas_says_what_caught_her_and_from_where_it_touched_her(float behind, float across, string words)
    {
        using var t = Boot();
        var gm = Start(t);
        gm.Player.GetComponent<PlayerScript>()!.guardList.Clear();
        var catcher = RaptorAt(gm, behind, across);
        // Another raptor nearer behind her, far out to one side, is the one the mark warns of: the words are the
        // catcher's, from where it touched her.
        gm.Player.GetComponent<PlayerScript>()!.SpawnDino();
        var her = gm.Player.Position;
        gm.dinoList[^1].Position = new Vector3(her.X + (across > 0f ? -9f : 9f), catcher.SceneObject.Position.Y, her.Z - (behind * 0.5f));
        Vector3? from = null;
        EraRunner.Game.Services.Moments.MomentStream.Of(t.World).On<EraRunner.Game.Services.Moments.Caught>(c => from = c.From);
        bool failed = false;
        GameFlowActions.Instance.onLevelFailed += () => failed = true;
        for (int i = 0; i < 600 && !failed; i++)
        {
            t.Frames(1);
        }
        Assert.True(failed);
        Assert.NotNull(from);
        t.Seconds(2);
        var canvas = t.World.Find("LevelFailedCanvas")!;
        var texts = new List<UiText>();
        canvas.GetComponentsInChildren(texts);
        Assert.Contains(texts, x => x.Text == words);
        Assert.False(t.World.FindFirst<ThreatWarning>()!.mark.ActiveInHierarchy);
    }

    /// <summary>
    /// Single also checks the scene: it throws unless exactly one cube carries the value.
    /// </summary>
    private static void WinOnCube(TestWorld t, GameManager gm, int value)
    {
        var cube = t.World.FindAll<FinishMultiplierScript>().Single(c => c.GetValue() == value);
        gm.lastEnteredMultiplierCube = cube.SceneObject;
        // As both victory sequences end: level completed, with the cube she last entered recorded.
        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
    }

    /// <summary>
    /// Callers read these straight after the win with no frame between, so the reward has to write
    /// both texts while the event is being handled. The multiplier comes first, the caption second.
    /// </summary>
    private static string[] WinTexts(TestWorld t)
    {
        var reward = t.World.FindFirst<MultiplierReward>()!;
        return [reward.medals[0].Text, reward.captions[0].Text];
    }

    [Fact]
    public void The_win_shows_the_multiplier_she_reached_keeps_each_levels_best_and_the_start_canvas_counts_their_medals()
    {
        using var folder = new TempFolder();
        using (var t = Boot("""{ "CURRENT_LEVEL": 1, "GAME_TYPE_0": 1 }""", folder))
        {
            var gm = Start(t);
            WinOnCube(t, gm, 6);
            Assert.Equal(["X6", "NEW BEST!"], WinTexts(t));
            Assert.Equal(6, t.World.Prefs.GetInt("BEST_MULTIPLIER_1"));
        }
        // Kept on disk at once, beside the level the win moved her on to.
        Assert.Contains("\"BEST_MULTIPLIER_1\": 6", File.ReadAllText(folder.File("preferences.json")), StringComparison.Ordinal);

        // Level 1 again, a worse run: the best stays, and the card says what it is.
        using (var t = Boot("""{ "CURRENT_LEVEL": 1, "GAME_TYPE_0": 1, "BEST_MULTIPLIER_1": 6 }""", folder))
        {
            var gm = Start(t);
            WinOnCube(t, gm, 3);
            Assert.Equal(["X3", "BEST X6"], WinTexts(t));
            Assert.Equal(6, t.World.Prefs.GetInt("BEST_MULTIPLIER_1"));
        }
        using (var t = Boot("""{ "CURRENT_LEVEL": 2, "GAME_TYPE_0": 2, "BEST_MULTIPLIER_1": 6, "BEST_MULTIPLIER_2": 4 }""", folder))
        {
            var gm = Start(t);
            WinOnCube(t, gm, 10);
            Assert.Equal(["X10", "PERFECT RUN!"], WinTexts(t));
            Assert.Equal(10, t.World.Prefs.GetInt("BEST_MULTIPLIER_2"));
        }
        // The next launch's start canvas: X6 is a silver medal, X10 a gold one.
        using (var t = Boot(null, folder))
        {
            var tally = t.World.FindFirst<MedalTally>()!;
            Assert.True(t.World.Find("LevelStartCanvas")!.ActiveSelf);
            Assert.True(tally.panel!.ActiveSelf);
            Assert.Equal(["1", "1", "0"], new[] { tally.gold.Text, tally.silver.Text, tally.bronze.Text });
        }
    }

    [Theory]
    [InlineData(0, Medal.None)]
    [InlineData(1, Medal.Bronze)]
    [InlineData(4, Medal.Bronze)]
    [InlineData(5, Medal.Silver)]
    [InlineData(7, Medal.Silver)]
    [InlineData(8, Medal.Gold)]
    [InlineData(10, Medal.Gold)]
    public void A_best_earns_its_medal(int best, Medal medal) => Assert.Equal(medal, BestMultipliers.MedalOf(best, new EraRunner.Game.Framework.Content.FeedbackConfig()));

    [Fact]
    public void The_sum_of_bests_counts_only_level_keys_each_within_X1_to_X10_and_nothing_shows_before_a_win()
    {
        var prefs = PreferenceStore.InMemory(new Log());
        Assert.Equal(0, BestMultipliers.Sum(prefs));
        // Offer caps the 12 at 10 before storing it and returns whether the best rose, so the 9
        // offered next is refused.
        Assert.True(BestMultipliers.Offer(prefs, 3, 12));
        Assert.Equal(10, prefs.GetInt("BEST_MULTIPLIER_3"));
        Assert.False(BestMultipliers.Offer(prefs, 3, 9));
        prefs.SetInt("BEST_MULTIPLIER_4", 99);
        prefs.SetInt("BEST_MULTIPLIER_5", -2);
        prefs.SetInt("BEST_MULTIPLIER_x", 7);
        prefs.SetInt("BEST_MULTIPLIER_", 7);
        prefs.SetInt("CURRENT_LEVEL", 9);
        // Level 3 gives 10, the 99 of level 4 counts as 10 and the -2 of level 5 as nothing: 20.
        // The keys ending in x or in nothing name no level, and CURRENT_LEVEL lacks the prefix.
        Assert.Equal(20, BestMultipliers.Sum(prefs));

        using var t = Boot();
        Assert.False(t.World.Find("LevelStartCanvas")!.FindChild("BestTotal")!.ActiveSelf);
    }
}
