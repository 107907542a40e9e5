/*
 * Checks the end of a run: the numbered multiplier cubes, the last wave of dinosaurs, and the two
 * ways to win there, by being caught or by reaching the cube of ten. A `PlayFixture` supplies a
 * running game, and `Stretch` adds the cubes out of her way. The tests hand finish, cube and
 * dinosaur contacts to the scripts themselves, then let world time pass and compare the state in
 * `f.Gm` and the completion events with the expected moments.
 */
using _Reusable.Actions;
using _Reusable.Enumeration;
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Interface;
using EraRunner.Game.Looks;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Gameplay;

public sealed class FinalStretchTests
{
    /// <summary>
    /// Both end colours are read from the look content, so the tests follow a change of palette.
    /// </summary>
    private static Colour From(PlayFixture f) => LookContent.Of(f.World).Rig.cubeColourFrom;

    private static Colour To(PlayFixture f) => LookContent.Of(f.World).Rig.cubeColourTo;

    /// <summary>The final stretch's cubes as a level lays them out, far below her path: only the test hands her their triggers.</summary>
    internal static (FinalGameScript Final, List<FinishMultiplierScript> Cubes) Stretch(PlayFixture f, int count)
    {
        var below = f.World.CreateObject("Below");
        below.Position = new Vector3(0, -50, 0);
        var final = LevelTrack.FinalStretch(f.World, below, 0f, count, LookContent.Of(f.World).Rig);
        return (final, [.. final.multiplierList.Select(c => c.GetComponent<FinishMultiplierScript>()!)]);
    }

    /// <summary>
    /// Reads the colour from the cube's own renderer at the moment of the call, so a flash in
    /// progress shows up in it.
    /// </summary>
    private static Colour CubeColour(FinishMultiplierScript s) => s.itsMultiplierCube.GetComponent<MeshRenderer>()!.Material.Color;

    /// <summary>
    /// Cube k, counted from zero, is coloured (k + 1) / count of the way: of ten, the first stands
    /// at 0.1 and the last at 1, the second colour exactly. A single cube has the second colour at
    /// once. With none, just the stray cube is checked, which belongs to no stretch and so keeps
    /// the value 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(10)]
    public void Cubes_are_numbered_one_up_and_coloured_in_steps_ending_at_the_second_colour(int count)
    {
        using var f = new PlayFixture();
        var (_, cubes) = Stretch(f, count);
        var stray = f.World.CreateObject<FinishMultiplierScript>("Stray");
        stray.itsText = f.World.CreateObject<Text3D>("StrayLabel");
        f.T.Frames(2);
        for (int k = 0; k < count; k++)
        {
            Assert.Equal(k + 1, cubes[k].GetValue());
            Assert.Equal($"X{k + 1}", cubes[k].itsText.Text);
            Assert.Equal(Colour.LerpUnclamped(From(f), To(f), (k + 1) / (float)count), CubeColour(cubes[k]));
            // (180, 180, 0) is the same turn as (0, 0, 180): compare the rotations themselves.
            var turn = Rotations.FromEuler(180, 180, 0);
            // A quaternion and its negative are the same rotation, so the dot product may come out
            // near 1 or -1; the absolute value accepts both.
            Assert.True(MathF.Abs(Quaternion.Dot(turn, cubes[k].itsText.SceneObject.LocalRotation)) > 0.9999f);
        }
        if (count > 0)
        {
            Assert.Equal(To(f), CubeColour(cubes[^1]));
        }
        Assert.Equal("X0", stray.itsText.Text);
    }

