using System.Numerics;
using EraRunner.Engine.Audio;
using EraRunner.Engine.Input;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Prefs;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Services;
using EraRunner.Engine.Timing;
using EraRunner.Engine.Tweening;
using EraRunner.Engine.Widgets;

namespace EraRunner.Engine;

/// <summary>
/// The running engine: scenes and their objects, the clock, and the services the game's components call on.
/// <para>
/// One frame, in the order <see cref="Step"/> runs it:
/// <list type="number">
/// <item>the clock advances by the frame time;</item>
/// <item>input is read, and pointer presses and releases reach the interface elements;</item>
/// <item>first-frame steps of components that have not had their first frame;</item>
/// <item>each-frame steps;</item>
/// <item>timed sequences whose waits have passed, and delayed invocations by name;</item>
/// <item>tweens and delayed calls;</item>
/// <item>particles move and virtual cameras shake their cameras;</item>
/// <item>the physics step: rigid bodies move, new trigger contacts are reported;</item>
/// <item>(before each of the frames, sequences, tweens and the physics step, the first-frame steps of components
/// made since, so that nothing reaches a component before its first-frame step);</item>
/// <item>end of frame: destroys take effect, then a requested scene load replaces the loaded scenes;</item>
/// <item>the step's sound is mixed from what was played during it.</item>
/// </list>
/// Drawing, where there is a window, follows the frame and is the window's business.
/// </para>
/// </summary>
public sealed class World : IDisposable
{
    private long nextObjectId;
    private int nextComponentOrder;
    private bool quitDone;
    private bool quitRequested;

    // Set from another thread (a signal from the system); read by the frame loop between frames.
    private volatile bool quitAsked;

    // The one ambient of the engine: which world this thread's component code belongs to. Worlds stepped side by
    // side on their own threads (the campaign's proofs, tests run in parallel) each see their own.
    [ThreadStatic]
    private static World? current;

    // How many worlds' code is running on this thread, one inside another (a world stepped from a component of
    // another): leaving an inner one gives the thread back to the outer one.
    [ThreadStatic]
    private static int depth;

