/*
 * Checks which sounds the game's events set off, how often, and in which simulation step. Most
 * tests build a SoundFixture, lay out the track in its setup lambda, start play and run the world
 * with Until, which returns the step at which a condition came true; that step is then compared
 * with the one recorded for the sound. Others raise moments directly on the MomentStream or call
 * GameFlowActions. Cube pitch and fading with distance are tested as plain functions, without a
 * world.
 */
using _Reusable.Actions;
using _Reusable.Enumeration;
using EraRunner.Engine.Animation;
using EraRunner.Game.Services.Audio;
using EraRunner.Game.Services.Moments;

namespace EraRunner.Game.Tests.Audio;

public sealed class SoundDirectorTests
{
    [Theory]
    [InlineData(100, GameSounds.DoorGain)]
    [InlineData(0, GameSounds.DoorGain)]
    [InlineData(-50, GameSounds.DoorLoss)]
    public void A_door_plays_its_sound_once_in_the_step_she_passes_it(int years, string sound)
    {
        using var f = new SoundFixture((w, s) => s.DoorAhead(3f, years, -999));
        f.Play.Start();
        float before = f.Gm.age_status;
        // A door of 0 leaves age_status as it was, so in that case the sound is the only thing
        // that can end the wait.
        long passed = f.Until(() => f.Gm.age_status != before || f.Of(sound).Count > 0);
        // A further second gives a wrongly repeated sound the time to show up, which Single would
        // then reject.
        f.T.Seconds(1);

        // The filter lets both door sounds through, so the wrong one fails the test even when the
        // right one plays too.
        var play = Assert.Single(f.Played, p => p.Name is GameSounds.DoorGain or GameSounds.DoorLoss);
        Assert.Equal(sound, play.Name);
        Assert.Equal(passed, play.Step);
        // Her years moved in that very step (a door of 0 moves nothing, and still sounds).
        Assert.Equal(Math.Max(0, years), f.Gm.age_status);
    }