    /// <summary>
    /// The wave is half of what is missing from the spawn count: (10 - 4) / 2 = 3 and (10 - 0) / 2
    /// = 5. No room, as with 4 of 4, or less than none, as with 5 of 3, spawns nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 3)]
    [InlineData(10, 0, 5)]
    [InlineData(4, 4, 0)]
    [InlineData(3, 5, 0)]
    public void The_last_wave_spawns_half_the_room_left_every_half_second(int count, int inPlay, int expected)
    {
        var level = PlayFixture.Level(spawn: 1000f, max: 100);
        level.finalGameDinoSpawnCount = count;
        level.dinoSpeedMultiplier_finalGame = 2f;
        using var f = new PlayFixture(level);
        f.Start();
        // The start may leave more or fewer dinosaurs than the row asks for, so the list is filled
        // or cut to exactly that number before the finish line is touched.
        while (f.Gm.dinoList.Count < inPlay)
        {
            f.Player.SpawnDino();
        }
        while (f.Gm.dinoList.Count > inPlay)
        {
            f.Gm.dinoList.RemoveAt(0);
        }
        var times = new List<double>();
        int seen = inPlay;
        float before = f.Gm.dino_speed_multiplier;
        f.Player.OnTriggerContact(f.Touch("Finish"));
        Assert.True(f.Gm.isFinalGameStarted);
        Assert.Equal(before * 2f, f.Gm.dino_speed_multiplier);
        double start = f.World.Time.Time;
        for (int i = 0; i < 200; i++)
        {
            // The count is read before the frame advances, so a spawn made by the touch itself is
            // noted at 0 s. The next ones are due at 0.5, 1.0 and so on, and the loop has to
            // outlast the fifth at 2.0 s.
            if (f.Gm.dinoList.Count > seen)
            {
                times.Add(f.World.Time.Time - start);
                seen = f.Gm.dinoList.Count;
            }
            f.T.Frames(1);
        }
        Assert.Equal(expected, times.Count);
        for (int i = 0; i < times.Count; i++)
        {
            Assert.Equal(i * 0.5, times[i], 0.02);
        }
        // Her own spawn checks stopped with the stretch.
        Assert.Equal(inPlay + expected, f.Gm.dinoList.Count);
    }

    [Fact]
    public void A_second_finish_line_multiplies_again_and_starts_a_second_wave()
    {
        var level = PlayFixture.Level(spawn: 1000f, max: 100);
        level.finalGameDinoSpawnCount = 20;
        level.dinoSpeedMultiplier_finalGame = 1.5f;
        using var f = new PlayFixture(level);
        f.Start();
        float before = f.Gm.dino_speed_multiplier;
        f.Player.OnTriggerContact(f.Touch("Finish"));
        f.Player.OnTriggerContact(f.Touch("Finish"));
        // 1.5 is applied once for each touch: 1.5 * 1.5 = 2.25.
        Assert.Equal(before * 2.25f, f.Gm.dino_speed_multiplier, 4);
        int at = f.Gm.dinoList.Count;
        f.T.Frames(1);
        Assert.True(f.Gm.dinoList.Count >= at);
    }

    [Fact]
    public void A_catch_on_the_stretch_flashes_the_last_cube_and_wins_a_second_and_three_quarters_later()
    {
        var level = PlayFixture.Level(spawn: 1000f, max: 100);
        using var f = new PlayFixture(level);
        var (_, cubes) = Stretch(f, 3);
        f.Start();
        var completed = new List<(LevelType Type, double At)>();
        int failed = 0;
        GameFlowActions.Instance.onLevelCompleted += t => completed.Add((t, f.World.Time.Time));
        GameFlowActions.Instance.onLevelFailed += () => failed++;
        f.Player.OnTriggerContact(f.Touch("Finish"));
        var slab = cubes[1].itsMultiplierCube.GetComponent<BoxCollider>()!;
        f.Player.OnTriggerContact(slab);
        Assert.Same(slab.SceneObject, f.Gm.lastEnteredMultiplierCube);
        var dino = f.Dino(0);
        dino.OnTriggerContact(f.Gm.Player.GetComponent<BoxCollider>()!);
        // The catch takes effect within half a second of the touch. `isFailed` is then set, yet
        // the failed event stays silent, because a catch on the stretch ends in a win.
        f.T.Seconds(0.5);
        double catchStep = f.World.Time.Time;
        Assert.True(f.Gm.isFailed);
        Assert.Equal(0, failed);
        f.T.Seconds(0.6);
        // 2 / 3 is the resting colour of the second of three cubes; any other colour at this
        // moment means the flash is running.
        Assert.NotEqual(Colour.LerpUnclamped(From(f), To(f), 2 / 3f), CubeColour(cubes[1]));   // flashing
        f.T.Seconds(1.3);
        // 0.6 + 1.3 = 1.9 s have passed since the catch, just beyond the 1.75 s the win needs.
        var win = Assert.Single(completed);
        Assert.Equal(LevelType.LevelType_1, win.Type);
        Assert.Equal(1.75, win.At - catchStep, 0.05);
        Assert.True(f.Gm.isFinished);
        Assert.Equal(0, failed);

        // A victory started after the level was completed ends at once.
        f.World.FindFirst<FollowAI>()!.StartSequence(f.Gm.VictorySequence());
        // Three seconds are longer than a whole victory takes, so a second completion would have
        // been counted by now.
        f.T.Seconds(3);
        Assert.Single(completed);
    }

