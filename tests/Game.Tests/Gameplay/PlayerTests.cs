/*
 * Checks how the player's contact handler and frame step change the run: doors and ages, the age
 * bar, dinosaur spawns, stumbles, speed pads, buttons and defeat. Tests call OnTriggerContact
 * directly with a collider, then step the world until the timed effects are over, and read the
 * result from the game manager. An age change replaces the figure and its component, so the
 * fixture's Player is looked up afresh on each use, and a test that compares figures keeps the old
 * one in a variable beforehand.
 */
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Game.Services.Haptics;

namespace EraRunner.Game.Tests.Gameplay;

public sealed class PlayerTests
{
    private static (SceneObject Group, Collider Left, Collider Right) DoorPair(World w, int left, int right) => PlayFixture.DoorPair(w, left, right);

    /// <summary>
    /// The cases sit on the band edges: 200 is still the first age and 250 the second, while 700 is
    /// not yet the third and 750 is. The years stop at zero, so 50 - 100 gives 0 and not -50.
    /// </summary>
    public static TheoryData<float, int, float, int> DoorCases => new()
    {
        // status before, door value -> status after, age after (0: no age change)
        { 100, 200, 300, 2 },
        { 300, -100, 200, 1 },
        { 100, 700, 800, 3 },
        { 800, -700, 100, 1 },
        { 800, -200, 600, 2 },
        { 200, 50, 250, 2 },
        { 700, 50, 750, 3 },
        { 50, -100, 0, 0 },
        { 100, 100, 200, 0 },
        { 400, 0, 400, 0 },
    };

    [Theory]
    [MemberData(nameof(DoorCases))]
    public void A_door_moves_the_years_and_changes_the_figure_when_the_band_changes(float before, int value, float after, int newAge)
    {
        using var f = new PlayFixture();
        f.T.Frames(1);
        var (group, left, _) = DoorPair(f.World, value, -999);
        f.T.Frames(1);
        f.Start();
        f.Gm.age_status = before;
        // Writing age_status directly does not go through a door, so the band has to be set by
        // hand to match. Otherwise the door's change of age would be judged from the wrong
        // starting age.
        f.Gm.current_age = PlayerScript.AgeBand(before);
        var oldFigure = f.Gm.Player;
        int dinosBefore = f.Gm.dinoList.Count;

        oldFigure.GetComponent<PlayerScript>()!.OnTriggerContact(left);
        Assert.Equal(after, f.Gm.age_status);
        Assert.Equal(HapticKind.MediumImpact, VibrationService.Of(f.World).Played[^1].Kind);
        f.T.Frames(1);
        // Both triggers are gone so the other door can no longer be entered.
        Assert.Null(group.GetChild(0).GetChild(2).GetComponent<BoxCollider>());
        Assert.Null(group.GetChild(1).GetChild(2).GetComponent<BoxCollider>());

        // Half a second covers the bar's 0.3 s fill and the figure's 0.4 s turn, so the values
        // below are final. A result of 300 years fills the bar to 0.3.
        f.T.Seconds(0.5);
        Assert.Equal(-10f, group.Position.Y, 3);
        Assert.Equal(after / 1000f, f.Gm.ageBar.FillAmount, 4);
        // Without a change of band the same figure must go on, facing forward with no turn, and
        // the checks on a new figure do not apply.
        if (newAge == 0)
        {
            Assert.Same(oldFigure, f.Gm.Player);
            Assert.Equal(PlayerScript.AgeBand(before), f.Gm.current_age);
            Assert.Equal(0f, Vector3.Distance(Vector3.UnitZ, f.Gm.Player.Forward), 3);
            return;
        }
        Assert.Equal(newAge, f.Gm.current_age);
        var figure = f.Gm.Player;
        Assert.NotSame(oldFigure, figure);
        Assert.False(oldFigure.ActiveSelf);
        Assert.Same(figure, f.Run.GameCamera.GetComponent<CameraFollow>()!.FollowObject);
        Assert.True(figure.GetComponent<AnimationParameters>()!.GetBool("GameStarted"));
        Assert.True(figure.GetComponent<PlayerScript>()!.poof.ActiveSelf);
        // Ages count from 1 and the templates from 0, hence the minus one.
        Assert.Equal(f.AgeTemplates[newAge - 1].Name, figure.Name);
        // One full turn of 0.4 s: she faces forward again.
        Assert.True(Vector3.Dot(figure.Forward, Vector3.UnitZ) > 0.999f);
        // The new figure's own first frame spawned one dinosaur.
        Assert.Equal(dinosBefore + 1, f.Gm.dinoList.Count);
    }

