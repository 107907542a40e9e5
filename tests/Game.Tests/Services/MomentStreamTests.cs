/*
 * Checks the rules MomentStream keeps for its listeners, with a new world for each test. The first
 * tests raise moments by hand and read back what the handlers recorded: who hears, in what order,
 * and how long a handler tied to a component lasts. The garbage collection test raises nothing and
 * watches a weak reference instead, with ListenFromScene keeping its references off the test's own
 * stack frame. The last test brings the fixture's player into contact with a door and reads the
 * moment that comes out.
 */
using EraRunner.Game.Services.Haptics;
using EraRunner.Game.Services.Moments;
using EraRunner.Game.Tests.Gameplay;

namespace EraRunner.Game.Tests.Services;

public sealed class MomentStreamTests
{
    private sealed class Listener : Component
    {
    }

    [Fact]
    public void Handlers_hear_in_the_order_they_listened_and_changes_during_a_raise_count_from_the_next_one()
    {
        using var t = new TestWorld();
        var stream = MomentStream.Of(t.World);
        Assert.Same(stream, MomentStream.Of(t.World));
        var heard = new List<string>();
        void Late(CubeEntered c) => heard.Add($"late {c.Value}");
        void Second(CubeEntered c) => heard.Add($"second {c.Value}");
        // Runs on both raises but changes the list only on the first. The two changes do not act
        // alike: Late, added during raise 1, waits for raise 2, while Second, removed before its
        // turn came, is skipped already in raise 1. So neither "late 1" nor "second 1" is heard.
        stream.On<CubeEntered>(c =>
        {
            heard.Add($"first {c.Value}");
            if (c.Value == 1)
            {
                stream.On<CubeEntered>(Late);
                stream.Off<CubeEntered>(Second);
            }
        });
        stream.On<CubeEntered>(Second);
        // Another kind has lists of its own.
        stream.On<LevelLost>(_ => heard.Add("lost"));

        stream.Raise(new CubeEntered(1, null!));
        stream.Raise(new CubeEntered(2, null!));
        Assert.Equal(["first 1", "first 2", "late 2"], heard);
        Assert.Equal(2, stream.Listeners<CubeEntered>());
    }

    [Fact]
    public void A_handler_bound_to_a_component_goes_with_it_and_the_stream_outlives_the_scene()
    {
        using var t = new TestWorld();
        Listener owner = null!;
        t.Load("a", w => owner = w.CreateObject<Listener>("Listener"));
        var stream = MomentStream.Of(t.World);
        int heard = 0;
        stream.On<LevelLost>(_ => heard++, owner);
        stream.Raise(default(LevelLost));
        t.Load("b", _ => { });
        stream.Raise(default(LevelLost));
        Assert.Equal(1, heard);
        Assert.Equal(0, stream.Listeners<LevelLost>());
        Assert.Same(stream, MomentStream.Of(t.World));
    }

    [Fact]
    public void A_scene_gone_is_not_kept_alive_by_its_handlers_of_a_kind_never_raised_again()
    {
        using var t = new TestWorld();
        var stream = MomentStream.Of(t.World);
        var gone = ListenFromScene(t, stream, "a");
        // Scene b replaces a and listens for the same kind with no raise in between, so the old
        // handler has to be let go without one.
        t.Load("b", w => stream.On<ScreenshotsSaved>(_ => { }, w.CreateObject<Listener>("Listener")));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive, "the first scene's handler is still held by the stream");
        Assert.Equal(1, stream.Listeners<ScreenshotsSaved>());
    }

    /// <summary>
    /// Must not be inlined: owner and held could then live on in the test's own frame through the
    /// collections, and the weak reference would stay alive whatever the stream does.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference ListenFromScene(TestWorld t, MomentStream stream, string scene)
    {
        t.Load(scene, static w => w.CreateObject<Listener>("Listener"));
        var owner = t.World.FindFirst<Listener>()!;
        // What the handler holds of its scene, which nothing else holds.
        var held = new List<Listener> { owner };
        stream.On<ScreenshotsSaved>(_ => held.Clear(), owner);
        return new WeakReference(held);
    }

    [Fact]
    public void A_door_goes_out_with_its_years_side_and_glass_and_her_haptic_plays_first()
    {
        using var f = new PlayFixture();
        f.T.Frames(1);
        var (group, _, right) = PlayFixture.DoorPair(f.World, 200, -50);
        f.T.Frames(1);
        f.Start();
        f.Gm.age_status = 30f;
        var played = VibrationService.Of(f.World).Played;
        var heard = new List<DoorPassed>();
        int hapticsWhenHeard = -1;
        MomentStream.Of(f.World).On<DoorPassed>(d =>
        {
            heard.Add(d);
            hapticsWhenHeard = played.Count;
        });
        int before = played.Count;

        f.Player.OnTriggerContact(right);
        var door = Assert.Single(heard);
        // 30 years less 50 would be -20; the moment reports 0.
        Assert.Equal((-50, DoorSide.Right, 30f, 0f), (door.Years, door.Side, door.YearsBefore, door.YearsAfter));
        Assert.Same(group.GetChild(1), door.Door);
        Assert.Equal(f.Gm.doorNegativeMaterial.GetColor(EraRunner.Engine.Rendering.Material.BaseColorProperty), door.Colour);
        Assert.Equal(before + 1, hapticsWhenHeard);
    }
}
