using System.Reflection;
using EraRunner.Engine.Timing;

namespace EraRunner.Engine.Scenes;

/// <summary>
/// Runs the lifecycle steps of every component: creation batches, enabling and disabling, the first-frame
/// and per-frame phases, and the end-of-frame destruction. A step that throws is logged as an error and
/// does not take the game down; a per-frame step that throws is switched off.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> RunOrders = new();

    private readonly World world;
    private readonly List<Component> startQueue = [];
    // Kept as the interface itself, so the each-frame loop calls straight through without a cast per component.
    private readonly List<IFrame?> frameList = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<(double At, SceneObject? Obj, Component? Comp)> delayedDestroys = [];
    private int frameHoles;

    public Lifecycle(World world)
    {
        this.world = world;
    }

    public int FrameComponentCount => frameList.Count - frameHoles;

    // Asked for every component that comes to life, on whichever thread its world runs: without a lock.
    public static int RunOrderOf(Type type)
        => RunOrders.GetOrAdd(type, static t => t.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Order ?? 0);

    // ----- structure changes -----

    public void ComponentAdded(Component c)
    {
        if (c.SceneObject.ActiveInHierarchy)
        {
            CreateBatch([c]);
        }
    }

    public void HierarchyActivityChanged(SceneObject obj)
    {
        var becameList = new List<SceneObject>();
        var stoppedList = new List<SceneObject>();
        obj.RefreshActivity(becameList, stoppedList);
        foreach (var o in stoppedList)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.Created && !c.IsDestroyed && c.Enabled)
                {
                    Disable(c);
                }
                world.Sequences.StopAll(c);
            }
        }
        if (becameList.Count > 0)
        {
            Activate(becameList);
        }
    }

    public void SceneLoaded(Scene scene)
    {
        var becameList = new List<SceneObject>();
        foreach (var root in scene.Roots.ToArray())
        {
            root.RefreshActivity(becameList, null);
        }
        Activate(becameList);
    }

    /// <summary>Brings a clone's tree to life: its components are created as one batch, in run order.</summary>
    public void CloneAdded(SceneObject root)
    {
        var becameList = new List<SceneObject>();
        root.RefreshActivity(becameList, null);
        Activate(becameList);
    }

    private void Activate(List<SceneObject> objects)
    {
        var toCreate = new List<Component>();
        var toEnable = new List<Component>();
        foreach (var o in objects)
        {
            foreach (var c in o.Components)
            {
                if (c.IsDestroyed)
                {
                    continue;
                }
                if (!c.Created)
                {
                    toCreate.Add(c);
                }
                else if (c.Enabled)
                {
                    toEnable.Add(c);
                }
            }
        }
        foreach (var c in toEnable)
        {
            if (c.SceneObject.ActiveInHierarchy && c.Enabled && !c.IsDestroyed)
            {
                Enable(c);
            }
        }
        if (toCreate.Count > 0)
        {
            CreateBatch(toCreate);
        }
    }

    private void CreateBatch(List<Component> batch)
    {
        if (batch.Count > 1)
        {
            batch.Sort(static (a, b) =>
            {
                int byOrder = RunOrderOf(a.GetType()).CompareTo(RunOrderOf(b.GetType()));
                return byOrder != 0 ? byOrder : a.SceneOrder.CompareTo(b.SceneOrder);
            });
        }
        foreach (var c in batch)
        {
            if (c.Created || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            c.Created = true;
            Run(c, "creation", static c => c.RunCreate());
            if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                Enable(c);
            }
        }
    }

    public void ComponentEnabledChanged(Component c)
    {
        if (!c.Created || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled)
        {
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    private void Enable(Component c)
    {
        // A creation step that switches its own component on, or turns its object off, would otherwise get an
        // enabled step twice, or a disabled step without one.
        if (c.EnabledInEffect)
        {
            return;
        }
        c.EnabledInEffect = true;
        Run(c, "enabled", static c => c.RunEnabled());
        if (c.IsDestroyed || !c.IsActiveAndEnabled)
        {
            return;
        }
        if (!c.Started)
        {
            if (!c.StartQueued)
            {
                c.StartQueued = true;
                startQueue.Add(c);
            }
        }
        else
        {
            AddToFrameList(c);
        }
    }

    private void Disable(Component c)
    {
        RemoveFromFrameList(c);
        if (!c.EnabledInEffect)
        {
            return;
        }
        c.EnabledInEffect = false;
        Run(c, "disabled", static c => c.RunDisabled());
    }

    private void AddToFrameList(Component c)
    {
        if (c is IFrame frame && c.FrameSlot < 0)
        {
            c.FrameSlot = frameList.Count;
            frameList.Add(frame);
        }
    }

    // A step that throws may first have taken its own component off the list; the slots emptied while the frame
    // steps run are noted, so that the failure still names (and switches off) the component it came from.
    private bool runningFrames;
    private readonly List<(int Slot, Component Component)> vacated = [];

    private Component VacatedDuringFrames(int slot)
    {
        for (int k = vacated.Count - 1; k >= 0; k--)
        {
            if (vacated[k].Slot == slot)
            {
                return vacated[k].Component;
            }
        }
        throw new InvalidOperationException($"the frame step in slot {slot} failed, but no component was there");
    }

    private void RemoveFromFrameList(Component c)
    {
        if (c.FrameSlot >= 0)
        {
            if (runningFrames)
            {
                vacated.Add((c.FrameSlot, c));
            }
            frameList[c.FrameSlot] = null;
            c.FrameSlot = -1;
            frameHoles++;
        }
    }

    // ----- the frame's phases -----

    /// <summary>
    /// First-frame steps that are due, including those of components made by the steps run here, until none is left.
    /// The world runs this before every phase that reaches components (frames, sequences, tweens, contacts), so that
    /// a component made in the middle of a frame (a clone, a level object switched on) has had its first-frame step
    /// before anything else reaches it.
    /// </summary>
    public void RunFirstFrames()
    {
        for (int pass = 0; startQueue.Count > 0; pass++)
        {
            if (pass == MaxFirstFramePasses)
            {
                // Each first-frame step made another component that needs one: stop here rather than never end the frame.
                world.Log.Error($"First-frame steps went on making components that need one for {MaxFirstFramePasses} rounds; {startQueue.Count} wait for the next frame (first: {startQueue[0]}).");
                return;
            }
            RunFirstFramePass();
        }
    }

    private const int MaxFirstFramePasses = 64;

    private void RunFirstFramePass()
    {
        int n = startQueue.Count;
        for (int i = 0; i < n; i++)
        {
            var c = startQueue[i];
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled)
            {
                // A component that was switched off before its first frame waits until it is enabled again.
                continue;
            }
            c.Started = true;
            if (c is IFirstFrame first)
            {
                Run(c, "first frame", _ => first.OnFirstFrame());
            }
            if (c.IsActiveAndEnabled)
            {
                AddToFrameList(c);
            }
        }
        startQueue.RemoveRange(0, n);
    }

    public void RunFrames()
    {
        if (frameHoles > 0)
        {
            CompactFrameList();
        }
        int n = frameList.Count;
        int i = 0;
        runningFrames = true;
        try
        {
            // One guard around the loop rather than one per component (a try region in a tight loop costs it its
            // registers); a component that throws is switched off and the loop goes on after it.
            while (i < n)
            {
                try
                {
                    for (; i < n; i++)
                    {
                        frameList[i]?.OnFrame();
                    }
                }
                catch (Exception ex)
                {
                    var c = (Component?)frameList[i] ?? VacatedDuringFrames(i);
                    world.Log.Error($"{c.GetType().Name} on '{c.Name}' failed in its frame step and was switched off: {ex.GetType().Name}: {ex.Message}", ex);
                    c.Enabled = false;
                    i++;
                }
            }
        }
        finally
        {
            runningFrames = false;
            vacated.Clear();
        }
    }

    private void CompactFrameList()
    {
        int write = 0;
        for (int read = 0; read < frameList.Count; read++)
        {
            var f = frameList[read];
            if (f is null)
            {
                continue;
            }
            ((Component)f).FrameSlot = write;
            frameList[write++] = f;
        }
        frameList.RemoveRange(write, frameList.Count - write);
        frameHoles = 0;
    }

    // ----- destruction -----

    public void QueueDestroy(SceneObject obj, float delay)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            delayedDestroys.Add((world.Time.Time + delay, obj, null));
            return;
        }
        if (!obj.DestroyQueued)
        {
            obj.DestroyQueued = true;
            destroyQueue.Add(obj);
        }
    }

    public void QueueDestroy(Component c, float delay)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            delayedDestroys.Add((world.Time.Time + delay, null, c));
            return;
        }
        if (!c.DestroyQueued)
        {
            c.DestroyQueued = true;
            componentDestroyQueue.Add(c);
        }
    }

    /// <summary>The end-of-frame point where destroys take effect, delayed ones included once due.</summary>
    public void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = world.Time.Time + FrameClock.Epsilon;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (at, obj, comp) = delayedDestroys[i];
                if (at <= now)
                {
                    delayedDestroys.RemoveAt(i);
                    if (obj is not null)
                    {
                        QueueDestroy(obj, 0f);
                    }
                    else if (comp is not null)
                    {
                        QueueDestroy(comp, 0f);
                    }
                }
            }
        }
        // Destroy steps may destroy more; keep going until nothing is left for this frame.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var comps = componentDestroyQueue.ToArray();
                componentDestroyQueue.Clear();
                foreach (var c in comps)
                {
                    DestroyComponentNow(c);
                }
            }
            if (destroyQueue.Count > 0)
            {
                var objs = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var o in objs)
                {
                    DestroyObjectNow(o);
                }
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.IsActiveAndEnabled)
        {
            Disable(c);
        }
        RemoveFromFrameList(c);
        world.Sequences.StopAll(c);
        if (c.Created)
        {
            Run(c, "destroyed", static c => c.RunDestroyed());
        }
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
    }

    public void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        var all = new List<Component>();
        obj.GetComponentsInChildren(all);
        foreach (var c in all)
        {
            if (c.IsActiveAndEnabled)
            {
                Disable(c);
            }
        }
        foreach (var c in all)
        {
            RemoveFromFrameList(c);
            world.Sequences.StopAll(c);
            if (c.Created && !c.IsDestroyed)
            {
                Run(c, "destroyed", static c => c.RunDestroyed());
            }
        }
        obj.DetachForDestroy();
        obj.MarkDestroyedRecursive();
    }

    public void DestroySceneNow(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            DestroyObjectNow(root);
        }
    }

    /// <summary>The application-quit steps of every live component, in scene order.</summary>
    public void RunQuit(IEnumerable<Scene> scenes)
    {
        var all = new List<Component>();
        foreach (var scene in scenes)
        {
            foreach (var root in scene.Roots.ToArray())
            {
                root.GetComponentsInChildren(all);
            }
        }
        foreach (var c in all)
        {
            if (c is IApplicationQuit quit && c.Created && !c.IsDestroyed)
            {
                Run(c, "application quit", _ => quit.OnApplicationQuit());
            }
        }
    }

    private void Run(Component c, string step, Action<Component> action)
    {
        // A step run from outside a frame (a test or a host adding, enabling or destroying objects) still runs in
        // its own world.
        using var _ = world.Enter();
        try
        {
            action(c);
        }
        catch (Exception ex)
        {
            world.Log.Error($"{c.GetType().Name} on '{c.Name}' failed in its {step} step: {ex.GetType().Name}: {ex.Message}", ex);
        }
    }
}
