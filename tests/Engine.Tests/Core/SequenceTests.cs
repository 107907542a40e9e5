/*
 * Checks when timed sequences and methods invoked by name run, and what stops them. A Runner
 * starts its iterator while it is being created and notes the frame and time of each resume, so a
 * test mostly builds one with Make, steps the world with a fixed frame time and compares frame
 * numbers. Runners made before the first step start at frame 0, which makes the expected frame the
 * wait divided by the frame time, rounded up, and at least 1.
 */
using System.Collections;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Timing;

namespace EraRunner.Engine.Tests.Core;

public sealed class SequenceTests
{
    /// <summary>Starts <see cref="Routine"/> in its creation step and notes the frame and time of every resume.</summary>
    private sealed class Runner : Component
    {
        /// <summary>
        /// Must be set before the component is added, because OnCreate reads it; when it is null no
        /// sequence starts.
        /// </summary>
        public Func<Runner, IEnumerator>? Routine;
        public readonly List<(long Frame, double Time)> Resumes = [];
        public TimedSequence? Sequence;

        protected override void OnCreate()
        {
            if (Routine is not null)
            {
                // The body runs up to its first yield inside this call, so Sequence is still null
                // during that stretch.
                Sequence = StartSequence(Routine(this));
            }
        }

        public void Note() => Resumes.Add((Time.FrameCount, Time.Time));

        public int Calls;

        /// <summary>
        /// Called only by its name through Invoke, so renaming it breaks the tests at run time and
        /// not at compile time.
        /// </summary>
        private void Ping() => Calls++;
    }

    private static Runner Make(World world, Func<Runner, IEnumerator> routine, SceneObject? parent = null)
    {
        var obj = world.CreateObject("runner", parent);
        // Uses the overload that takes an instance, so that Routine is in place when OnCreate
        // runs.
        return (Runner)obj.AddComponent(new Runner { Routine = routine });
    }

    private static IEnumerator WaitOnce(Runner r, float seconds)
    {
        yield return Wait.Seconds(seconds);
        r.Note();
    }

