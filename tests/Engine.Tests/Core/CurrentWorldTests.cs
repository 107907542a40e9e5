/*
 * Checks which world `World.Current` names while a world steps, after a nested step and between
 * steps, and that threads do not disturb each other's answer. Witness components append the step's
 * name and the current world to a list, which the tests compare in order. A Witness with an
 * `Inner` world steps it from within its own frame, so one step runs nested in another on the same
 * thread.
 */
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Tests.Core;

public sealed class CurrentWorldTests
{
    /// <summary>Notes which world is current in each of its steps, and steps another world inside its frame if given one.</summary>
    private sealed class Witness : Component, IFrame
    {
        public List<(string Step, World? Current)> Seen = [];
        public World? Inner;

        protected override void OnCreate() => Seen.Add(("create", World.Current));

        public void OnFrame()
        {
            Seen.Add(("frame", World.Current));
            if (Inner is not null)
            {
                Inner.Step();
                Seen.Add(("after inner", World.Current));
            }
        }

        protected override void OnDestroyed() => Seen.Add(("destroyed", World.Current));
    }


    [Fact]
    public void Each_step_runs_in_its_world_a_world_stepped_inside_another_hands_the_thread_back_and_between_steps_the_last_one_holds()
    {
        using var a = TestWorlds.Create();
        using var b = TestWorlds.Create();
        var inA = a.CreateObject<Witness>("a");
        var inB = b.CreateObject<Witness>("b");
        // Set before the first step, so b creates its Witness and runs its first frame wholly
        // inside a's frame.
        inA.Inner = b;

        a.Step();
        Assert.Equal([("create", a), ("frame", a), ("after inner", a)], inA.Seen);
        Assert.Equal([("create", b), ("frame", b)], inB.Seen);
        // Out of every step, the last world the test code ran stays current.
        Assert.Same(a, World.Current);
        b.Step();
        Assert.Same(b, World.Current);

        b.Destroy(inB.SceneObject);
        b.Step();
        // Read from the end of the list, since b's second step has added a frame entry too.
        Assert.Equal(("destroyed", b), inB.Seen[^1]);
        b.Dispose();
        Assert.Null(World.Current);
    }

    [Fact]
    public void Worlds_stepped_on_threads_of_their_own_each_see_themselves()
    {
        var seen = new bool[4];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = seen.Length }, i =>
        {
            using var world = TestWorlds.Create();
            bool own = true;
            for (int k = 0; k < 200; k++)
            {
                world.Step();
                // Accumulated with &=, so one wrong answer in 200 steps fails the whole thread.
                own &= ReferenceEquals(World.Current, world);
            }
            seen[i] = own;
        });
        Assert.All(seen, Assert.True);
    }
}
