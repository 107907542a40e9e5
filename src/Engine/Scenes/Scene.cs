namespace EraRunner.Engine.Scenes;

/// <summary>A loaded scene: the root objects that one scene-builder made, plus what was cloned into it.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for the scratch scene and the scene of kept objects.</summary>
    public int BuildIndex { get; }

    /// <summary>False while the scene is being built; its objects only come alive once it is loaded.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj)
    {
        roots.Add(obj);
        obj.SetSceneForRoot(this);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    public override string ToString() => Name;
}