    /// <summary>
    /// With frames of 0.1 a wait of 0.25 has not passed at 0.2 and resumes at 0.3, in frame 3. A
    /// frame longer than the wait gives frame 1, and so does a wait of zero: it still yields until
    /// the next frame.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.05f, 5)]
    [InlineData(0.25f, 0.1f, 3)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.1f, 0.3f, 1)]
    [InlineData(0f, 0.1f, 1)]
    public void A_wait_resumes_in_the_first_frame_whose_time_has_reached_it(float wait, float frameTime, int expectedFrame)
    {
        using var world = TestWorlds.Create();
        var r = Make(world, x => WaitOnce(x, wait));
        // The five extra frames would reveal a second resume.
        world.RunFrames(expectedFrame + 5, frameTime);

        var resume = Assert.Single(r.Resumes);
        Assert.Equal(expectedFrame, resume.Frame);
        Assert.False(r.Sequence!.IsRunning);
    }

    [Fact]
    public void Yielding_nothing_waits_exactly_one_frame_and_the_body_runs_at_once_up_to_the_first_wait()
    {
        using var world = TestWorlds.Create();
        var before = new List<long>();
        IEnumerator Frames(Runner r)
        {
            before.Add(r.Time.FrameCount);
            for (int i = 0; i < 3; i++)
            {
                yield return null;
                r.Note();
            }
        }
        var runner = Make(world, Frames);
        // Checked before any step, which proves that the body started inside Make, at frame 0.
        Assert.Equal([0L], before);
        world.RunFrames(5, 0.1f);
        Assert.Equal([1L, 2L, 3L], runner.Resumes.Select(x => x.Frame));
    }

    [Fact]
    public void One_wait_object_serves_many_sequences_and_many_waits()
    {
        using var world = TestWorlds.Create();
        // Both sequences yield this same object while their waits overlap, so the time to resume
        // must be kept per sequence and not in the wait.
        var quarter = Wait.Seconds(0.25f);
        IEnumerator Loop(Runner r)
        {
            for (int i = 0; i < 3; i++)
            {
                yield return quarter;
                r.Note();
            }
        }
        var first = Make(world, Loop);
        world.RunFrames(2, 0.05f);
        var second = Make(world, Loop);
        world.RunFrames(40, 0.05f);

        // 0.25 seconds is five frames of 0.05. The first sequence starts at frame 0 and the second
        // at frame 2, so each of its resumes comes two frames later.
        Assert.Equal([5L, 10L, 15L], first.Resumes.Select(x => x.Frame));
        Assert.Equal([7L, 12L, 17L], second.Resumes.Select(x => x.Frame));
    }

    [Fact]
    public void A_wait_counts_from_the_frame_that_yielded_it()
    {
        using var world = TestWorlds.Create();
        IEnumerator Chain(Runner r)
        {
            yield return Wait.Seconds(0.3f);
            r.Note();
            yield return Wait.Seconds(0.2f);
            r.Note();
        }
        var runner = Make(world, Chain);
        world.RunFrames(10, 0.1f);
        // The second wait starts at 0.3, when the first ended, and so ends at 0.5. Counted from
        // the start of the sequence, its 0.2 seconds would already be over and it would resume in
        // frame 4.
        Assert.Equal([3L, 5L], runner.Resumes.Select(x => x.Frame));
        Assert.Equal(0.5, runner.Resumes[1].Time, 5);
    }

    private static IEnumerator Forever(Runner r)
    {
        while (true)
        {
            yield return null;
            r.Note();
        }
    }

    /// <summary>
    /// Pairs an action with whether the sequence survives it. The names must match the switch in
    /// the test below: an unmatched one would do nothing there.
    /// </summary>
    public static TheoryData<string, bool> Stoppers => new()
    {
        { "deactivate object", false },
        { "deactivate parent", false },
        { "destroy object", false },
        { "destroy component", false },
        { "stop sequence", false },
        { "stop all", false },
        { "disable component", true },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_sequence_stops_with_its_object_but_not_with_its_component_switch(string action, bool keepsRunning)
    {
        using var world = TestWorlds.Create();
        var parent = world.CreateObject("parent");
        var r = Make(world, Forever, parent);
        world.RunFrames(3, 0.1f);
        // Shows that the sequence was really running, and gives the base of 3 for the totals
        // below.
        Assert.Equal(3, r.Resumes.Count);

        switch (action)
        {
            case "deactivate object": r.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": world.Destroy(r.SceneObject); break;
            case "destroy component": world.Destroy(r); break;
            case "stop sequence": r.StopSequence(r.Sequence); break;
            case "stop all": r.StopAllSequences(); break;
            case "disable component": r.Enabled = false; break;
        }
        // Destroying is deferred, so those two cases get one more resume, 4 in total, while the
        // other stopped cases stay at 3.
        int destroyFrame = action.StartsWith("destroy", StringComparison.Ordinal) ? 1 : 0;
        world.RunFrames(3, 0.1f);

        // Turning the object back on does not bring a stopped sequence back.
        if (!r.IsDestroyed)
        {
            // Skipped for a destroyed runner. In the other cases everything is switched back on,
            // whichever switch the action had turned off.
            r.SceneObject.SetActive(true);
            parent.SetActive(true);
            r.Enabled = true;
        }
        world.RunFrames(2, 0.1f);

        // A surviving sequence resumes in all 3 + 3 + 2 = 8 frames, the ones with its component
        // disabled included.
        Assert.Equal(keepsRunning, r.Sequence!.IsRunning);
        // A destroy takes effect at the end of the frame, so the sequence still resumes in that frame.
        Assert.Equal(keepsRunning ? 8 : 3 + destroyFrame, r.Resumes.Count);
        // The world holds just this one sequence, so the count also shows that a stopped one is
        // removed and not merely marked.
        Assert.Equal(keepsRunning ? 1 : 0, world.Sequences.RunningCount);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object_and_the_warning_names_it()
    {
        using var test = new TestWorld();
        var obj = test.World.CreateObject("sleeper");
        obj.SetActive(false);
        // Routine is left unset, so the only start is the explicit one below. That call still
        // returns a sequence object, one that is not running.
        var r = (Runner)obj.AddComponent(new Runner());
        var seq = r.StartSequence(Forever(r));
        test.World.RunFrames(3);

        Assert.False(seq.IsRunning);
        Assert.Empty(r.Resumes);
        Assert.Contains(test.Warnings, w => w.Contains("'sleeper'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sequence_that_throws_is_stopped_and_logged_and_the_others_go_on()
    {
        using var test = new TestWorld();
        IEnumerator Broken(Runner r)
        {
            // Yields once first, so the exception comes from a resume during a world step and not
            // from the start inside Make.
            yield return null;
            throw new InvalidOperationException("broken wait");
        }
        var broken = Make(test.World, Broken);
        var fine = Make(test.World, Forever);
        using (test.World.ExpectErrors())
        {
            test.World.RunFrames(3, 0.1f);
        }

        Assert.False(broken.Sequence!.IsRunning);
        // Three resumes in three frames: the other sequence did not lose even the frame in which
        // its neighbour threw.
        Assert.Equal(3, fine.Resumes.Count);
        Assert.Contains(test.Errors, e => e.Contains("broken wait", StringComparison.Ordinal));
    }

    // ----- delayed invocation by name -----

    [Fact]
    public void A_method_invoked_by_name_runs_once_in_the_first_frame_after_its_delay()
    {
        using var world = TestWorlds.Create();
        var r = Make(world, Forever);
        r.Invoke("Ping", 0.25f);
        var calledIn = new List<long>();
        // Comparing the count around single steps gives the frame of the call. 0.25 seconds falls
        // in frame 3, and the three steps after it would show a repeat.
        for (int i = 0; i < 6; i++)
        {
            int before = r.Calls;
            world.Step(0.1f);
            if (r.Calls > before)
            {
                calledIn.Add(world.Time.FrameCount);
            }
        }
        Assert.Equal([3L], calledIn);
    }

    [Fact]
    public void An_invocation_goes_on_while_its_object_is_inactive_and_is_dropped_when_it_is_destroyed()
    {
        using var world = TestWorlds.Create();
        var sleeping = Make(world, Forever);
        var doomed = Make(world, Forever);
        // Both calls are due in frame 2. The doomed object is gone at the end of frame 1, before
        // its call is due, while the sleeping one is only inactive; unlike a sequence, its
        // invocation goes on.
        sleeping.Invoke("Ping", 0.2f);
        doomed.Invoke("Ping", 0.2f);
        sleeping.SceneObject.SetActive(false);
        world.Destroy(doomed.SceneObject);
        world.RunFrames(5, 0.1f);

        Assert.Equal(1, sleeping.Calls);
        Assert.Equal(0, doomed.Calls);
    }

    [Fact]
    public void Invoking_a_method_that_does_not_exist_warns_with_its_name_and_calls_nothing()
    {
        using var test = new TestWorld();
        var r = Make(test.World, Forever);
        r.Invoke("Pong", 0f);
        test.World.RunFrames(2);

        Assert.Equal(0, r.Calls);
        // The warning must name the component type as well as the method, so that the wrong call
        // can be found.
        Assert.Contains(test.Warnings, w => w.Contains("'Pong'", StringComparison.Ordinal) && w.Contains("Runner", StringComparison.Ordinal));
    }
}
