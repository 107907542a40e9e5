using _Reusable.Tutorial;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Tests.Services;

public sealed class TutorialHandTests
{
    private static readonly Vector3 Offset = new(0f, 1f, 0f);

    /// <summary>A hand with a renderer and its waypoints at the given x positions, at 6 units a second (0.1 a frame).</summary>
    private static (TestWorld T, TutorialHandSwipeAB Hand, SceneObject[] Points) Scene(float[] xs, Action<TutorialHandSwipeAB>? setup = null)
    {
        TutorialHandSwipeAB hand = null!;
        var points = new SceneObject[xs.Length];
        var t = new TestWorld();
        t.Load("tutorial", w =>
        {
            for (int i = 0; i < xs.Length; i++)
            {
                points[i] = w.CreateObject($"P{i}");
                points[i].Position = new Vector3(xs[i], 0f, 4f);
            }
            var o = w.CreateObject("Hand");
            o.AddComponent<MeshRenderer>();
            hand = o.AddComponent<TutorialHandSwipeAB>();
            hand.waypoints = points;
            hand.followOffset = Offset;
            hand.movementSpeed = 6f;
            setup?.Invoke(hand);
        });
        return (t, hand, points);
    }

    private static Vector3 At(TutorialHandSwipeAB hand) => hand.SceneObject.Position;

    private static bool Shown(TutorialHandSwipeAB hand) => hand.GetComponent<MeshRenderer>()!.Enabled;

    [Fact]
    public void Two_waypoints_a_steady_swipe_from_a_to_b_a_rest_at_b_then_a_jump_back_to_a()
    {
        var (t, hand, _) = Scene([0f, 3f]);
        using var _ = t;
        t.Frames(1);
        // Placed on A (with the offset) before the first frame, then a first step of 0.1 toward B.
        Assert.True(Shown(hand));
        Assert.Equal(0.1f, At(hand).X, 3);
        Assert.Equal(new Vector3(0.1f, 1f, 4f), At(hand), new Vector3Comparer(1e-4f));
        t.Frames(14);
        Assert.Equal(1.5f, At(hand).X, 3);
        t.Frames(14);
        Assert.Equal(2.9f, At(hand).X, 4);
        Assert.True(hand.IsMoving);
        // 0.1 short of B is close enough to count as there: it rests where it is.
        t.Frames(1);
        Assert.True(hand.IsResting);
        Assert.Equal(2.9f, At(hand).X, 4);

        // It rests, visible, on B for the default 2.5 seconds, then stands on A again at once.
        double restStart = t.World.Time.Time;
        while (At(hand).X > 2.8f && t.World.Time.Time - restStart < 3.0)
        {
            Assert.True(Shown(hand));
            t.Frames(1);
        }
        Assert.Equal(2.5, t.World.Time.Time - restStart, 1);
        Assert.Equal(new Vector3(0f, 1f, 4f), At(hand), new Vector3Comparer(1e-4f));
        Assert.True(hand.IsMoving);
        t.Frames(1);
        Assert.Equal(0.1f, At(hand).X, 3);
        Assert.Empty(t.Log.Warnings);
    }

    [Fact]
    public void A_waypoint_that_moves_is_followed()
    {
        var (t, hand, points) = Scene([0f, 3f]);
        using var _ = t;
        t.Frames(10);
        points[1].Position = new Vector3(-2f, 0f, 4f);
        t.Frames(1);
        Assert.Equal(0.9f, At(hand).X, 3);
        t.Frames(40);
        Assert.True(hand.IsResting);
        Assert.InRange(At(hand).X, -2f, -1.86f);
    }

    [Theory]
    [InlineData(0.1f, true)]   // squared 0.01, below 0.02: arrived
    [InlineData(0.14f, true)]  // squared 0.0196: still arrived
    [InlineData(0.15f, false)] // squared 0.0225: not yet
    public void The_arrival_test_is_a_squared_distance_below_0_02(float gap, bool arrived)
    {
        // Standing still, so that only the arrival test decides: a hand this far from its target either rests there or keeps heading for it.
        var (t, hand, _) = Scene([0f, gap], h => h.movementSpeed = 0f);
        using var _ = t;
        t.Frames(2);
        Assert.Equal(arrived, hand.IsResting);
        Assert.Equal(!arrived, hand.IsMoving);
    }

    [Fact]
    public void One_waypoint_the_hand_rests_there_and_is_put_back_every_delay()
    {
        var (t, hand, _) = Scene([2f], h => h.delayBeforeRestart = 1f);
        using var _ = t;
        t.Frames(1);
        Assert.True(Shown(hand));
        Assert.True(hand.IsResting);
        Assert.Equal(new Vector3(2f, 1f, 4f), At(hand));
        hand.SceneObject.Position = new Vector3(9f, 9f, 9f);
        t.Seconds(0.9);
        Assert.Equal(9f, At(hand).X);
        t.Seconds(0.15);
        Assert.Equal(new Vector3(2f, 1f, 4f), At(hand));
    }

    [Fact]
    public void Starting_again_mid_rest_restarts_from_the_first_waypoint_with_the_timer_at_zero()
    {
        var (t, hand, _) = Scene([0f, 1f]);
        using var _ = t;
        t.Frames(12);
        Assert.True(hand.IsResting);
        t.Seconds(2.0);
        hand.StartTutorial();
        Assert.Equal(new Vector3(0f, 1f, 4f), At(hand));
        Assert.True(hand.IsMoving);
        t.Frames(11);
        Assert.True(hand.IsResting);
        // A timer left at 2 s would end this rest after half a second; it was cleared, so the full 2.5 s pass.
        t.Seconds(2.3);
        Assert.True(hand.IsResting);
        Assert.Equal(0.9f, At(hand).X, 4);
        t.Seconds(0.3);
        Assert.True(hand.IsMoving);
    }

    [Fact]
    public void Without_waypoints_the_hand_warns_on_every_start_and_stays_hidden_and_still()
    {
        var (t, hand, _) = Scene([]);
        using var _ = t;
        var place = At(hand);
        t.Frames(5);
        hand.StartTutorial();
        t.Frames(5);
        Assert.False(Shown(hand));
        Assert.False(hand.IsMoving || hand.IsResting);
        Assert.Equal(place, At(hand));
        Assert.Equal(["Please provide waypoints to TutorialHand!", "Please provide waypoints to TutorialHand!"], t.Log.Warnings);
    }

    [Fact]
    public void Switched_off_the_hand_stays_off_and_switching_its_object_on_again_does_not_restart_it()
    {
        var (t, hand, _) = Scene([0f, 3f]);
        using var _ = t;
        t.Frames(5);
        hand.DisableTutorial();
        t.Frames(5);
        Assert.False(hand.SceneObject.ActiveSelf);
        hand.SceneObject.SetActive(true);
        var place = At(hand);
        t.Frames(10);
        Assert.Equal(place, At(hand));
        Assert.False(hand.IsMoving);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