    [Theory]
    [InlineData(-100, true)]
    [InlineData(100, false)]
    public void The_age_bar_shows_a_loss_in_its_loss_colour_while_it_fills_and_then_takes_its_own_colour_back(int value, bool showsLoss)
    {
        using var f = new PlayFixture();
        f.Start();
        // Fixes two distinct colours, so that the loss colour cannot be mistaken for the bar's
        // own.
        f.Gm.ageBar.Color = Colour.Green;
        f.Gm.ageBarNegativeColor = Colour.Red;
        f.Gm.age_status = 200;
        var (_, left, _) = DoorPair(f.World, value, 0);
        f.T.Frames(1);
        f.Player.OnTriggerContact(left);

        // Half of the 0.3 s fill. For -100 the bar must lie strictly between 0.1 and 0.2, for 100
        // between 0.2 and 0.3; the 0.001 margin shuts out both ends.
        f.T.Seconds(0.15);
        Assert.Equal(showsLoss ? Colour.Red : Colour.Green, f.Gm.ageBar.Color);
        // The bar follows the years over 0.3 s: halfway it is neither where it was nor where it goes.
        Assert.InRange(f.Gm.ageBar.FillAmount, Math.Min(0.2f, (200 + value) / 1000f) + 0.001f, Math.Max(0.2f, (200 + value) / 1000f) - 0.001f);
        f.T.Seconds(0.25);
        Assert.Equal(Colour.Green, f.Gm.ageBar.Color);
        Assert.Equal((200 + value) / 1000f, f.Gm.ageBar.FillAmount, 4);
    }

    [Fact]
    public void An_age_change_spawns_a_dinosaur_even_at_the_maximum_and_the_spawn_check_restarts_its_timer()
    {
        using var f = new PlayFixture(PlayFixture.Level(spawn: 1f, max: 1));
        f.Start();
        Assert.Single(f.Gm.dinoList);
        // At the maximum no dinosaur comes, but the timer restarts with the age's interval each check.
        f.T.Seconds(1.05);
        Assert.Single(f.Gm.dinoList);
        // The timer counts down from the interval: after 1.05 s it ran out once, was set back to 1
        // and has lost about 0.05 since.
        Assert.InRange(f.Player.dino_Spawn_Timer, 0.9f, 1f);

        var (_, left, _) = DoorPair(f.World, 300, 0);
        f.T.Frames(1);
        f.Player.OnTriggerContact(left);
        // Shorter than the second age's interval, which Level makes half of the first, 0.5 s. The
        // second dinosaur therefore comes from the age change and not from a timed spawn.
        f.T.Seconds(0.3);
        Assert.Equal(2, f.Gm.dinoList.Count);
        Assert.Equal(2, f.Gm.current_age);
    }

    [Fact]
    public void Spawns_come_on_the_age_interval_up_to_the_age_maximum_105_behind_her()
    {
        using var f = new PlayFixture(PlayFixture.Level(spawn: 1f, max: 3));
        // The first dinosaur comes before any press, while she still stands at the start, so its Z
        // of -105 is also its distance behind her.
        f.T.Frames(2);
        Assert.Single(f.Gm.dinoList);
        var first = f.Gm.dinoList[0];
        Assert.Equal(-105f, first.Position.Z, 3);
        Assert.Equal(-0.18f, first.Position.Y, 3);
        Assert.InRange(first.Position.X, -6f, 6f);
        Assert.InRange(first.LocalScale.X, 1.4f, 2f);
        f.Start();
        Assert.Single(f.Gm.dinoList);
        // Each wait passes one interval of 1 s by a small margin: the second dinosaur is there at
        // 1.02 s and the third at 2.02 s. Three more seconds add none, because the first age's
        // maximum is 3.
        f.T.Seconds(1.02);
        Assert.Equal(2, f.Gm.dinoList.Count);
        f.T.Seconds(1.0);
        Assert.Equal(3, f.Gm.dinoList.Count);
        f.T.Seconds(3.0);
        Assert.Equal(3, f.Gm.dinoList.Count);
    }

