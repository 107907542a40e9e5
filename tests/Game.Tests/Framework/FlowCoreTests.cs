/*
 * Tests how the flow hub, the save system and the level manager find one another and pass events
 * on, each time in a small `TestWorld`. A test fills a scene in a callback, lets the world create
 * the components, then raises events on `GameFlowActions.Instance` or steps frames and looks at
 * what was recorded. Order is the common thread: components are created by run order once the
 * callback has returned, and that decides who is registered and who has subscribed when an event
 * is raised. The listeners and the reader defined here record what components see at such moments.
 */
using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Managers;
using _Reusable.Save;
using _Reusable.ScriptableObjects.Level;
using _Reusable.Singleton;

namespace EraRunner.Game.Tests.Framework;

public sealed class FlowCoreTests
{
    /// <summary>Subscribes at creation and records what reaches it, with the save system's view at that moment.</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// What was heard, in order of arrival, so a test can check order and count with one
        /// comparison.
        /// </summary>
        public readonly List<string> Heard = [];
        /// <summary>
        /// Read in `OnCreate`, so it has to be set inside the load callback; setting it after the
        /// load has no effect.
        /// </summary>
        public bool SubscribeTwice;

        protected override void OnCreate()
        {
            // Used without a null check, so a scene with this listener needs a hub that is
            // registered earlier.
            var hub = GameFlowActions.Instance;
            hub.onLevelCreated += Created;
            hub.onLevelCompleted += Completed;
            hub.onLevelFailed += Failed;
            if (SubscribeTwice)
            {
                hub.onLevelFailed += Failed;
            }
        }

        /// <summary>
        /// Takes away one subscription; after a double one the other stays.
        /// </summary>
        public void Unsubscribe() => GameFlowActions.Instance.onLevelFailed -= Failed;

        private void Created() => Heard.Add("created");

        /// <summary>
        /// Reads the save system while the handler runs, so the text shows whether the save
        /// system's own handler came before this one.
        /// </summary>
        private void Completed(LevelType t) => Heard.Add($"completed {t} at level {SaveSystem.Instance.currentLevel} increased={SaveSystem.Instance.levelCountIncreased}");

