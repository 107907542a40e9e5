/*
 * Walks one component through its whole life and one sequence through a single wait, as a quick
 * check that the basics of a world work. Both tests step the world by hand and then read what the
 * component stored.
 */
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Timing;

namespace EraRunner.Engine.Tests.Core;

public sealed class SmokeTests
{
    /// <summary>
    /// Inside this class the name hides the Recorder of the namespace; this one logs bare step
    /// names to its own list.
    /// </summary>
    private sealed class Recorder : Component, IFirstFrame, IFrame
    {
        public List<string> Log = [];

        protected override void OnCreate() => Log.Add("create");

        protected override void OnEnabled() => Log.Add("enabled");

        protected override void OnDisabled() => Log.Add("disabled");

        protected override void OnDestroyed() => Log.Add("destroyed");

        public void OnFirstFrame() => Log.Add("first");

        public void OnFrame() => Log.Add("frame");
    }

    [Fact]
    public void A_component_walks_through_its_lifecycle_in_order()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        world.Step(0.1f);
        world.Step(0.1f);
        obj.SetActive(false);
        world.Destroy(obj);
        world.Step(0.1f);
        // Deactivating already logged "disabled", so destroying the inactive object adds only
        // "destroyed".
        Assert.Equal(["create", "enabled", "first", "frame", "frame", "disabled", "destroyed"], r.Log);
        Assert.True(obj == null);
        Assert.True(r == null);
    }

    private sealed class Waiter : Component
    {
        public double? DoneAt;

        protected override void OnCreate() => StartSequence(Run());

        private System.Collections.IEnumerator Run()
        {
            yield return Wait.Seconds(0.25f);
            DoneAt = Time.Time;
        }
    }

    [Fact]
    public void A_wait_resumes_in_the_first_frame_after_it_passed()
    {
        using var world = TestWorlds.Create();
        var w = world.CreateObject<Waiter>("w");
        // Five frames of 0.05 just reach the 0.25 wait; a resume one frame late would leave DoneAt
        // null and fail the test.
        world.RunFrames(5, 0.05f);
        Assert.Equal(0.25, w.DoneAt!.Value, 6);
    }
}
