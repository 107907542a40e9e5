namespace EraRunner.Engine.Scenes;

/// <summary>
/// The build list of scenes, each made by scene-builder code, and the loading of one of them. A load asked
/// for during a frame happens at the end of that frame, replacing every loaded scene except the objects
/// kept across loads.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<(string Name, Action<World> Build)> buildList = [];
    private int pendingIndex = -1;

    internal SceneManager(World world)
    {
        this.world = world;
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
        KeptScene = new Scene("KeptAcrossLoads", -1) { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Where objects kept across scene loads live.</summary>
    public Scene KeptScene { get; }

    /// <summary>The scene being built right now, if a builder is running.</summary>
    internal Scene? Building { get; private set; }

    /// <summary>Objects made with <see cref="World.CreateObject"/> go here: the scene being built, else the active one.</summary>
    internal Scene Target => Building ?? ActiveScene;

    public int ActiveSceneIndex => ActiveScene.BuildIndex;

    public int Count => buildList.Count;

    public bool IsLoadPending => pendingIndex >= 0;

    public string NameOf(int index) => buildList[index].Name;

    public int IndexOf(string name) => buildList.FindIndex(s => s.Name == name);

    /// <summary>Adds a scene to the build list; its index is its place in the list.</summary>
    public int Register(string name, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"scene '{name}' is registered twice", nameof(name));
        }
        buildList.Add((name, build));
        return buildList.Count - 1;
    }

    /// <summary>Asks for the scene named <paramref name="name"/>; it replaces the loaded scenes at the end of the frame.</summary>
    public bool Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            world.Log.Warning($"Scene '{name}' is not in the build list; staying in '{ActiveScene.Name}'.");
            return false;
        }
        pendingIndex = index;
        return true;
    }

    /// <summary>Asks for the scene at <paramref name="index"/> of the build list.</summary>
    public bool Load(int index)
    {
        if (index < 0 || index >= buildList.Count)
        {
            world.Log.Warning($"Scene index {index} is not in the build list (0 to {buildList.Count - 1}); staying in '{ActiveScene.Name}'.");
            return false;
        }
        pendingIndex = index;
        return true;
    }

    /// <summary>Loads at once, outside a frame: how the application boots into its first scene.</summary>
    public bool LoadNow(string name) => Load(name) && ProcessPendingLoad();

    public bool LoadNow(int index) => Load(index) && ProcessPendingLoad();

    internal bool ProcessPendingLoad()
    {
        if (pendingIndex < 0)
        {
            return false;
        }
        using var _ = world.Enter();
        int index = pendingIndex;
        pendingIndex = -1;
        var (name, build) = buildList[index];

        // The old scene goes first, whole: its objects are disabled and destroyed before anything new exists.
        var old = ActiveScene;
        world.Lifecycle.DestroySceneNow(old);
        old.IsLoaded = false;

        var scene = new Scene(name, index);
        Building = scene;
        ActiveScene = scene;
        try
        {
            build(world);
        }
        catch (Exception ex)
        {
            world.Log.Error($"Building scene '{name}' failed: {ex.Message}", ex);
        }
        finally
        {
            Building = null;
        }
        scene.IsLoaded = true;
        world.Lifecycle.SceneLoaded(scene);
        // The load is part of the end of the frame, so destroys that the new scene's creation steps ask for (a
        // duplicate of a kept singleton) take effect now: such an object must never get a first frame.
        world.Lifecycle.ProcessDestroys();
        return true;
    }
}