        private void Failed() => Heard.Add("failed");
    }

    /// <summary>
    /// Lower run orders are created first. At -950 this one subscribes ahead of the save system,
    /// yet still finds the hub registered.
    /// </summary>
    [RunOrder(-950)]
    private sealed class EarlyListener : Component
    {
        public readonly List<string> Heard = [];

        protected override void OnCreate() => GameFlowActions.Instance.onLevelCompleted += Completed;

        /// <summary>
        /// Same wording as in `Listener`, so the two records differ only by the moment at which
        /// they were made.
        /// </summary>
        private void Completed(LevelType t) => Heard.Add($"completed {t} at level {SaveSystem.Instance.currentLevel} increased={SaveSystem.Instance.levelCountIncreased}");
    }

    /// <summary>
    /// Call it within a load callback: the levels are assigned after the object is made but before
    /// its creation step runs, which is when the manager picks its content. Two levels are given so
    /// that a test can tell which was picked.
    /// </summary>
    private static LevelManager AddManager(World w, string name = "LevelManager")
    {
        var m = w.CreateObject<LevelManager>(name);
        m.allLevels = [new LevelType1 { name = "A" }, new LevelType1 { name = "B" }];
        return m;
    }

    [Fact]
    public void Creation_order_comes_from_run_order_not_scene_order()
    {
        using var t = new TestWorld();
        Listener listener = null!;
        t.Load("level", w =>
        {
            // Added in the worst order on purpose: manager first, hub last.
            AddManager(w);
            listener = w.CreateObject<Listener>("listener");
            w.CreateObject<SaveSystem>("save");
            w.CreateObject<GameFlowActions>("hub");
        });
        // The listener is created after the manager (run order 0 after -800), so it misses level created,
        // but the manager found the hub and the save system already registered.
        Assert.NotNull(LevelManager.Instance.currentLevelType1Content);
        // "A" is the first of the two levels, the one for a save that starts at level 1.
        Assert.Equal("A", LevelManager.Instance.currentLevelType1Content.name);
        // Nothing was heard because level created had been raised before the listener subscribed.
        Assert.Empty(listener.Heard);
        Assert.DoesNotContain(t.Log.Errors, _ => true);
    }

    [Fact]
    public void A_duplicate_runs_its_creation_once_and_is_gone_at_the_end_of_the_frame()
    {
        using var t = new TestWorld();
        GameFlowActions first = null!, second = null!;
        LevelManager m1 = null!, m2 = null!;
        int created = 0;
        t.Load("level", w =>
        {
            first = w.CreateObject<GameFlowActions>("hub1");
            second = w.CreateObject<GameFlowActions>("hub2");
            w.CreateObject<SaveSystem>("save");
            m1 = AddManager(w, "m1");
            m2 = AddManager(w, "m2");
        });
        // Both managers chose content and raised level created, though the second is a duplicate.
        first.onLevelCreated += () => created++;
        // The first of the two registered stays the instance, even while the duplicate still
        // exists.
        Assert.Same(first, GameFlowActions.Instance);
        Assert.Same(m1, LevelManager.Instance);
        Assert.NotNull(m2.currentLevelType1Content);

        // Removal waits for the end of a frame, so the duplicates are checked above before it and
        // below after it.
        t.Frames(1);
        // The variable still holds the object; the comparison is true because a destroyed
        // component counts as equal to null. `Assert.Null` looks at the bare reference and would
        // fail.
        Assert.True(second == null);
        Assert.True(m2 == null);
        Assert.Same(m1, LevelManager.Instance);

        // A raise skips the destroyed duplicate's handler that is still in the list.
        first.LevelStarted();
        Assert.True(m1.levelStarted);
        Assert.Empty(t.Log.Errors);
        // The counter was attached after the load, so it shows that neither the frame nor
        // `LevelStarted` raised level created again.
        Assert.Equal(0, created);
    }

    [Fact]
    public void After_a_scene_load_the_new_scenes_instance_registers()
    {
        using var t = new TestWorld();
        t.World.Scenes.Register("a", w => w.CreateObject<GameFlowActions>("hub"));
        t.World.Scenes.Register("b", w => w.CreateObject<GameFlowActions>("hub"));
        // `LoadNow` acts at once, so the instance can be read on the next line; `Load` below needs
        // a frame to run.
        t.World.Scenes.LoadNow("a");
        var old = GameFlowActions.Instance;
        t.World.Scenes.Load("b");
        t.Frames(1);
        // Checks that the old hub was destroyed, not merely replaced as the instance.
        Assert.True(old == null);
        Assert.NotNull(GameFlowActions.Instance);
        Assert.NotSame(old, GameFlowActions.Instance);
    }

    /// <summary>A component of which one instance lives for the whole run.</summary>
    private sealed class Keeper : PersistentSingleton<Keeper>
    {
    }

    [Fact]
    public void A_persistent_singleton_outlives_its_scene_and_a_later_scenes_duplicate_is_gone_at_the_end_of_its_frame()
    {
        using var t = new TestWorld();
        Keeper later = null!;
        t.World.Scenes.Register("a", w => w.CreateObject<Keeper>("first"));
        // `later` is assigned when scene "b" is built, which happens during the frames below and
        // not at the call of `Load`.
        t.World.Scenes.Register("b", w => later = w.CreateObject<Keeper>("later"));
        t.World.Scenes.LoadNow("a");
        var first = Keeper.Instance;
        Assert.NotNull(first);

        t.World.Scenes.Load("b");
        t.Frames(2);
        // Also shows that the builder of "b" ran. `later` starts as null, so without this the
        // check on it below would hold even if no duplicate had been made.
        Assert.Equal("b", t.World.Scenes.ActiveScene.Name);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Keeper.Instance);
        Assert.True(later == null);
        // One keeper is left in the world, and it is the first one.
        Assert.Same(first, Assert.Single(t.World.FindAll<Keeper>()));
        Assert.Empty(t.Log.Errors);
    }

    /// <summary>Reads the hub and the save system through their <c>Instance</c> in every frame of its world.</summary>
    private sealed class Reader : Component, IFrame
    {
        public int Frames;
        /// <summary>
        /// Counts the frames in which both instances belonged to the reader's own world; equal to
        /// `Frames` if that held each time.
        /// </summary>
        public int OwnEveryTime;

        public void OnFrame()
        {
            Frames++;
            // A missing instance gives null, which does not equal the world, so such a frame is
            // not counted.
            bool own = GameFlowActions.Instance?.World == World && SaveSystem.Instance?.World == World;
            OwnEveryTime += own ? 1 : 0;
        }
    }

    [Fact]
    public void Two_worlds_stepped_in_turn_each_reach_their_own_singletons_and_a_singleton_of_one_is_not_a_duplicate_in_the_other()
    {
        using var t1 = new TestWorld();
        using var t2 = new TestWorld();
        var readers = new List<Reader>();
        // Both worlds are loaded before either is stepped. Were the instance shared, the first
        // world's reader would find the second world's hub.
        foreach (var t in new[] { t1, t2 })
        {
            t.Load("level", w =>
            {
                w.CreateObject<GameFlowActions>("hub");
                w.CreateObject<SaveSystem>("save");
                AddManager(w);
                readers.Add(w.CreateObject<Reader>("reader"));
            });
        }
        // The worlds take turns frame by frame, so each step has to switch back to its own
        // singletons.
        for (int i = 0; i < 5; i++)
        {
            t1.Frames(1);
            t2.Frames(1);
        }
        Assert.All(readers, r => Assert.Equal((5, 5), (r.Frames, r.OwnEveryTime)));
        // A hub treated as a duplicate across worlds would have been removed during the five
        // frames.
        Assert.Single(t1.World.FindAll<GameFlowActions>());
        Assert.Single(t2.World.FindAll<GameFlowActions>());
    }

    [Fact]
    public void Flags_are_written_with_no_handler_and_handlers_run_in_subscription_order()
    {
        using var t = new TestWorld();
        Listener listener = null!;
        t.Load("level", w =>
        {
            w.CreateObject<GameFlowActions>("hub");
            w.CreateObject<SaveSystem>("save");
            AddManager(w);
        });
        // No listener is in this first world, so the flags checked below are set without any
        // subscriber from the test.
        var hub = GameFlowActions.Instance;
        hub.LevelCompleted(LevelType.LevelType_1);
        hub.LevelFailed();
        Assert.True(LevelManager.Instance.levelCompleted);
        Assert.True(LevelManager.Instance.gameOver);

        // A handler that subscribed before the save system's sees the number unraised; one after it, raised.
        using var t2 = new TestWorld();
        EarlyListener early = null!;
        t2.Load("level", w =>
        {
            w.CreateObject<GameFlowActions>("hub");
            listener = w.CreateObject<Listener>("late");
            early = w.CreateObject<EarlyListener>("early");
            w.CreateObject<SaveSystem>("save");
            AddManager(w);
        });
        // The instance is now the hub of `t2`, loaded last, although `t` is still open.
        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
        // The early listener ran before the save system's handler, so it saw level 1. The late one
        // ran after it and saw 2, although it was added to the scene before the save system: run
        // order decides.
        Assert.Equal(["completed LevelType_1 at level 1 increased=False"], early.Heard);
        Assert.Equal(["completed LevelType_1 at level 2 increased=True"], listener.Heard);
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_one_removal_leaves_one()
    {
        using var t = new TestWorld();
        Listener listener = null!;
        t.Load("level", w =>
        {
            w.CreateObject<GameFlowActions>("hub");
            w.CreateObject<SaveSystem>("save");
            AddManager(w);
            listener = w.CreateObject<Listener>("twice");
            // Still inside the callback, hence before `OnCreate` reads it.
            listener.SubscribeTwice = true;
        });
        GameFlowActions.Instance.LevelFailed();
        Assert.Equal(["failed", "failed"], listener.Heard);
        listener.Unsubscribe();
        // Emptied so that the next raise is counted by itself: one entry, not three.
        listener.Heard.Clear();
        GameFlowActions.Instance.LevelFailed();
        Assert.Equal(["failed"], listener.Heard);
    }

    [Fact]
    public void An_unfilled_configuration_record_reads_as_zero_and_empty()
    {
        using var t = new TestWorld();
        // Nothing fills the configuration, so what is read below are the records' own defaults.
        t.Load("level", w => w.CreateObject<GameConfigBehaviour>("cfg"));
        var cfg = GameConfigBehaviour.Instance;
        Assert.Equal(0f, cfg.cfg.playerMovementSpeed);
        Assert.Equal(0f, cfg.runnerTouchCfg.sensitivity);
        Assert.Null(cfg.prefabs.winParticle);
        // `Assert.Empty` fails on null, so this also shows that the list exists from the start.
        Assert.Empty(new _Reusable.ScriptableObjects.StringList().items);
        Assert.Equal(0, new LevelType1().maxDinoCount_age3);
    }

    [Fact]
    public void Flow_events_without_a_level_manager_warn_instead_of_crashing()
    {
        using var t = new TestWorld();
        int failed = 0;
        t.Load("level", w => w.CreateObject<GameFlowActions>("hub"));
        GameFlowActions.Instance.onLevelFailed += () => failed++;
        GameFlowActions.Instance.LevelFailed();
        // The missing manager does not stop the event: the handler still ran once, and the log
        // holds a warning but no error.
        Assert.Equal(1, failed);
        Assert.Contains(t.Log.Warnings, m => m.Contains("no LevelManager", StringComparison.Ordinal));
        Assert.Empty(t.Log.Errors);
    }
}