    [Fact]
    public void An_age_change_sounds_once_as_the_new_figure_appears_up_or_down()
    {
        using var f = new SoundFixture((w, s) =>
        {
            s.DoorAhead(3f, 300, -999);
            s.DoorAhead(12f, -300, -999);
        });
        f.Play.Start();
        var first = f.Gm.Player;
        // The player object is replaced when the figure changes, so a new reference marks the step
        // in which the new figure appears.
        long older = f.Until(() => !ReferenceEquals(f.Gm.Player, first));
        // Taken after the first change; compared with the first figure, the second wait would end
        // at once.
        var middle = f.Gm.Player;
        long younger = f.Until(() => !ReferenceEquals(f.Gm.Player, middle));
        f.T.Seconds(0.5);

        Assert.Equal(older, Assert.Single(f.Of(GameSounds.AgeUp)).Step);
        Assert.Equal(younger, Assert.Single(f.Of(GameSounds.AgeDown)).Step);
        Assert.Equal(1, f.Gm.current_age);
        Assert.Single(f.Of(GameSounds.DoorGain));
        Assert.Single(f.Of(GameSounds.DoorLoss));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the moment to raise and the sounds expected
    /// in playing order. Some moments give two sounds, and the cause can decide it: a dinosaur hit
    /// by a bar plays the bar and the hurl, one hit by a spear a single sound. A catch on the final
    /// stretch expects none, because there it leads to a win.
    /// </summary>
    public static TheoryData<string, Action<MomentStream, SceneObject>, string[]> Moments => new()
    {
        { "speed pad", (m, o) => m.Raise(new SpeedPadTaken(o)), [GameSounds.SpeedPad] },
        { "turret's plate", (m, o) => m.Raise(new HazardButtonPressed(HazardButton.Turret, o)), [GameSounds.Plate] },
        { "saw's plate", (m, o) => m.Raise(new HazardButtonPressed(HazardButton.Saw, o)), [GameSounds.Plate] },
        { "bar", (m, o) => m.Raise(new Stumbled(o)), [GameSounds.BarHit, GameSounds.Stumble] },
        { "hurled", (m, o) => m.Raise(new DinosaurHit(o, HitBy.Bar)), [GameSounds.BarHit, GameSounds.DinoHurled] },
        { "struck", (m, o) => m.Raise(new DinosaurHit(o, HitBy.Spear)), [GameSounds.DinoHit] },
        { "sawn", (m, o) => m.Raise(new DinosaurKilled(o, KillCause.Saw)), [GameSounds.Saw, GameSounds.DinoDeath] },
        { "shot dead", (m, o) => m.Raise(new DinosaurKilled(o, KillCause.Gun)), [GameSounds.DinoDeath] },
        { "guard", (m, o) => m.Raise(new GuardEaten(o, o)), [GameSounds.GuardEaten] },
        { "turret", (m, o) => m.Raise(new TurretFired(o, o)), [GameSounds.TurretShot] },
        { "saw", (m, o) => m.Raise(new SawStarted(o)), [GameSounds.Saw] },
        { "gun", (m, o) => m.Raise(new ShotFired(o, o)), [GameSounds.GunShot] },
        { "sword", (m, o) => m.Raise(new WeaponThrown(WeaponKind.Sword, o)), [GameSounds.Throw] },
        { "screen", (m, o) => m.Raise(new PanelShown(PanelKind.Fail)), [GameSounds.PanelOpen] },
        { "button", (m, o) => m.Raise(new InterfaceButtonPressed(o)), [GameSounds.Button] },
        { "picture", (m, o) => m.Raise(default(ScreenshotsSaved)), [GameSounds.Shutter] },
        { "caught", (m, o) => m.Raise(new Caught(o, o.Position, OnFinalStretch: false)), [GameSounds.Caught] },
        { "caught on the stretch", (m, o) => m.Raise(new Caught(o, o.Position, OnFinalStretch: true)), [] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_on_the_stream_plays_its_sounds_in_the_step_it_is_raised(string moment, Action<MomentStream, SceneObject> raise, string[] sounds)
    {
        using var f = new SoundFixture();
        f.T.Frames(2);
        // Drops whatever was played while the world started up, so that only the raised moment is
        // judged.
        f.World.Audio.ClearRecord();
        // Read before the moment is raised, since running the next frame moves the count on.
        long step = f.World.Time.FrameCount;
        raise(MomentStream.Of(f.World), f.Gm.Player);
        f.T.Frames(1);
        // All is true for an empty list as well, so a missing sound is caught only by the
        // comparison of names that follows.
        Assert.True(f.Played.All(p => p.Step == step), moment);
        Assert.Equal(sounds, f.Played.Select(p => p.Name));
    }

    [Fact]
    public void The_t_rex_is_heard_every_other_footfall_and_a_destroyed_director_hears_nothing_more()
    {
        using var f = new SoundFixture();
        f.T.Frames(2);
        var moments = MomentStream.Of(f.World);
        // Six footfalls, ten frames apart, have to give three sounds.
        for (int i = 0; i < 6; i++)
        {
            moments.Raise(new TRexStepped(f.Gm.Player));
            f.T.Frames(10);
        }
        Assert.Equal(3, f.Of(GameSounds.TRexStep).Count);
        Assert.All(f.Of(GameSounds.TRexStep), p => Assert.Equal(0.8f, p.Volume));

        f.World.Destroy(f.Director.SceneObject);
        f.T.Frames(1);
        // Two footfalls are raised because one alone might fall on the silent half of the
        // alternation and prove nothing.
        moments.Raise(new TRexStepped(f.Gm.Player));
        moments.Raise(new TRexStepped(f.Gm.Player));
        moments.Raise(new SpeedPadTaken(f.Gm.Player));
        f.T.Frames(1);
        Assert.Equal(3, f.Of(GameSounds.TRexStep).Count);
        Assert.Empty(f.Of(GameSounds.SpeedPad));
    }

    [Fact]
    public void A_pickup_sounds_when_she_takes_it_and_the_throw_when_the_spear_leaves_her()
    {
        // Filled in by the setup lambda, which has to run before the spear is read from it; null!
        // only quiets the compiler until then.
        WeaponParentScript pickup = null!;
        using var f = new SoundFixture((w, s) => pickup = s.PickupAhead(4f));
        f.Play.Start();
        var spear = pickup.spear.GetComponent<ThrowableObject>()!;
        long picked = f.Until(() => spear.isPicked);
        long thrown = f.Until(() => spear.isThrowed);
        f.T.Seconds(0.5);

        Assert.Equal(picked, Assert.Single(f.Of(GameSounds.WeaponPickup)).Step);
        // 0.25 s to the throw, 0.2 s more to the launch: the sound goes with the spear, not with her arm.
        Assert.Equal(thrown, Assert.Single(f.Of(GameSounds.Throw)).Step);
        // 0.45 s is 27 steps at sixty a second; one step either way is allowed.
        Assert.InRange(thrown - picked, 26, 28);
        Assert.Empty(f.Of(GameSounds.GunShot));
    }

    [Fact]
    public void A_catch_sounds_at_the_catch_step_the_defeat_with_the_level_failed_and_the_music_calms()
    {
        using var f = new SoundFixture();
        f.Play.Start();
        bool failedRaised = false;
        long failedAt = 0;
        // Subscribed before the catch, so the step of the failure is noted as it is raised. The
        // defeat is compared with this step and not with the catch, which may come earlier. The
        // flag tells a failure that was never raised from one at step 0.
        GameFlowActions.Instance.onLevelFailed += () => (failedRaised, failedAt) = (true, f.World.Time.FrameCount);
        var dino = f.Gm.dinoList[0];
        // Puts the dinosaur on top of the player, which forces the catch without waiting for a
        // chase.
        dino.Position = f.Gm.Player.Position;
        long caught = f.Until(() => f.Gm.isFailed);
        f.T.Seconds(0.5);

        Assert.True(failedRaised);
        Assert.Equal(caught, Assert.Single(f.Of(GameSounds.Caught)).Step);
        Assert.Equal(failedAt, Assert.Single(f.Of(GameSounds.Defeat)).Step);
        Assert.Empty(f.Of(GameSounds.Victory));
        Assert.False(f.World.Audio.MusicUrgent);
    }

    [Fact]
    public void A_catch_on_the_final_stretch_is_a_win_the_fanfare_plays_and_no_growl_of_defeat_before_it()
    {
        using var f = new SoundFixture();
        f.Play.Start();
        f.Gm.StartFinalGame();
        f.T.Frames(2);
        var dino = f.Gm.dinoList[0];
        dino.Position = f.Gm.Player.Position;
        // isFailed turns true for this catch as well, although it ends in a win, so the flag alone
        // does not tell defeat from victory. The test goes on to wait for the fanfare.
        f.Until(() => f.Gm.isFailed);
        f.Until(() => f.Of(GameSounds.Victory).Count > 0);
        f.T.Seconds(0.5);

        Assert.Empty(f.Of(GameSounds.Caught));
        Assert.Empty(f.Of(GameSounds.Defeat));
        Assert.Single(f.Of(GameSounds.Victory));
    }

    [Fact]
    public void The_final_stretch_makes_the_music_urgent_and_a_victory_plays_the_fanfare_once_and_calms_it()
    {
        using var f = new SoundFixture();
        f.T.Frames(2);
        Assert.Equal("jungle", f.World.Audio.Music);
        f.Play.Start();
        // As the finish line does it: the final stretch begins, and its moment goes out.
        f.Gm.StartFinalGame();
        MomentStream.Of(f.World).Raise(default(FinishLineCrossed));
        f.T.Frames(2);
        Assert.True(f.World.Audio.MusicUrgent);
        Assert.Single(f.Of(GameSounds.Finish));

        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
        // No frame runs between the call and this line, so the count is still the step in which
        // the level was completed.
        long won = f.World.Time.FrameCount;
        f.T.Seconds(1);
        Assert.Equal(won, Assert.Single(f.Of(GameSounds.Victory)).Step);
        Assert.False(f.World.Audio.MusicUrgent);
        // The tune's name is the same in all three entries: what changes is the urgency, from the
        // calm start to urgent and back to calm.
        Assert.Equal(["jungle", "jungle", "jungle"], f.World.Audio.MusicChanges.Select(c => c.Tune));
    }

    [Fact]
    public void The_cubes_ring_one_after_another_each_higher_than_the_one_before()
    {
        using var f = new SoundFixture((w, s) => s.CubesAhead(3f, 4));
        f.Play.Start();
        f.Until(() => f.Of(GameSounds.Cube).Count == 4);
        var pitches = f.Of(GameSounds.Cube).Select(p => p.Pitch).ToList();
        Assert.Equal(1f, pitches[0]);
        // Pairs each pitch with the one after it, so four cubes give three comparisons; an equal
        // pitch fails too.
        Assert.True(pitches.Zip(pitches.Skip(1)).All(p => p.Second > p.First), string.Join(", ", pitches));
    }

    [Fact]
    public void Over_a_tune_in_another_key_the_jingles_play_in_its_key_and_the_cubes_climb_its_scale()
    {
        // The desert's tune is in E phrygian dominant (E F G# A B C D); the jingles and the cubes are written in C major.
        using var f = new SoundFixture((w, s) => s.CubesAhead(3f, 8), tune: "desert");
        f.Play.Start();
        f.Until(() => f.Of(GameSounds.Cube).Count == 8, seconds: 10);
        // Turns the pitch factor into semitones: a factor of 2 is 12, and about 1.26 is 4.
        // Rounding removes the float error before whole numbers are compared.
        var semitones = f.Of(GameSounds.Cube).Select(p => (int)MathF.Round(12f * MathF.Log2(p.Pitch))).ToList();
        // Counted in semitones above C, these are E F G# A B C D and the E an octave up, so the
        // first cube already starts at 4 and not at 0 as it does over the jungle tune.
        Assert.Equal([4, 5, 8, 9, 11, 12, 14, 16], semitones);

        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
        f.T.Frames(2);
        Assert.Equal("E phrygian dominant", Assert.Single(f.Of(GameSounds.Victory)).Key);
    }

    [Fact]
    public void Cube_pitches_climb_the_designers_scale_from_X1_to_X10_and_on_past_it()
    {
        var settings = new MixerSettings();
        // Twelve values go two past X10, so the rise is also checked beyond the last step named in
        // the test.
        var pitches = Enumerable.Range(1, 12).Select(v => SoundDirector.CubePitch(v, settings)).ToList();
        Assert.Equal(1f, pitches[0]);
        Assert.Equal(2f, pitches[7], 3);   // X8: an octave up
        Assert.True(pitches.Zip(pitches.Skip(1)).All(p => p.Second > p.First));
    }

    /// <summary>
    /// The rows fit a straight fall from full at 30 to nothing at 110: at 70 it is (110 - 70) / 80
    /// = 0.5. Beyond either end the gain is held, so 500 gives 0 and not a negative number.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(70f, 0.5f)]
    [InlineData(110f, 0f)]
    [InlineData(500f, 0f)]
    public void A_sound_on_the_track_fades_with_its_distance_from_her(float distance, float gain)
    {
        Assert.Equal(gain, SoundDirector.Hearing(distance, new MixerSettings()), 3);
    }

    [Fact]
    public void A_pack_of_dinosaurs_dying_at_once_is_each_recorded_but_heard_as_one_louder_sound()
    {
        using var f = new SoundFixture();
        var capture = new PeakOutput();
        f.World.Audio.AddOutput(capture);
        f.Play.Start();
        var player = f.Gm.Player.GetComponent<PlayerScript>()!;
        // Seven are added to the one already there, which makes the eight deaths counted below.
        for (int i = 0; i < 7; i++)
        {
            player.SpawnDino();
        }
        f.T.Frames(2);
        // Loops over a copy, because a death may take the dinosaur off the list while the loop is
        // running.
        foreach (var dino in f.Gm.dinoList.ToList())
        {
            // At 5 behind her they are clear of a catch and well within the distance of full
            // volume, so the deaths are equally loud.
            dino.Position = f.Gm.Player.Position + new Vector3(0, 0, -5);
            dino.GetComponent<FollowAI>()!.Die();
        }
        f.T.Frames(2);
        var deaths = f.Of(GameSounds.DinoDeath);
        Assert.Equal(8, deaths.Count);
        Assert.Single(deaths.Select(d => d.Step).Distinct());
        // Eight plays in one step: one voice, twice as loud as one of them at the most (+6 dB), not eight in phase.
        Assert.Equal(1, f.World.Audio.VoicesOf(GameSounds.DinoDeath));
        var heard = Assert.Single(f.World.Audio.Sounded, s => s.Name == GameSounds.DinoDeath);
        Assert.Equal(8, heard.Count);
        // Volumes add as the root of the sum of squares, capped at twice the loudest. Eight equal
        // plays of volume v would give 2.83v and are held to 2v; four would just reach the cap.
        Assert.Equal(MathF.Min(MathF.Sqrt(deaths.Sum(d => d.Volume * d.Volume)), 2f * deaths.Max(d => d.Volume)), heard.Volume, 4);
        // Gives the merged sound time to reach the output before its peak is read.
        f.T.Seconds(0.5);
        Assert.True(capture.Peak < 0.9f, $"peak {capture.Peak}");
    }
}