    private bool disposed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        Log = new Log();
        if (options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink());
        }
        Time = new FrameClock();
        Random = new GameRandom(options.Seed);
        Data = new DataFolder(options.DataFolder, readOnly: !options.WritesData);
        Prefs = options.DataFolder is null
            ? PreferenceStore.InMemory(Log)
            : new PreferenceStore(Path.Combine(options.DataFolder, options.PreferenceFileName), Log, readOnly: !options.SavePreferences || !options.WritesData);
        // A world without files keeps both in the one store in memory.
        Settings = options.DataFolder is null
            ? Prefs
            : SettingsFile.Apart(
                Prefs,
                new PreferenceStore(Path.Combine(options.SettingsFolder ?? options.DataFolder, options.SettingsFileName), Log, readOnly: !options.SavePreferences || !options.WritesData),
                WorldOptions.SettingsKeyPrefix,
                Log);
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Sequences = new SequenceRunner(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Widgets = new WidgetSystem(this);
        Rendering = new RenderingSystem(this);
        Audio = new AudioService(this);
        if (current is null || current.disposed)
        {
            current = this;
        }
    }

    /// <summary>
    /// The world whose components run on this thread: the one stepping, loading a scene, creating objects or
    /// quitting now; between those, the last one that did (until it is disposed). What a component reaches without
    /// a world at hand (a singleton's <c>Instance</c>) it reaches in this world.
    /// </summary>
    public static World? Current => current;

    /// <summary>Makes this world the current one until the scope ends, then gives the thread back to the one before.</summary>
    public CurrentScope Enter()
    {
        var before = current is { disposed: false } ? current : null;
        current = this;
        depth++;
        return new CurrentScope(before, this);
    }

    /// <summary>The span of code during which a world is <see cref="Current"/>.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly World? before;
        private readonly World world;

        internal CurrentScope(World? before, World world)
        {
            this.before = before;
            this.world = world;
        }

        // Left from the outermost code (a test's, a host's), the world stays current: what that code does next
        // between steps is most likely about the world it just ran.
        public void Dispose()
        {
            depth--;
            current = depth > 0 && before is not null ? before : world.disposed ? null : world;
        }
    }

    public WorldOptions Options { get; }

    public Log Log { get; }

    public FrameClock Time { get; }

    public GameRandom Random { get; }

    public DataFolder Data { get; }

    /// <summary>The progress (levels, medals, the screenshot counter): the preference file in the data folder.</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>
    /// The player's settings (the keys that start with <see cref="WorldOptions.SettingsKeyPrefix"/>), in a file of
    /// their own; the same store as <see cref="Prefs"/> when the world keeps no files, or when the settings could not
    /// be moved out of the preference file and are read where they are.
    /// </summary>
    public PreferenceStore Settings { get; }

    /// <summary>Every stored value, progress and settings alike (what a replay starts from).</summary>
    public IReadOnlyDictionary<string, int> AllPreferences
    {
        get
        {
            var all = new SortedDictionary<string, int>(Prefs.All.ToDictionary(), StringComparer.Ordinal);
            foreach (var (key, value) in Settings.All)
            {
                all[key] = value;
            }
            return all;
        }
    }

    /// <summary>The store that keeps <paramref name="key"/>: the settings' for a setting, the progress's for the rest.</summary>
    public PreferenceStore StoreOf(string key) =>
        key.StartsWith(WorldOptions.SettingsKeyPrefix, StringComparison.Ordinal) ? Settings : Prefs;

    public InputState Input { get; }

    /// <summary>Platform services the host installed for the game.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Where each frame's input comes from: the window, a script, the autoplay bot.</summary>
    public IInputSource? InputSource { get; set; }

    public SceneManager Scenes { get; }

    public SequenceRunner Sequences { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    public WidgetSystem Widgets { get; }

    /// <summary>The render model: cameras, renderers, light and sky, render targets.</summary>
    public RenderingSystem Rendering { get; }

    /// <summary>Sounds and music: what is played is recorded, and mixed into whatever outputs the host attached.</summary>
    public AudioService Audio { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>True once the application has been asked to quit; the host stops stepping.</summary>
    public bool QuitRequested => quitRequested || quitAsked;

    /// <summary>
    /// Asks for the application's quit from any thread (the system's request to end, say): the frame loop stops at
    /// the next frame boundary, and whoever runs it then calls <see cref="Quit"/> on the main thread.
    /// </summary>
    public void RequestQuit() => quitAsked = true;

    /// <summary>Components that take part in the each-frame phase right now.</summary>
    public int FrameComponentCount => Lifecycle.FrameComponentCount;

    internal long NextObjectId() => ++nextObjectId;

    internal int NextComponentOrder() => ++nextComponentOrder;

    // ----- the frame -----

    /// <summary>Steps the game by its one fixed step, <see cref="FrameClock.StepTime"/>.</summary>
    public void Step() => Step(FrameClock.StepTime);

    /// <summary>
    /// Steps one frame of <paramref name="frameTime"/> seconds. The game only ever steps by
    /// <see cref="FrameClock.StepTime"/>; other frame times are for the engine's own tests of its timing.
    /// </summary>
    public void Step(float frameTime)
    {
        using var _ = Enter();
        if (frameTime < 0f || float.IsNaN(frameTime))
        {
            frameTime = 0f;
        }
        Time.Advance(frameTime);
        Log.Frame = Time.FrameCount;

        Input.BeginFrame();
        InputSource?.Poll(Input, this);
        Widgets.DispatchPointer(Input);

        Lifecycle.RunFirstFrames();
        Lifecycle.RunFrames();
        Lifecycle.RunFirstFrames();
        Sequences.Step();
        Lifecycle.RunFirstFrames();
        Tweens.Step();
        Rendering.Step(frameTime);
        Lifecycle.RunFirstFrames();
        Physics.Step(frameTime);

        Lifecycle.ProcessDestroys();
        Scenes.ProcessPendingLoad();
        Audio.Step(frameTime);
    }

    /// <summary>Steps <paramref name="frames"/> frames at a fixed frame time, stopping early if the game quits.</summary>
    public void RunFrames(int frames, float frameTime = FrameClock.StepTime)
    {
        for (int i = 0; i < frames && !QuitRequested; i++)
        {
            Step(frameTime);
        }
    }

    /// <summary>Steps frames at a fixed frame time until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(double seconds, float frameTime = FrameClock.StepTime)
    {
        double end = Time.Time + seconds - FrameClock.Epsilon;
        while (Time.Time < end && !QuitRequested)
        {
            Step(frameTime);
        }
    }

    /// <summary>
    /// Quits the application: every component's quit step runs, then the preferences are saved. Runs once.
    /// </summary>
    public void Quit()
    {
        using var _ = Enter();
        quitRequested = true;
        if (quitDone)
        {
            return;
        }
        quitDone = true;
        Lifecycle.RunQuit([Scenes.ActiveScene, Scenes.KeptScene]);
        Prefs.Save();
        if (!ReferenceEquals(Settings, Prefs))
        {
            Settings.Save();
        }
        Quitting?.Invoke();
    }

    /// <summary>
    /// Raised once when the application quits, after the quit steps ran and the preferences were saved, whatever
    /// ended it (the window, a signal, a lost display): the host keeps its own records then.
    /// </summary>
    public event Action? Quitting;

    // ----- objects -----

    /// <summary>Makes a scene object in the scene being built (or the active scene), under <paramref name="parent"/> if given.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent is not null)
        {
            obj.SetParent(parent, keepWorldPlacement: false);
        }
        else
        {
            Scenes.Target.AddRoot(obj);
            obj.RefreshActivity(null, null);
        }
        return obj;
    }

    /// <summary>Makes a scene object with a component of type T, the usual way to set up one piece of behaviour.</summary>
    public T CreateObject<T>(string name, SceneObject? parent = null) where T : Component, new()
        => CreateObject(name, parent).AddComponent<T>();

    /// <summary>
    /// Makes the root of an object template: it belongs to the scene being built but is never active itself;
    /// clones of it come alive.
    /// </summary>
    public SceneObject CreateTemplate(string name)
    {
        var obj = new SceneObject(this, name) { IsTemplate = true };
        Scenes.Target.AddRoot(obj);
        obj.RefreshActivity(null, null);
        return obj;
    }

    /// <summary>Clones <paramref name="original"/> (a template or a live object) at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot clone '{original.Name}': it has been destroyed");
        }
        var map = new CloneMap();
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CloneTree(original, map, pairs);

        foreach (var (orig, copy) in pairs)
        {
            copy.RunCopyFrom(orig, map);
        }
        if (parent is not null)
        {
            root.SetParentSilently(parent);
        }
        else
        {
            Scenes.Target.AddRoot(root);
        }
        root.SetPositionAndRotation(position, rotation);
        Lifecycle.CloneAdded(root);
        return root;
    }

    /// <summary>Clones <paramref name="original"/> where it stands.</summary>
    public SceneObject Instantiate(SceneObject original) => Instantiate(original, original.Position, original.Rotation);

    private SceneObject CloneTree(SceneObject original, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(this, original.Name)
        {
            Tag = original.Tag,
        };
        copy.InitialiseFrom(original);
        map.Add(original, copy);
        foreach (var c in original.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AttachSilently(cc, NextComponentOrder());
            map.Add(c, cc);
            pairs.Add((c, cc));
        }
        foreach (var child in original.Children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }
            var childCopy = CloneTree(child, map, pairs);
            childCopy.SetParentSilently(copy);
        }
        return copy;
    }

    /// <summary>Destroys an object and everything below it at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is not null)
        {
            Lifecycle.QueueDestroy(obj, delay);
        }
    }

    /// <summary>Removes a component at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public void Destroy(Component? component, float delay = 0f)
    {
        if (component is not null)
        {
            Lifecycle.QueueDestroy(component, delay);
        }
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.IsDestroyed || ReferenceEquals(obj.Scene, Scenes.KeptScene))
        {
            return;
        }
        if (obj.Parent is not null)
        {
            obj.Detach();
        }
        obj.Scene?.RemoveRoot(obj);
        Scenes.KeptScene.AddRoot(obj);
    }

    // ----- finding -----

    internal IEnumerable<Scene> LoadedScenes()
    {
        if (Scenes.Building is { } building)
        {
            yield return building;
        }
        yield return Scenes.ActiveScene;
        yield return Scenes.KeptScene;
    }

    /// <summary>The first active object with this name in the loaded scenes, or none.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (var child in obj.Children)
        {
            var found = FindIn(child, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first component of type T on an active object of the loaded scenes, or none.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = FindFirstIn<T>(root);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static T? FindFirstIn<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        var c = obj.GetComponent<T>();
        if (c is not null)
        {
            return c;
        }
        foreach (var child in obj.Children)
        {
            c = FindFirstIn<T>(child);
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on active objects of the loaded scenes.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.Roots)
            {
                root.VisitTree(o =>
                {
                    if (o.ActiveInHierarchy)
                    {
                        list.AddRange(o.GetComponents<T>());
                    }
                });
            }
        }
        return list;
    }

    /// <summary>Runs the editor-time step of a component after a designer changed one of its values.</summary>
    public void EditorValueChanged(Component component)
    {
        if (component is IEditorValueChanged changed && !component.IsDestroyed)
        {
            using var _ = Enter();
            try
            {
                changed.OnEditorValueChanged();
            }
            catch (Exception ex)
            {
                Log.Error($"{component.GetType().Name} on '{component.Name}' failed in its editor-time step: {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
    }

    /// <summary>Ends the world: every object is destroyed, so singletons and references read as none.</summary>
    public void Dispose()
    {
        using (Enter())
        {
            Lifecycle.DestroySceneNow(Scenes.ActiveScene);
            Lifecycle.DestroySceneNow(Scenes.KeptScene);
            disposed = true;
        }
        if (current == this)
        {
            current = null;
        }
    }
}
