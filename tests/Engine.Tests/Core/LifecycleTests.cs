/*
 * Pins down when the engine calls a component's creation, enabled, first-frame, frame, disabled,
 * destroyed, edit and quit steps, and in what order. Most tests build a world, attach components
 * that write labelled entries to a shared event log, advance with fixed steps of 0.1, and compare
 * the whole log with an expected list. Because the lists are exact, an extra, missing or reordered
 * call fails the test just as a wrong one does. To act in the middle of a frame, tests hand an
 * action to a driver component, which runs it during the each-frame phase. Tests using the
 * singleton component also share a static field, which they reset at both ends.
 */
using System.Collections;
using EraRunner.Engine.Input;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>Runs one action in its own each-frame step; made before the recorder, so it goes first in a frame.</summary>
    private sealed class Driver : Component, IFrame
    {
        /// <summary>
        /// Holds work for a single frame: set it before a step, and the next frame step consumes
        /// it.
        /// </summary>
        public Action? Next;

        public void OnFrame()
        {
            // The field is emptied before the action runs, so an action that throws is not kept
            // for a later frame, and an action may set a new one for the next frame.
            var action = Next;
            Next = null;
            action?.Invoke();
        }
    }

    // Words of the scripts: "step" steps a frame; "step:X" steps a frame in which X happens before the recorder's
    // own frame step; the other words act between frames, as a host or a designer would.
    public static TheoryData<string, string> Scripts => new()
    {
        { "", "create enabled" },
        { "step step", "create enabled first frame frame" },
        { "step disable step enable step", "create enabled first frame disabled enabled frame" },
        { "step deactivate step activate step", "create enabled first frame disabled enabled frame" },
        { "disable step step enable step", "create enabled disabled enabled first frame" },
        { "deactivate step activate step", "create enabled disabled enabled first frame" },
        { "deactivate activate deactivate activate", "create enabled disabled enabled disabled enabled" },
        { "step step:destroy step", "create enabled first frame frame disabled destroyed" },
        { "step step:remove step", "create enabled first frame frame disabled destroyed" },
        { "step disable step:destroy step", "create enabled first frame disabled destroyed" },
        { "step deactivate step:destroy step", "create enabled first frame disabled destroyed" },
        { "step step:destroy step:destroy step", "create enabled first frame frame disabled destroyed" },
        { "edit step", "create enabled edit first frame" },
        { "step quit", "create enabled first frame quit" },
        { "step quit quit", "create enabled first frame quit" },
        { "step dispose", "create enabled first frame disabled destroyed" },
    };

    /// <summary>
    /// Each script is replayed word by word against one recorder. In "step step:destroy step", the
    /// first step logs first and frame. In the second, the driver destroys the object before the
    /// recorder's turn, yet the recorder still logs frame, and only then disabled and destroyed.
    /// The third step adds nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void Lifecycle_steps_follow_the_documented_order(string script, string expected)
    {
        using var world = TestWorlds.Create();
        // Must be created before the recorder's object, since equal run order falls back to scene
        // order; otherwise "step:X" would act after the recorder's frame step and the expected
        // lists would no longer match.
        var driver = world.CreateObject<Driver>("driver");
        var obj = world.CreateObject("a");
        var events = new EventLog();
        var recorder = (Recorder)obj.AddComponent(new Recorder { Events = events, Label = "a" });

        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = word.Split(':');
            if (parts[0] == "step")
            {
                if (parts.Length > 1)
                {
                    // The array is declared inside the loop, so the lambda captures this word's
                    // parts and not those of a later word.
                    driver.Next = () => Act(parts[1]);
                }
                world.Step(0.1f);
            }
            else
            {
                Act(parts[0]);
            }
        }

        // Cuts the "a:" label from every entry so that the expected strings stay short.
        Assert.Equal(expected, string.Join(' ', events.Entries.Select(e => e["a:".Length..])));

        void Act(string action)
        {
            switch (action)
            {
                case "disable": recorder.Enabled = false; break;
                case "enable": recorder.Enabled = true; break;
                case "deactivate": obj.SetActive(false); break;
                case "activate": obj.SetActive(true); break;
                case "destroy": world.Destroy(obj); break;
                case "remove": world.Destroy(recorder); break;
                case "edit": world.EditorValueChanged(recorder); break;
                case "quit": world.Quit(); break;
                case "dispose": world.Dispose(); break;
                // A misspelt word in a script fails the test here instead of being skipped and
                // leaving a script that checks less than it seems to.
                default: throw new ArgumentException($"unknown action '{action}'");
            }
        }
    }

    [Fact]
    public void A_component_switched_off_before_it_is_added_is_created_but_not_enabled()
    {
        using var world = TestWorlds.Create();
        var events = new EventLog();
        // The switch is turned off in the initializer, before the component belongs to an object,
        // so creation already sees it off.
        var recorder = new Recorder { Events = events, Label = "a", Enabled = false };
        world.CreateObject("a").AddComponent(recorder);
        world.Step(0.1f);
        Assert.Equal(["a:create"], events.Entries);

        // Turning it on logs enabled without a new create, and the first-frame step that was held
        // back comes in the next step, directly before the frame step.
        recorder.Enabled = true;
        world.Step(0.1f);
        Assert.Equal(["a:create", "a:enabled", "a:first", "a:frame"], events.Entries);
    }

    /// <summary>Fails in its frame step, after switching itself (or its object) off if asked.</summary>
    private sealed class Failing : Component, IFrame
    {
        /// <summary>
        /// Picks what happens just before the throw: "off" clears the component's own switch,
        /// "hide" deactivates its object, and another value does nothing.
        /// </summary>
        public string Before = "";
        public int Frames;

        public void OnFrame()
        {
            Frames++;
            switch (Before)
            {
                case "off": Enabled = false; break;
                case "hide": SceneObject.SetActive(false); break;
            }
            // Thrown after the switch, so the engine handles the failure of a component that may
            // already be off or hidden.
            throw new InvalidOperationException("broken on purpose");
        }
    }

    private sealed class Counter : Component, IFrame
    {
        public int Frames;

        public void OnFrame() => Frames++;
    }

    [Theory]
    [InlineData("")]
    [InlineData("off")]
    [InlineData("hide")]
    public void A_failing_frame_step_is_named_and_switched_off_and_the_others_still_step(string before)
    {
        using var world = TestWorlds.Create();
        var log = new EraRunner.Engine.Services.CaptureLogSink();
        world.Log.AddSink(log);
        // One counter is created before the failing component and one after it, to show that the
        // exception stops neither the steps already due nor those still to come in the frame.
        var first = world.CreateObject("first").AddComponent<Counter>();
        var failing = world.CreateObject("failing").AddComponent(new Failing { Before = before });
        var last = world.CreateObject("last").AddComponent<Counter>();
        using (world.ExpectErrors())
        {
            world.Step(0.1f);
            world.Step(0.1f);
            world.Step(0.1f);
        }

        // Three steps are run but the failing component counts one, because it is switched off
        // after its first failure; both counters reach three.
        Assert.Equal(1, ((Failing)failing).Frames);
        Assert.Equal(3, first.Frames);
        Assert.Equal(3, last.Frames);
        // This matters most for "hide": deactivating the object leaves the component's own switch
        // on, so only the handling of the failure can have cleared it.
        Assert.False(failing.Enabled);
        var error = Assert.Single(log.Errors);
        Assert.Contains("Failing on 'failing' failed in its frame step", error);
    }

    /// <summary>Changes its own switch or its object's activity inside its creation step.</summary>
    private sealed class SelfSwitcher : Recorder
    {
        public string InCreation = "";

        protected override void OnCreate()
        {
            // Logs create before the switches are flipped, so entries caused by a flip come after
            // it in the log.
            base.OnCreate();
            foreach (var action in InCreation.Split(' '))
            {
                switch (action)
                {
                    case "off": Enabled = false; break;
                    case "on": Enabled = true; break;
                    case "hide": SceneObject.SetActive(false); break;
                    case "show": SceneObject.SetActive(true); break;
                }
            }
        }
    }

    /// <summary>
    /// The last two columns are the log after one step and after both switches are restored and a
    /// second step is run. A component that starts on and ends off never logs enabled, so it logs
    /// no disabled either. One that starts off and runs "on off" logs both, and "off on" collapses
    /// to a single enabled.
    /// </summary>
    [Theory]
    [InlineData(true, "hide", "create", "create enabled first frame")]
    [InlineData(true, "off", "create", "create enabled first frame")]
    [InlineData(true, "hide show", "create enabled first frame", "create enabled first frame frame")]
    [InlineData(true, "off on", "create enabled first frame", "create enabled first frame frame")]
    [InlineData(false, "on", "create enabled first frame", "create enabled first frame frame")]
    [InlineData(false, "on off", "create enabled disabled", "create enabled disabled enabled first frame")]
    public void Switches_flipped_inside_the_creation_step_keep_enabled_and_disabled_in_pairs(bool startsOn, string inCreation, string afterFirst, string afterRestore)
    {
        using var world = TestWorlds.Create();
        var events = new EventLog();
        var switcher = new SelfSwitcher { Events = events, Label = "s", InCreation = inCreation, Enabled = startsOn };
        var obj = world.CreateObject("s");
        obj.AddComponent(switcher);
        world.Step(0.1f);
        Assert.Equal(afterFirst, string.Join(' ', events.Entries.Select(e => e[2..])));

        // Both switches are set because the row may have left either one off. Setting one that is
        // already on logs nothing, which is why the "hide show" row gains only one more frame
        // entry.
        obj.SetActive(true);
        switcher.Enabled = true;
        world.Step(0.1f);
        Assert.Equal(afterRestore, string.Join(' ', events.Entries.Select(e => e[2..])));
    }

    [Fact]
    public void Removing_a_component_leaves_its_object_and_the_other_components_running()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("a");
        var events = new EventLog();
        var kept = (Recorder)obj.AddComponent(new Recorder { Events = events, Label = "kept" });
        var removed = (Recorder)obj.AddComponent(new Recorder { Events = events, Label = "removed" });
        world.Step(0.1f);
        world.Destroy(removed);
        // The removal has taken effect by the end of this step; the log is then cleared so that
        // the last step shows only who is still running.
        world.Step(0.1f);
        events.Clear();
        world.Step(0.1f);

        Assert.Equal(["kept:frame"], events.Entries);
        // A removed component compares equal to null although the variable still holds a
        // reference, so the operator is tested here rather than Assert.Null.
        Assert.True(removed == null);
        Assert.False(kept == null);
        Assert.Same(kept, obj.GetComponent<Recorder>());
        Assert.Single(obj.Components);
    }

    // ----- objects that start inactive -----

    [Fact]
    public void An_object_inactive_at_load_creates_its_components_when_first_activated()
    {
        using var world = TestWorlds.Create();
        var events = new EventLog();
        // Assigned by the scene builder during LoadNow, so it must not be used before that call
        // returns.
        SceneObject level = null!;
        world.Scenes.Register("level", w =>
        {
            w.CreateObject("scenery").AddComponent(new Recorder { Events = events, Label = "scenery" });
            level = w.CreateObject("levelList");
            level.AddComponent(new Recorder { Events = events, Label = "level" });
            // A child of the inactive object: its own switch stays on, and it is held back only
            // through its parent.
            w.CreateObject("door", level).AddComponent(new Recorder { Events = events, Label = "door" });
            // Runs after the components were added but while the builder is still running.
            // Creation steps wait for the builder to finish, so these components are found
            // inactive and stay uncreated.
            level.SetActive(false);
        });
        world.Scenes.LoadNow("level");
        world.RunFrames(3);

        Assert.Empty(events.Only("level"));
        Assert.Empty(events.Only("door"));
        // Lookup by name passes over an object whose parent is inactive; the same call finds it
        // once the parent has been activated.
        Assert.Null(world.Find("door"));

        events.Clear();
        var driver = world.CreateObject<Driver>("driver");
        world.Step(0.1f);
        driver.Next = () =>
        {
            level.SetActive(true);
            // Marks the moment SetActive returns. The create and enabled entries of both level and
            // door come before it, proving that they run inside the call and are not queued.
            events.Add("activated");
        };
        world.Step(0.1f);
        events.Add("next frame");
        world.Step(0.1f);

        // Switched on during a frame step: created at once, first-frame steps before the frame's next phase.
        Assert.Equal(
            ["scenery:frame", "scenery:frame", "level:create", "level:enabled", "door:create", "door:enabled", "activated",
             "level:first", "door:first", "next frame", "scenery:frame", "level:frame", "door:frame"],
            events.Entries);
        Assert.NotNull(world.Find("door"));

        // A second activation enables what the first one created; nothing is created twice.
        events.Clear();
        level.SetActive(false);
        level.SetActive(true);
        Assert.Equal(["level:disabled", "door:disabled", "level:enabled", "door:enabled"], events.Entries);
    }

    /// <summary>
    /// Lower values go first: -100 runs before components without the attribute, and those run
    /// before 50.
    /// </summary>
    [RunOrder(-100)]
    private sealed class Early : Recorder
    {
    }

    [RunOrder(50)]
    private sealed class Late : Recorder
    {
    }

    [Fact]
    public void The_run_order_attribute_fixes_creation_order_then_scene_order_does()
    {
        using var world = TestWorlds.Create();
        var events = new EventLog();
        // Gives each component an object of its own with the same name as its label, so that the
        // order of the calls below is also the scene order.
        T Add<T>(World w, string label) where T : Recorder, new()
            => (T)w.CreateObject(label).AddComponent(new T { Events = events, Label = label });
        world.Scenes.Register("game", w =>
        {
            Add<Recorder>(w, "plain1");
            Add<Late>(w, "late1");
            Add<Early>(w, "early1");
            Add<Recorder>(w, "plain2");
            Add<Early>(w, "early2");
            Add<Late>(w, "late2");
        });

        world.Scenes.LoadNow("game");

        // The calls deliberately mix the three kinds. Sorting by run order gives early, plain,
        // late, and within each group the order of the calls remains, so early1 precedes early2.
        Assert.Equal(["early1", "early2", "plain1", "plain2", "late1", "late2"],
            events.Entries.Where(e => e.EndsWith(":create", StringComparison.Ordinal)).Select(e => e.Split(':')[0]));
        // Each component is enabled right after its own creation, before the next one is created.
        Assert.Equal(["early1:create", "early1:enabled", "early2:create", "early2:enabled"], events.Entries.Take(4));

        // A clone's tree is a batch of its own and follows the same order.
        var template = world.CreateTemplate("template");
        // The plain recorder sits on the root and the early one on the child, so the expected
        // result shows that run order outranks the position in the tree.
        template.AddComponent(new Recorder { Events = events, Label = "t-plain" });
        world.CreateObject("child", template).AddComponent(new Early { Events = events, Label = "t-early" });
        events.Clear();
        world.Instantiate(template);
        Assert.Equal(["t-early:create", "t-early:enabled", "t-plain:create", "t-plain:enabled"], events.Entries);
    }

    // ----- destroying, and reading as none -----

    private sealed class Keeper : Component, IFirstFrame, IFrame
    {
        /// <summary>
        /// Outlives a world because it is static, so a test that uses this component must set it to
        /// null first, or its first keeper could take itself for a duplicate.
        /// </summary>
        public static Keeper? Instance;
        /// <summary>
        /// Starts with a log of its own, so that a keeper whose creation runs before a test assigns
        /// the shared log still has somewhere to write.
        /// </summary>
        public EventLog Events = new();

        protected override void OnCreate()
        {
            if (Instance != null)
            {
                Events.Add($"{Name}:duplicate");
                // Only requests the destruction: the object stays usable for the rest of this
                // method, which the calls below rely on.
                World.Destroy(SceneObject);
                // A kept singleton marks itself to survive loads in every case; the duplicate still goes.
                World.KeepAcrossLoads(SceneObject);
                Events.Add($"{Name}:creation finished");
                // Leaves before the assignment, so the duplicate never replaces the first keeper.
                return;
            }
            Instance = this;
            World.KeepAcrossLoads(SceneObject);
            Events.Add($"{Name}:kept");
        }

        protected override void OnEnabled() => Events.Add($"{Name}:enabled");

        protected override void OnDestroyed() => Events.Add($"{Name}:destroyed");

        public void OnFirstFrame() => Events.Add($"{Name}:first");

        public void OnFrame() => Events.Add($"{Name}:frame");
    }

    [Fact]
    public void A_duplicate_singleton_runs_its_whole_creation_step_then_is_gone_at_the_end_of_the_frame()
    {
        Keeper.Instance = null;
        using var world = TestWorlds.Create();
        var events = new EventLog();
        int built = 0;
        Keeper? duplicate = null;
        world.Scenes.Register("menu", w =>
        {
            var keeper = w.CreateObject("keeper" + ++built).AddComponent<Keeper>();
            // Set after AddComponent but still in time for the creation step, since that waits
            // until the builder returns.
            keeper.Events = events;
            if (built > 1)
            {
                duplicate = keeper;
            }
        });
        world.Scenes.LoadNow("menu");
        world.Step(0.1f);
        var original = Keeper.Instance;
        Assert.NotNull(original);

        // Loading the scene again builds a second keeper, which finds the first one kept across the load.
        events.Clear();
        // Load takes effect late in the next step, unlike LoadNow, so keeper1 still logs its frame
        // step before keeper2 is built.
        world.Scenes.Load("menu");
        world.Step(0.1f);
        world.Step(0.1f);

        // The duplicate is still enabled after its creation step, but it is destroyed before it
        // can get a first-frame or frame step.
        Assert.Equal(
            ["keeper1:frame", "keeper2:duplicate", "keeper2:creation finished", "keeper2:enabled", "keeper2:destroyed", "keeper1:frame"],
            events.Entries);
        Assert.Same(original, Keeper.Instance);
        Assert.True(duplicate == null);
        Assert.True(duplicate!.SceneObject == null);
        Assert.Null(world.Find("keeper2"));
        // Guards the case where KeepAcrossLoads is called after Destroy: the late call must not
        // leave the dead object among the kept roots.
        Assert.DoesNotContain(duplicate.SceneObject, world.Scenes.KeptScene.Roots);
        Keeper.Instance = null;
    }

    [Fact]
    public void A_destroyed_singleton_and_its_object_read_as_none_from_the_end_of_the_frame_on()
    {
        Keeper.Instance = null;
        using var world = TestWorlds.Create();
        var driver = world.CreateObject<Driver>("driver");
        var keeper = world.CreateObject("keeper").AddComponent<Keeper>();
        var obj = keeper.SceneObject;
        var holder = new List<SceneObject> { obj };
        // Starts as true so that the test fails if the driver's action never runs.
        bool noneDuringFrame = true;
        driver.Next = () =>
        {
            world.Destroy(obj);
            // Checked right after the Destroy call, in the same frame: the field, the object and
            // the lookup by name must still report it as present.
            noneDuringFrame = Keeper.Instance == null || obj == null || world.Find("keeper") is null;
        };
        world.Step(0.1f);

        Assert.False(noneDuringFrame);
        Assert.True(Keeper.Instance == null);
        Assert.True(obj.IsDestroyed);
        Assert.Null(obj.GetComponent<Keeper>());
        Assert.True(holder[0] == null);
        Assert.True(obj == null);
        Assert.Null(world.Find("keeper"));
        Assert.Null(world.FindFirst<Keeper>());
        // Identity still works for collections that hold the dead object.
        Assert.Contains(obj, holder);
        Keeper.Instance = null;
    }

    [Fact]
    public void A_delayed_destroy_takes_effect_at_the_end_of_the_first_frame_after_the_delay()
    {
        using var world = TestWorlds.Create();
        var events = new EventLog();
        var obj = world.CreateObject("a");
        obj.AddComponent(new Recorder { Events = events, Label = "a" });
        // With steps of 0.1 the time reaches 0.1, 0.2 and then 0.3, so the delay of 0.25 has first
        // passed in frame 3.
        world.Destroy(obj, 0.25f);
        long destroyedIn = 0;
        // Zero means not destroyed yet; the limit of ten steps ends the loop even if the object is
        // never destroyed.
        for (int i = 0; i < 10 && destroyedIn == 0; i++)
        {
            world.Step(0.1f);
            if (obj.IsDestroyed)
            {
                destroyedIn = world.Time.FrameCount;
            }
        }
        Assert.Equal(3, destroyedIn);
        // Skips create and enabled. Three frame entries remain, because in the third frame the
        // frame step runs before the destruction.
        Assert.Equal(["a:first", "a:frame", "a:frame", "a:frame", "a:disabled", "a:destroyed"], events.Entries.Skip(2));
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_each_destroyed_step_runs_once()
    {
        using var world = TestWorlds.Create();
        var events = new EventLog();
        var parent = world.CreateObject("parent");
        parent.AddComponent(new Recorder { Events = events, Label = "parent" });
        var child = world.CreateObject("child", parent);
        child.AddComponent(new Recorder { Events = events, Label = "child" });
        world.Step(0.1f);
        events.Clear();
        // The child is due for destruction twice, by this call and through its parent, yet it must
        // log disabled and destroyed only once.
        world.Destroy(child);
        world.Destroy(parent);
        world.Step(0.1f);

        Assert.Equal(["parent:frame", "child:frame", "child:disabled", "child:destroyed", "parent:disabled", "parent:destroyed"], events.Entries);
        Assert.True(child == null);
        Assert.DoesNotContain(parent, world.Scenes.ActiveScene.Roots);
    }

    // ----- the order of one frame -----

    private sealed class LoggingInput(EventLog events) : IInputSource
    {
        /// <summary>
        /// Leaves the input state alone; it only records when in the frame the world asks for
        /// input.
        /// </summary>
        public void Poll(InputState state, World world) => events.Add("input");
    }

    private sealed class OrderProbe : Component, IFirstFrame, IFrame
    {
        public EventLog Events = new();
        public SceneObject? Victim;

        /// <summary>
        /// Starts one piece of work of each scheduled kind, so that a single step passes through
        /// all of those phases and each leaves one entry.
        /// </summary>
        protected override void OnCreate()
        {
            StartSequence(Sequence());
            Invoke(nameof(Invoked), 0f);
            // Lasts far longer than the one step of the test, so it is still running when the
            // frame reaches the tween phase.
            Tweens.Value(0f, 1f, 10f, _ => Events.Add("tween"), SceneObject);
            Tweens.DelayedCall(0f, () => Events.Add("delayed call"), this);
        }

        private IEnumerator Sequence()
        {
            while (true)
            {
                // Waits before logging, so the entry is written when the sequence is resumed in a
                // frame and not when it is started.
                yield return null;
                Events.Add("sequence");
            }
        }

        private void Invoked() => Events.Add("invoke");

        protected override void OnDestroyed() => Events.Add("probe destroyed");

        public void OnFirstFrame() => Events.Add("first frame");

        public void OnFrame()
        {
            Events.Add("each frame");
            // Both requests are made during the each-frame phase, but the log shows them carried
            // out after the delayed call: first the victim is destroyed, then the old scene goes
            // and the new one is built.
            World.Destroy(Victim);
            World.Scenes.Load("two");
        }
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_order_written_on_the_world()
    {
        using var world = TestWorlds.Create();
        var events = new EventLog();
        world.Scenes.Register("one", w =>
        {
            var victim = w.CreateObject("victim");
            victim.AddComponent(new Recorder { Events = events, Label = "victim" });
            w.CreateObject("probe").AddComponent(new OrderProbe { Events = events, Victim = victim });
        });
        world.Scenes.Register("two", w =>
        {
            events.Add("build two");
            w.CreateObject("next").AddComponent(new Recorder { Events = events, Label = "next" });
        });
        world.Scenes.LoadNow("one");
        world.InputSource = new LoggingInput(events);
        // Drops the creation entries of scene "one", so the expected list covers exactly one
        // frame.
        events.Clear();

        world.Step(0.1f);

        Assert.Equal(
            ["input", "victim:first", "first frame", "victim:frame", "each frame", "sequence", "invoke", "tween", "delayed call",
             "victim:disabled", "victim:destroyed", "probe destroyed", "build two", "next:create", "next:enabled"],
            events.Entries);
    }

    // ----- work scheduled during a frame -----

    private sealed class Spawner : Component, IFirstFrame, IFrame
    {
        /// <summary>
        /// Names the phase that spawns. Three values are scheduled at creation, while "first frame"
        /// and "each frame" are checked in the steps themselves.
        /// </summary>
        public string Where = "";
        public EventLog Events = new();

        protected override void OnCreate()
        {
            if (Where == "sequence")
            {
                StartSequence(SpawnLater());
            }
            else if (Where == "tween")
            {
                // Shorter than one step of 0.1, so the call falls due within frame 1, as the
                // invoke below does.
                Tweens.DelayedCall(0.05f, Spawn);
            }
            else if (Where == "invoke")
            {
                Invoke(nameof(Spawn), 0.05f);
            }
        }

        public void OnFirstFrame()
        {
            if (Where == "first frame")
            {
                Spawn();
            }
        }

        public void OnFrame()
        {
            // The frame number limits this to one spawn, since the step runs again in later
            // frames.
            if (Where == "each frame" && Time.FrameCount == 1)
            {
                Spawn();
            }
        }

        private IEnumerator SpawnLater()
        {
            yield return null;
            Spawn();
        }

        private void Spawn()
        {
            // This entry and the one after AddComponent enclose the create and enabled entries,
            // which proves that creation finishes inside the call.
            Events.Add($"spawn in frame {Time.FrameCount}");
            var spawned = new FrameStamp { Events = Events, Label = "spawned" };
            World.CreateObject("spawned").AddComponent(spawned);
            Events.Add($"created in frame {Time.FrameCount}");
        }
    }

    private sealed class FrameStamp : Recorder
    {
        /// <summary>
        /// Puts the frame number in the entry, so a step that comes a frame early or late changes
        /// the log even when the order stays the same.
        /// </summary>
        public override void OnFirstFrame() => Write($"first in frame {Time.FrameCount}");

        public override void OnFrame() => Write($"frame in frame {Time.FrameCount}");
    }

    [Theory]
    [InlineData("first frame")]
    [InlineData("each frame")]
    [InlineData("sequence")]
    [InlineData("tween")]
    [InlineData("invoke")]
    public void An_object_made_during_a_frame_is_created_at_once_and_has_its_first_frame_step_before_its_next_step(string where)
    {
        using var world = TestWorlds.Create();
        var events = new EventLog();
        world.CreateObject("spawner").AddComponent(new Spawner { Where = where, Events = events });
        world.Step(0.1f);
        world.Step(0.1f);
        world.Step(0.1f);

        // Made before the each-frame phase (by a first-frame step), it takes part in that frame's each-frame phase;
        // made later in the frame, its first frame step still comes before the contacts of that frame.
        string[] frames = where == "first frame"
            ? ["spawned:frame in frame 1", "spawned:frame in frame 2", "spawned:frame in frame 3"]
            : ["spawned:frame in frame 2", "spawned:frame in frame 3"];
        // In each case the first-frame step falls in frame 1. Spawned by "invoke", for example,
        // the object has missed that frame's each-frame phase, so its frame entries are for frames
        // 2 and 3 only.
        Assert.Equal(
            ["spawn in frame 1", "spawned:create", "spawned:enabled", "created in frame 1", "spawned:first in frame 1", .. frames],
            events.Entries);
    }

    [Fact]
    public void A_component_added_during_the_each_frame_phase_gets_no_frame_step_in_that_frame()
    {
        using var world = TestWorlds.Create();
        var events = new EventLog();
        var driver = world.CreateObject<Driver>("driver");
        var obj = world.CreateObject("late");
        // Uses up frame 1, so the component added by the driver appears in frame 2.
        world.Step(0.1f);
        driver.Next = () => obj.AddComponent(new FrameStamp { Events = events, Label = "late" });
        world.Step(0.1f);
        world.Step(0.1f);

        // The object existed before the frame, but the component joined during the each-frame
        // phase, so it gets only its first-frame step in frame 2 and its first frame step in frame
        // 3.
        Assert.Equal(["late:create", "late:enabled", "late:first in frame 2", "late:frame in frame 3"], events.Entries);
    }

    [Fact]
    public void A_frame_step_that_throws_is_logged_and_switched_off_while_the_others_go_on()
    {
        // Built directly rather than through the helper the other tests use, because the collected
        // errors are read below.
        using var test = new TestWorld();
        var world = test.World;
        var events = new EventLog();
        var driver = world.CreateObject<Driver>("broken");
        world.CreateObject("fine").AddComponent(new Recorder { Events = events, Label = "fine" });
        world.Step(0.1f);
        driver.Next = () => throw new InvalidOperationException("boom");
        using (world.ExpectErrors())
        {
            world.Step(0.1f);
        }
        world.Step(0.1f);

        Assert.False(driver.Enabled);
        // The logged error must name both the component's type and the exception's message.
        Assert.Contains(test.Errors, e => e.Contains("Driver", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
        // One entry for each of the three steps, including the one in which the driver, which runs
        // earlier, threw.
        Assert.Equal(3, events.Only("fine:frame").Length);
    }
}
