/*
 * Checks registering scenes and switching between them, both at once through LoadNow and deferred
 * through Load. WithScenes builds a world with three scenes whose objects write to one shared
 * EventLog, and a Driver that outlives loads. A test puts an action in Driver.Next, and the next
 * world step runs it in the middle of the frame, which is where game code would ask for a load.
 * The test then reads the order of events from the log. Clear the log just before the step under
 * test, or setup entries end up in the comparison.
 */
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Tests.Core;

public sealed class SceneManagerTests
{
    /// <summary>
    /// Runs a one-time action from inside a frame.
    /// </summary>
    private sealed class Driver : Component, IFrame
    {
        public Action? Next;

        public void OnFrame()
        {
            var action = Next;
            // Cleared before the call, so the action runs once even if it throws, and an action
            // that sets Next again queues it for the following frame instead of having it wiped.
            Next = null;
            action?.Invoke();
        }
    }

    /// <summary>
    /// Returns a world with "boot" active and its first frame already behind it, so later steps log
    /// no "first" for the boot objects. Indexes follow the order of registration: boot 0, menu 1,
    /// level 2. The caller disposes the returned TestWorld.
    /// </summary>
    private static TestWorld WithScenes(EventLog events, out Driver driver)
    {
        var test = new TestWorld();
        var world = test.World;
        foreach (var name in new[] { "boot", "menu", "level" })
        {
            world.Scenes.Register(name, w =>
            {
                events.Add($"build {name}");
                // Events and Label are set before the component is added, so its "create" entry
                // already goes to the shared log under the right label.
                w.CreateObject($"{name} object").AddComponent(new Recorder { Events = events, Label = $"{name}1" });
                w.CreateObject($"{name} other").AddComponent(new Recorder { Events = events, Label = $"{name}2" });
            });
        }
        world.Scenes.LoadNow("boot");
        driver = world.CreateObject<Driver>("driver");
        // Without this the first load would destroy the driver, and a test could not ask for a
        // second one.
        world.KeepAcrossLoads(driver.SceneObject);
        world.Step(0.1f);
        events.Clear();
        return test;
    }

    [Fact]
    public void The_build_list_is_reached_by_name_and_by_index()
    {
        using var world = TestWorlds.Create();
        Assert.Equal(0, world.Scenes.Register("boot", _ => { }));
        Assert.Equal(1, world.Scenes.Register("level", w => w.CreateObject("track")));
        // A name can be registered only once; the failed call must leave the count at 2.
        Assert.Throws<ArgumentException>(() => world.Scenes.Register("level", _ => { }));

        Assert.Equal(2, world.Scenes.Count);
        Assert.Equal("level", world.Scenes.NameOf(1));
        Assert.Equal(1, world.Scenes.IndexOf("level"));
        Assert.Equal(-1, world.Scenes.IndexOf("nowhere"));

        Assert.True(world.Scenes.LoadNow(1));
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.Equal("level", world.Scenes.ActiveScene.Name);
        Assert.NotNull(world.Find("track"));
        Assert.True(world.Scenes.LoadNow("boot"));
        Assert.Equal(0, world.Scenes.ActiveSceneIndex);
        Assert.Null(world.Find("track"));
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_replaces_the_scene_at_the_end_of_that_frame()
    {
        var events = new EventLog();
        using var test = WithScenes(events, out var driver);
        var world = test.World;
        var oldObject = world.Find("boot object")!;
        var clone = world.Instantiate(oldObject);
        clone.GetComponent<Recorder>()!.Label = "clone";
        // Starts false, so the check after the step also fails if the action never ran.
        bool oldAliveAfterAsking = false;
        driver.Next = () =>
        {
            Assert.True(world.Scenes.Load("level"));
            oldAliveAfterAsking = world.Find("boot object") is not null && world.Scenes.IsLoadPending && world.Find("level object") is null;
        };
        // Drops whatever making the clone logged before its label was changed.
        events.Clear();
        world.Step(0.1f);

        // The old scene, clones made into it included, is gone whole before the new one is built.
        Assert.True(oldAliveAfterAsking);
        // Only the clone gets "first", as the boot objects had theirs in WithScenes. The old scene
        // finishes its frame although a load is pending, then its objects go one by one, each
        // disabled before it is destroyed. The new objects are created and enabled in this step,
        // but their first frame waits for the next one.
        Assert.Equal(
            ["clone:first", "boot1:frame", "boot2:frame", "clone:frame",
             "boot1:disabled", "boot1:destroyed", "boot2:disabled", "boot2:destroyed", "clone:disabled", "clone:destroyed",
             "build level", "level1:create", "level1:enabled", "level2:create", "level2:enabled"],
            events.Entries);
        // The variable still holds a reference; it is the type's own == that reports a destroyed
        // object as null. Assert.Null compares the bare reference and would fail here.
        Assert.True(oldObject == null);
        Assert.True(clone == null);
        Assert.Equal("level", world.Scenes.ActiveScene.Name);
        Assert.Equal(2, world.Scenes.ActiveSceneIndex);
        Assert.False(world.Scenes.IsLoadPending);

        events.Clear();
        world.Step(0.1f);
        Assert.Equal(["level1:first", "level2:first", "level1:frame", "level2:frame"], events.Entries);
    }

    [Fact]
    public void Loading_a_scene_again_builds_fresh_objects()
    {
        var events = new EventLog();
        using var test = WithScenes(events, out var driver);
        var world = test.World;
        var first = world.Find("boot object")!;
        driver.Next = () => world.Scenes.Load("boot");
        world.Step(0.1f);
        var second = world.Find("boot object");

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first == null);
        // WithScenes cleared its own "build boot" entry, so the one found here is the reload.
        // Asking for the scene that is already active therefore does rebuild it.
        Assert.Single(events.Only("build boot"));
    }