    [Fact]
    public void A_stumble_slows_her_to_12_and_recovers_to_15_after_three_quarters_of_a_second()
    {
        using var f = new PlayFixture();
        f.Start();
        var obstacle = f.Touch("Obstacle");
        var p = f.Gm.Player.GetComponent<AnimationParameters>()!;
        f.Player.OnTriggerContact(obstacle);
        Assert.Equal(12f, f.Gm.player_speed);
        Assert.True(p.GetBool("Stumble"));
        f.T.Seconds(0.5);
        f.Player.OnTriggerContact(obstacle);   // a second contact 0.5 s later
        // Now 0.77 s after the first contact, just past its recovery at 0.75 s, but well before
        // the second contact's own at 1.25 s. The last check, at 1.27 s, shows that this later
        // recovery leaves her speed at 15.
        f.T.Seconds(0.27);
        // The first recovery already ends the stumble.
        Assert.Equal(15f, f.Gm.player_speed);
        Assert.False(p.GetBool("Stumble"));
        f.T.Seconds(0.5);
        Assert.Equal(15f, f.Gm.player_speed);
    }

    /// <summary>
    /// Recovery sets the speed to 15 outright, while the end of the boost subtracts what the pad
    /// added. The pad gives 15 + 5 = 20, the stumble at 0.5 s recovers to 15 at 1.25 s, and the
    /// boost ending at 2 s takes off 5, leaving 10 at the last check, 2.05 s in.
    /// </summary>
    [Fact]
    public void A_stumble_during_a_speed_up_leaves_her_at_15_minus_the_boost_until_another_recovery()
    {
        using var f = new PlayFixture();
        f.Config.speedUpValue = 5;
        f.Config.speedUpDurationSecond = 2;
        f.Config.playerRunAnimationSpeedMultiplier = 1.5f;
        var pad = f.World.CreateObject<SpeedUpScript>("Pad");
        var padCollider = f.Touch("SpeedUp", pad.SceneObject);
        f.Start();
        var p = f.Gm.Player.GetComponent<AnimationParameters>()!;
        f.Player.OnTriggerContact(padCollider);
        Assert.Equal(20f, f.Gm.player_speed);
        Assert.Equal(1.5f, p.GetFloat("RunSpeed"));
        f.T.Seconds(0.5);
        f.Player.OnTriggerContact(f.Touch("Obstacle"));
        f.T.Seconds(0.8);
        Assert.Equal(15f, f.Gm.player_speed);
        f.T.Seconds(0.75);
        Assert.Equal(10f, f.Gm.player_speed);
        Assert.Equal(1f, p.GetFloat("RunSpeed"));
    }

    [Fact]
    public void Each_pad_and_button_works_once_with_one_haptic()
    {
        using var f = new PlayFixture();
        var pad = f.World.CreateObject<SpeedUpScript>("Pad");
        var padCollider = f.Touch("SpeedUp", pad.SceneObject);
        var turret = TurretFixture.Turret(f, new Vector3(-9, 1, 40), 0);
        var turretButton = f.Touch("TurretOnButton", turret.onOffButton);
        var saw = SawFixture.Saw(f);
        var sawButton = f.Touch("DiscOnButton", saw.Button.onOffButton);
        f.Start();
        var played = VibrationService.Of(f.World).Played;
        // Taken after the start, so that haptics played until then do not count.
        int before = played.Count;
        foreach (var c in new[] { padCollider, turretButton, sawButton })
        {
            f.Player.OnTriggerContact(c);
            // The repeated contact must be ignored because isTriggered is already set: three
            // haptics and not six, and the speed-up added once. No frame passes in between, so the
            // boost cannot have run out before the speed is checked.
            f.Player.OnTriggerContact(c);
        }
        Assert.Equal(before + 3, played.Count);
        Assert.True(pad.isTriggered);
        Assert.True(turret.isTriggered);
        Assert.True(saw.Button.isTriggered);
        Assert.Equal(15f + f.Config.speedUpValue, f.Gm.player_speed);
    }

    [Fact]
    public void Caught_she_shows_her_defeat_and_before_the_run_her_puff_stays_off()
    {
        using var f = new PlayFixture();
        f.T.Frames(2);
        // Switched on by hand, so that the next frame has something to turn off while the run has
        // not started.
        f.Player.poof.SetActive(true);
        f.T.Frames(1);
        Assert.False(f.Player.poof.ActiveSelf);
        f.Start();
        // Sets the state of a caught player directly, without a dinosaur; her next frame reads it
        // and shows the defeat.
        f.Gm.isFailed = true;
        f.Gm.game_Started = false;
        f.T.Frames(1);
        Assert.True(f.Gm.Player.GetComponent<AnimationParameters>()!.GetBool("Defeat"));
    }
}
