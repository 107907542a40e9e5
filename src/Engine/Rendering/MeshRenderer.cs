using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// Draws a mesh with the object's placement. The renderer has a shared material, which other renderers may use
/// too, and, once <see cref="Material"/> is read or set, a material of its own that it draws with instead.
/// </summary>
public sealed class MeshRenderer : Component, IRegistered
{
    [CloneIgnore]
    private int registrySlot = -1;

    private Material sharedMaterial = new("Default");
    private Material? ownMaterial;
    private Mesh mesh = Mesh.Box;
    private bool castsBlobShadow;

    // Where the render model keeps this renderer besides the list of all: in the scenery or the moving shapes, and
    // among the shadow casters. Bookkeeping of the live renderer, never copied to a clone.
    [CloneIgnore]
    internal int KindSlot = -1;
    [CloneIgnore]
    internal bool InScenery;
    [CloneIgnore]
    internal int ShadowSlot = -1;
    [CloneIgnore]
    internal bool SceneryChangeQueued;

    public Mesh Mesh
    {
        get => mesh;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(mesh, value))
            {
                mesh = value;
                Changed();
            }
        }
    }

    /// <summary>The shared material; assigning one drops the renderer's own copy.</summary>
    public Material SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            bool changes = !ReferenceEquals(DrawnMaterial, value);
            sharedMaterial = value;
            ownMaterial = null;
            if (changes)
            {
                Changed();
            }
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first use, then drawn instead of it.</summary>
    public Material Material
    {
        get
        {
            if (ownMaterial is null)
            {
                ownMaterial = CloneShared();
                Changed();
            }
            return ownMaterial;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(ownMaterial, value))
            {
                ownMaterial = value;
                Changed();
            }
        }
    }

    /// <summary>True once the renderer has a material of its own.</summary>
    public bool HasOwnMaterial => ownMaterial is not null;

    /// <summary>The material the window draws with: the own one if there is one, else the shared one.</summary>
    public Material DrawnMaterial => ownMaterial ?? sharedMaterial;

    /// <summary>A soft dark blob under the shape on the ground, for characters.</summary>
    public bool CastsBlobShadow
    {
        get => castsBlobShadow;
        set
        {
            if (castsBlobShadow != value)
            {
                castsBlobShadow = value;
                if (registrySlot >= 0)
                {
                    World.Rendering.ShadowChanged(this);
                }
            }
        }
    }

    int IRegistered.RegistrySlot
    {
        get => registrySlot;
        set => registrySlot = value;
    }

    /// <summary>Scenery that the window may have merged must be merged again once its mesh or material changes.</summary>
    private void Changed()
    {
        if (InScenery)
        {
            World.Rendering.SceneryChanged(this);
        }
    }

    private Material CloneShared()
    {
        var copy = sharedMaterial.Clone();
        copy.Name = sharedMaterial.Name + " (Instance)";
        return copy;
    }

    protected override void OnEnabled() => World.Rendering.Add(this);

    protected override void OnDisabled() => World.Rendering.Remove(this);

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        // A clone shares the shared material but never the original's own copy.
        var from = (MeshRenderer)source;
        ownMaterial = from.ownMaterial?.Clone();
    }
}