    [Fact]
    public void Objects_kept_across_loads_stay_alive_and_are_neither_disabled_nor_created_again()
    {
        var events = new EventLog();
        using var test = WithScenes(events, out var driver);
        var world = test.World;
        var music = world.CreateObject("music");
        music.AddComponent(new Recorder { Events = events, Label = "music" });
        // Only the parent is marked as kept; the speaker has to survive as its child.
        world.CreateObject("speaker", music).AddComponent(new Recorder { Events = events, Label = "speaker" });
        world.KeepAcrossLoads(music);
        // The tween lasts 1 second and both loads happen within its first 0.3 seconds, so reaching
        // the target below shows that it ran on through them.
        world.Tweens.Move(music, new Vector3(0, 0, 10), 1f);
        world.Step(0.1f);

        driver.Next = () => world.Scenes.Load("menu");
        world.Step(0.1f);
        driver.Next = () => world.Scenes.Load("level");
        world.Step(0.1f);
        world.RunFrames(10, 0.1f);

        Assert.Equal(["music:create", "music:enabled", "music:first"], events.Only("music").Take(3));
        // Lists exact entries because the boot and menu objects do log "disabled" and "destroyed"
        // in this run.
        Assert.DoesNotContain(events.Entries, e => e is "music:disabled" or "music:destroyed" or "speaker:disabled" or "speaker:destroyed");
        Assert.Equal(events.Only("music:frame").Length, events.Only("speaker:frame").Length);
        // One step before the loads, one for each of the two loads and ten after them make 13, so
        // no frame was missed during a load.
        Assert.Equal(13, events.Only("music:frame").Length);
        Assert.Same(music, world.Find("music"));
        Assert.NotNull(world.Find("speaker"));
        Assert.Equal(new Vector3(0, 0, 10), music.Position);
        Assert.Same(world.Scenes.KeptScene, music.Scene);
    }

    [Theory]
    [InlineData("nowhere", "'nowhere'")]
    [InlineData("Level", "'Level'")]
    [InlineData("7", "index 7")]
    [InlineData("-1", "index -1")]
    public void An_unknown_scene_warns_with_its_name_and_the_current_scene_stays(string asked, string named)
    {
        var events = new EventLog();
        using var test = WithScenes(events, out var driver);
        var world = test.World;
        // Starts true, so the test fails if the action never ran.
        bool accepted = true;
        // Text that parses as a number goes to the overload that takes an index. 7 and -1 lie
        // outside the valid 0 to 2, and "Level" differs from a registered name only in case, so
        // names must match exactly.
        driver.Next = () => accepted = int.TryParse(asked, out int index) ? world.Scenes.Load(index) : world.Scenes.Load(asked);
        world.Step(0.1f);
        // A second step would expose a load that was refused but still carried out later.
        world.Step(0.1f);

        Assert.False(accepted);
        var warning = Assert.Single(test.Warnings);
        Assert.Contains(named, warning, StringComparison.Ordinal);
        Assert.Contains("'boot'", warning, StringComparison.Ordinal);
        Assert.Equal("boot", world.Scenes.ActiveScene.Name);
        Assert.False(world.Scenes.IsLoadPending);
        Assert.DoesNotContain(events.Entries, e => e.Contains("destroyed", StringComparison.Ordinal) || e.StartsWith("build", StringComparison.Ordinal));
        Assert.NotNull(world.Find("boot object"));
    }
}