    /// <summary>
    /// The reward follows her place at the catch, not the last contact. Rows that report a contact
    /// report the first cube, so the rows from 2 up tell the two apart: standing on the fourth must
    /// give 4, not 1. The negative offset sends no contact at all.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 1)]
    [InlineData(2, 0f, 2)]
    [InlineData(3, 0f, 3)]
    [InlineData(4, 0f, 4)]
    [InlineData(5, 0f, 5)]
    [InlineData(6, 0f, 6)]
    [InlineData(7, 0f, 7)]
    [InlineData(8, 0f, 8)]
    [InlineData(9, 0f, 9)]
    [InlineData(10, 0f, 10)]
    [InlineData(4, 2.5f, 4)]   // on the line between the fourth and the fifth: the one she last ran onto
    [InlineData(6, 2.5f, 6)]
    [InlineData(1, -5f, 1)]    // before the first cube: a win there counts as the first
    public void A_catch_on_the_stretch_gives_the_cube_she_stands_on_though_no_contact_came_after_the_touch(int cube, float past, int expected)
    {
        var level = PlayFixture.Level(spawn: 1000f, max: 100);
        using var f = new PlayFixture(level);
        var (final, cubes) = Stretch(f, 10);
        final.SceneObject.Position = final.SceneObject.Position with { Z = 100f };
        f.Start();
        f.Player.OnTriggerContact(f.Touch("Finish"));
        f.T.Frames(1);
        float at = cubes[cube - 1].SceneObject.Position.Z + past;
        if (past >= 0f)
        {
            // The last cube a contact reported, as the raptor's touch switches her collider off.
            f.Player.OnTriggerContact(cubes[0].itsMultiplierCube.GetComponent<BoxCollider>()!);
        }
        f.Dino(0).OnTriggerContact(f.Gm.Player.GetComponent<BoxCollider>()!);
        // She runs on over the cubes in the catch's half second; no contact tells of them.
        f.T.Seconds(0.3);
        // She is moved 0.3 s after the touch, ahead of the catch at half a second; the second 0.3
        // s carries the run past it, to 0.6 s.
        f.Gm.Player.Position = f.Gm.Player.Position with { Z = at };
        // Held there, so that the place the test names is the place of the catch.
        f.Gm.player_speed = 0f;
        f.T.Seconds(0.3);
        Assert.True(f.Gm.isFailed);
        Assert.Equal(expected, MultiplierReward.MultiplierOf(f.Gm));
    }

    [Fact]
    public void The_cube_of_ten_kills_every_dinosaur_stops_the_run_and_wins_a_second_later()
    {
        var level = PlayFixture.Level(spawn: 1000f, max: 100);
        using var f = new PlayFixture(level);
        var (_, cubes) = Stretch(f, 10);
        f.Start();
        for (int i = 0; i < 4; i++)
        {
            f.Player.SpawnDino();
        }
        // A copy is needed because the win empties `dinoList`, and `Assert.All` passes on an empty
        // list without checking anything.
        var dinos = f.Gm.dinoList.ToList();
        var completed = new List<double>();
        GameFlowActions.Instance.onLevelCompleted += _ => completed.Add(f.World.Time.Time);
        f.Player.OnTriggerContact(cubes[6].itsMultiplierCube.GetComponent<BoxCollider>()!);
        f.T.Seconds(0.5);
        Assert.True(f.Gm.game_Started);   // any value but ten only records the cube

        f.Player.OnTriggerContact(cubes[9].itsMultiplierCube.GetComponent<BoxCollider>()!);
        // The two waits bracket the stop: still running 0.38 s after the contact, stopped by 0.43
        // s. The one second to the win is measured from the later point, hence the tolerance of
        // 0.05.
        f.T.Seconds(0.38);
        Assert.True(f.Gm.game_Started);
        f.T.Seconds(0.05);
        double step = f.World.Time.Time;
        Assert.False(f.Gm.game_Started);
        Assert.False(f.Gm.isTouchable);
        Assert.Equal(0f, f.Gm.player_speed);
        Assert.Empty(f.Gm.dinoList);
        Assert.All(dinos, d => Assert.True(d.GetComponent<FollowAI>()!.IsDead));
        Assert.True(f.Gm.Player.GetComponent<AnimationParameters>()!.GetBool("Dance"));
        f.T.Seconds(1.1);
        Assert.Equal(1.0, Assert.Single(completed) - step, 0.05);
        Assert.True(f.Gm.isFinished);
    }
}
